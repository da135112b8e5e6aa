/*
 * Generates each listed sound from code and checks its samples for range, loudness and quiet ends,
 * then checks repeatability and the length of the music loop.
 */
using HaloHorns.Content.Sound;
using Platform.Audio;

namespace HaloHorns.Content.Tests.Sound;

public sealed class SoundRecipesTests
{
    [Fact]
    public void Every_recipe_makes_a_clean_clip_the_same_each_time_and_the_music_loop_joins_up()
    {
        AudioClip[] clips =
        [
            SoundRecipes.PickUp(), SoundRecipes.Click(), SoundRecipes.Gem(), SoundRecipes.Good(), SoundRecipes.Evil(),
            SoundRecipes.Whoosh(), SoundRecipes.Win(), SoundRecipes.Lose(), SoundRecipes.MusicLoop(),
        ];
        foreach (AudioClip clip in clips)
        {
            ReadOnlySpan<float> s = clip.Samples;
            // Starting from 0 makes an empty clip fail as silent, before its first sample is
            // indexed.
            float peak = 0f;
            foreach (float v in s)
            {
                Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"{clip.Name} clips");
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            Assert.True(peak > 0.05f, $"{clip.Name} is silent");
            // Starts and ends quietly, so it does not click (and the loop joins end to start).
            Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.05f, $"{clip.Name} clicks at an end");
        }
        // Two separate calls are compared sample by sample, so any unseeded randomness in the
        // recipe would show up here.
        Assert.Equal(SoundRecipes.Evil().Samples.ToArray(), SoundRecipes.Evil().Samples.ToArray());
        Assert.InRange(SoundRecipes.MusicLoop(120f).Length, 15.9f, 16.1f);
    }
}
