namespace Platform.Audio;

/// <summary>
/// Sound synthesis primitives: tones with a short attack and a decay, pitch sweeps, noise, note
/// runs, and mixing a tone into a longer buffer (for loops). Deterministic: the same call gives the
/// same samples. The game's own sounds are recipes over these, kept with the game's content.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>A tone of <paramref name="seconds"/> gliding from one frequency to another, with a click-free envelope.</summary>
    public static AudioClip Tone(string name, Waveform wave, float startHz, float endHz, float seconds, float volume = 0.5f)
    {
        var samples = new float[SampleCount(seconds)];
        AddTone(samples, 0, samples.Length, wave, startHz, endHz, volume, seed: 1);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Notes of <paramref name="noteSeconds"/> each, one after another, each ringing on into the next; the last rings twice as long.</summary>
    public static AudioClip Notes(string name, Waveform wave, float[] hz, float noteSeconds, float volume)
    {
        ArgumentNullException.ThrowIfNull(hz);
        int per = SampleCount(noteSeconds);
        var samples = new float[per * hz.Length + per];
        for (int i = 0; i < hz.Length; i++)
        {
            // Each note rings on into the next one's start.
            int length = i == hz.Length - 1 ? per * 2 : per + per / 2;
            AddTone(samples, i * per, Math.Min(length, samples.Length - i * per), wave, hz[i], hz[i], volume, i);
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>The number of samples in <paramref name="seconds"/> at <see cref="SampleRate"/>; at least 1.</summary>
    public static int SampleCount(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    /// <summary>
    /// Mixes a tone of <paramref name="count"/> samples into <paramref name="into"/> from
    /// <paramref name="start"/> (clamped to [-1, 1], cut at the buffer's end); <paramref name="seed"/>
    /// fixes the noise waveform's samples.
    /// </summary>
    public static void AddTone(float[] into, int start, int count, Waveform wave, float startHz, float endHz, float volume, int seed)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var rng = new Random(seed);
        double phase = 0;
        int attack = Math.Min(count / 4, SampleRate / 200);
        for (int i = 0; i < count && start + i < into.Length; i++)
        {
            float t = count <= 1 ? 0f : (float)i / (count - 1);
            float hz = startHz + (endHz - startHz) * t;
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => 2f * p - 1f,
                _ => (float)(rng.NextDouble() * 2.0 - 1.0),
            };
            float envelope = i < attack ? (float)i / attack : MathF.Pow(1f - t, 1.5f);
            into[start + i] = Math.Clamp(into[start + i] + v * envelope * volume, -1f, 1f);
        }
    }
}
