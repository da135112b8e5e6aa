using Platform.Audio;
using Platform.Core;
using Platform.Hosting;

namespace Platform.Tests.Audio;

public class AudioSourceTests
{
    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_short_clip_on_the_silent_device_reports_playing_then_stopped_on_time()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.05f });
        Assert.True(AudioOutput.Current.IsSilent);
        AudioClip clip = Synth.Tone("Beep", Waveform.Sine, 440f, 440f, 0.2f);
        Assert.Equal(0.2f, clip.Length, 3);
        AudioSource source = Source(clip);
        source.Play();
        host.Step(3);
        Assert.True(source.IsPlaying);
        host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(AudioSourceState.Stopped, source.State);
    }

    [Fact]
    public void Pause_holds_the_clock_resume_continues_and_stop_ends_at_once()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.05f });
        AudioSource source = Source(Synth.Tone("Beep", Waveform.Square, 440f, 220f, 0.2f));
        source.Resume();
        Assert.False(source.IsPlaying);
        source.Play();
        host.Step(3);
        source.Pause();
        host.Step(10);
        Assert.Equal(AudioSourceState.Paused, source.State);
        Assert.False(source.IsPlaying);
        source.Resume();
        host.Step(1);
        Assert.True(source.IsPlaying);
        host.Step(2);
        Assert.False(source.IsPlaying);

        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_deactivating_the_object_stops_it()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.05f });
        AudioSource source = Source(Synth.Click(), loop: true);
        source.Play();
        host.Step(20);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, source.Clip!.Length);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Settings_are_stored_and_kept_in_range()
    {
        using var host = new HeadlessHost();
        AudioSource source = Source(Synth.Gem());
        source.Volume = 1.5f;
        source.SpatialBlend = 0f;
        source.MaxDistance = float.MaxValue;
        source.MinDistance = float.MinValue;
        source.Mute = true;
        Assert.Equal((1f, 0f, float.MaxValue, float.MinValue, true), (source.Volume, source.SpatialBlend, source.MaxDistance, source.MinDistance, source.Mute));
        Assert.Throws<ArgumentException>(() => source.Volume = float.NaN);
        Assert.Equal("Gem", source.Clip!.Name);
    }

    [Fact]
    public void The_synthesiser_makes_clean_deterministic_clips_and_a_seamless_music_loop()
    {
        AudioClip[] clips = [Synth.Click(), Synth.Gem(), Synth.Good(), Synth.Evil(), Synth.Whoosh(), Synth.Win(), Synth.Lose(), Synth.MusicLoop()];
        foreach (AudioClip clip in clips)
        {
            ReadOnlySpan<float> s = clip.Samples;
            float peak = 0f;
            foreach (float v in s)
            {
                Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"{clip.Name} clips");
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            Assert.True(peak > 0.05f, $"{clip.Name} is silent");
            // Starts and ends quietly, so it does not click.
            Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.05f, $"{clip.Name} clicks at an end");
        }
        Assert.Equal(Synth.Evil().Samples.ToArray(), Synth.Evil().Samples.ToArray());
        Assert.InRange(Synth.MusicLoop(120f).Length, 15.9f, 16.1f);
        byte[] wav = Synth.Click().ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(44 + Synth.Click().Samples.Length * 2, wav.Length);
    }
}
