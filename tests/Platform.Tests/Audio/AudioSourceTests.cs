/*
 * Checks AudioSource playback on the silent device and the samples that Synth generates. Playback
 * tests create a host with 0.05 s frames, start a source and count frames against the clip's
 * length, so no sound hardware is needed. The host must exist before Source builds its scene
 * object, and it is disposed when the test ends. The synthesiser test needs no host, as it works
 * on clips and plain float buffers.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;

namespace Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Leaves the source stopped; the caller starts it with Play.
    /// </summary>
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
        // Three frames are 0.15 s of a 0.2 s clip, and five are 0.25 s. The checks sit on either
        // side of the end, so rounding at exactly 0.2 s does not matter.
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
        // Resuming a source that was never played must not start it.
        source.Resume();
        Assert.False(source.IsPlaying);
        source.Play();
        host.Step(3);
        source.Pause();
        // Ten frames are 0.5 s, longer than the whole clip, so a clock that ran on during the
        // pause would end it here.
        host.Step(10);
        Assert.Equal(AudioSourceState.Paused, source.State);
        Assert.False(source.IsPlaying);
        source.Resume();
        // This brings the played time to 4 × 0.05 = 0.2 s, exactly the clip's length, and the
        // source must still report playing. The next two frames take it clearly past the end.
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
        AudioSource source = Source(Synth.Tone("Click", Waveform.Square, 1800f, 900f, 0.05f, 0.3f), loop: true);
        source.Play();
        // One second is twenty passes through the 0.05 s clip, and Time must stay within a single
        // pass.
        host.Step(20);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, source.Clip!.Length);
        // No frame is stepped in between, so deactivation has to stop the sound at once. Play on
        // the inactive object is then expected to do nothing.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Settings_are_stored_and_kept_in_range()
    {
        using var host = new HeadlessHost();
        AudioSource source = Source(Synth.Notes("Gem", Waveform.Triangle, [1318.5f, 1760f], 0.09f, 0.45f));
        // Volume is limited to 1, while the two distances keep even the most extreme float values
        // as given. NaN is refused with an exception and not clamped.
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
    public void The_synthesiser_makes_clean_deterministic_clips_and_mixes_tones_into_a_buffer()
    {
        AudioClip[] clips =
        [
            Synth.Tone("Sweep", Waveform.Square, 1800f, 900f, 0.05f, 0.3f),
            Synth.Tone("Noise", Waveform.Noise, 0f, 0f, 0.35f, 0.25f),
            Synth.Notes("Run", Waveform.Saw, [220f, 185f, 147f], 0.12f, 0.35f),
        ];
        foreach (AudioClip clip in clips)
        {
            ReadOnlySpan<float> samples = clip.Samples;
            float peak = 0f;
            foreach (float v in samples)
            {
                Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"{clip.Name} clips");
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            Assert.True(peak > 0.05f, $"{clip.Name} is silent");
            // Starts and ends quietly, so it does not click.
            Assert.True(MathF.Abs(samples[0]) < 0.05f && MathF.Abs(samples[^1]) < 0.05f, $"{clip.Name} clicks at an end");
        }
        // The names differ and no seed is passed, so the noise must depend on neither the name nor
        // an earlier call.
        Assert.Equal(Synth.Tone("A", Waveform.Noise, 0f, 0f, 0.1f).Samples.ToArray(), Synth.Tone("B", Waveform.Noise, 0f, 0f, 0.1f).Samples.ToArray());
        Assert.Equal(Synth.SampleRate / 2, Synth.SampleCount(0.5f));

        // Mixing adds to what is there, clamps to [-1, 1], and stops at the end of the buffer.
        var once = new float[100];
        var twice = new float[100];
        // Sample 60 plus 80 more would reach 140, but the buffer has 100, so the tail must be
        // dropped without an exception.
        Synth.AddTone(once, 60, 80, Waveform.Square, 440f, 440f, 0.2f, seed: 0);
        Synth.AddTone(twice, 60, 80, Waveform.Square, 440f, 440f, 0.2f, seed: 0);
        Synth.AddTone(twice, 60, 80, Waveform.Square, 440f, 440f, 0.2f, seed: 0);
        Assert.All(once.AsSpan(0, 60).ToArray(), v => Assert.Equal(0f, v));
        Assert.Contains(once, v => v != 0f);
        for (int i = 0; i < once.Length; i++)
        {
            // Holds because two tones at 0.2 stay far below 1. A louder volume would meet the
            // clamp and break the doubling.
            Assert.Equal(2f * once[i], twice[i], 1e-6f);
        }
        var loud = new float[100];
        // Two tones at 0.9 would add up to 1.8, so some samples must land on exactly 1.
        Synth.AddTone(loud, 0, 100, Waveform.Square, 440f, 440f, 0.9f, seed: 0);
        Synth.AddTone(loud, 0, 100, Waveform.Square, 440f, 440f, 0.9f, seed: 0);
        Assert.All(loud, v => Assert.InRange(v, -1f, 1f));
        Assert.Contains(loud, v => v == 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.AddTone(once, -1, 10, Waveform.Sine, 440f, 440f, 0.5f, 0));

        AudioClip click = Synth.Tone("Click", Waveform.Square, 1800f, 900f, 0.05f, 0.3f);
        byte[] wav = click.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // A 44-byte header followed by two bytes for each sample.
        Assert.Equal(44 + click.Samples.Length * 2, wav.Length);
    }
}
