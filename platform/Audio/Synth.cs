
namespace Platform.Audio;

/// <summary>
/// Makes the game's sounds in code: tones with a short attack and a decay, pitch sweeps, noise,
/// and a looping music phrase. Deterministic: the same call gives the same samples.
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

    /// <summary>A short UI click.</summary>
    public static AudioClip Click() => Tone("Click", Waveform.Square, 1800f, 900f, 0.05f, 0.3f);

    /// <summary>A bright two-note chime for a collected gem.</summary>
    public static AudioClip Gem() => Notes("Gem", Waveform.Triangle, [1318.5f, 1760f], 0.09f, 0.45f);

    /// <summary>A rising arpeggio for a good deed.</summary>
    public static AudioClip Good() => Notes("Good", Waveform.Sine, [523.3f, 659.3f, 784f], 0.1f, 0.5f);

    /// <summary>A falling growl for an evil deed.</summary>
    public static AudioClip Evil() => Notes("Evil", Waveform.Saw, [220f, 185f, 147f], 0.12f, 0.35f);

    /// <summary>A noise burst for a swoosh or a gate.</summary>
    public static AudioClip Whoosh() => Tone("Whoosh", Waveform.Noise, 0f, 0f, 0.35f, 0.25f);

    public static AudioClip Win() => Notes("Win", Waveform.Triangle, [523.3f, 659.3f, 784f, 1046.5f], 0.16f, 0.5f);

    public static AudioClip Lose() => Notes("Lose", Waveform.Square, [392f, 349.2f, 311.1f, 261.6f], 0.2f, 0.25f);

    /// <summary>An eight-bar loop (bass and arpeggio over C, A minor, F, G) that joins end to start.</summary>
    public static AudioClip MusicLoop(float beatsPerMinute = 112f)
    {
        float beat = 60f / beatsPerMinute;
        float[][] chords =
        [
            [130.8f, 261.6f, 329.6f, 392f], [110f, 220f, 261.6f, 329.6f],
            [87.3f, 174.6f, 220f, 261.6f], [98f, 196f, 246.9f, 293.7f],
        ];
        int bars = 8;
        var samples = new float[SampleCount(bars * 4 * beat)];
        int perEighth = SampleCount(beat / 2f);
        for (int bar = 0; bar < bars; bar++)
        {
            float[] chord = chords[bar % chords.Length];
            int barStart = bar * 8 * perEighth;
            AddTone(samples, barStart, 8 * perEighth, Waveform.Triangle, chord[0], chord[0], 0.3f, bar);
            for (int e = 0; e < 8; e++)
            {
                float hz = chord[1 + e % 3] * (e >= 4 ? 2f : 1f);
                AddTone(samples, barStart + e * perEighth, perEighth, Waveform.Square, hz, hz, 0.07f, bar * 8 + e);
            }
        }
        return new AudioClip("Music", samples, SampleRate);
    }

    private static AudioClip Notes(string name, Waveform wave, float[] hz, float noteSeconds, float volume)
    {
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

    private static int SampleCount(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    private static void AddTone(float[] into, int start, int count, Waveform wave, float startHz, float endHz, float volume, int seed)
    {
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
