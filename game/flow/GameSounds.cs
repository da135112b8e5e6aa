using HaloHorns.Content.Sound;
using Platform.Audio;
using Platform.Core;
using Vantrel.Audio;

namespace HaloHorns.Flow;

/// <summary>
/// Plays the game's effects on pooled streams in the default sound group, so that they follow the
/// master volume and pause with the game. The clips are synthesised once per process.
/// </summary>
public static class GameSounds
{
    /// <summary>How many steps the gem chime climbs before it stays at the top.</summary>
    public const int GemSteps = 8;

    [ProcessWide] private static AudioClip?[]? _clips;
    [ProcessWide] private static AudioClip?[]? _gemClips;

    /// <summary>Plays <paramref name="sound"/>; does nothing before the audio services exist (tests that build a bare scene).</summary>
    public static void Play(GameSound sound)
    {
        if (AudioStreamManager.Instance is null || AudioGroupManager.Instance is not { } groups)
        {
            return;
        }
        AudioStream.Play(Clip(sound), group: groups.DefaultGroup);
    }

    /// <summary>Plays the gem chime <paramref name="step"/> (clamped to 0 to <see cref="GemSteps"/> - 1) steps up.</summary>
    public static void PlayGem(int step)
    {
        if (AudioStreamManager.Instance is null || AudioGroupManager.Instance is not { } groups)
        {
            return;
        }
        AudioStream.Play(GemClip(step), group: groups.DefaultGroup);
    }

    public static AudioClip GemClip(int step)
    {
        int index = Math.Clamp(step, 0, GemSteps - 1);
        AudioClip?[] clips = _gemClips ??= new AudioClip?[GemSteps];
        return clips[index] ??= SoundRecipes.Gem(index);
    }

    /// <summary>
    /// Synthesises every clip now (once per process): made on first use, a clip (some 30 KB of
    /// samples) was made in the middle of play, the first time each step of a gem row was reached.
    /// </summary>
    public static void Prepare()
    {
        foreach (GameSound sound in Enum.GetValues<GameSound>())
        {
            Clip(sound);
        }
        for (int step = 0; step < GemSteps; step++)
        {
            GemClip(step);
        }
    }

    public static AudioClip Clip(GameSound sound)
    {
        AudioClip?[] clips = _clips ??= new AudioClip?[Enum.GetValues<GameSound>().Length];
        return clips[(int)sound] ??= sound switch
        {
            GameSound.PickUp => SoundRecipes.PickUp(),
            GameSound.Gem => GemClip(0),
            GameSound.Gate => SoundRecipes.Whoosh(),
            GameSound.GoodDeed => SoundRecipes.Good(),
            GameSound.EvilDeed => SoundRecipes.Evil(),
            GameSound.Win => SoundRecipes.Win(),
            GameSound.Bump => SoundRecipes.Bump(),
            GameSound.LookChange => SoundRecipes.LookChange(),
            _ => SoundRecipes.Lose(),
        };
    }
}
