using Platform.Audio;

namespace HaloHorns.Content.Sound;

/// <summary>The game's sounds, made in code from the synthesis primitives: each recipe gives the same samples every time.</summary>
public static class SoundRecipes
{
    /// <summary>A quick upward blip for a picked-up item.</summary>
    public static AudioClip PickUp() => Synth.Tone("PickUp", Waveform.Sine, 520f, 1040f, 0.08f, 0.45f);

    /// <summary>A short UI click.</summary>
    public static AudioClip Click() => Synth.Tone("Click", Waveform.Square, 1800f, 900f, 0.05f, 0.3f);

    /// <summary>A bright two-note chime for a collected gem.</summary>
    public static AudioClip Gem() => Synth.Notes("Gem", Waveform.Triangle, [1318.5f, 1760f], 0.09f, 0.45f);

    /// <summary>
    /// The gem chime <paramref name="step"/> whole tones up: gems taken in a row climb the scale.
    /// Step 0 is <see cref="Gem()"/>'s pitch.
    /// </summary>
    public static AudioClip Gem(int step)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(step);
        float ratio = MathF.Pow(2f, step * 2f / 12f);
        return Synth.Notes("Gem" + step.ToString(System.Globalization.CultureInfo.InvariantCulture), Waveform.Triangle, [1318.5f * ratio, 1760f * ratio], 0.09f, 0.45f);
    }

    /// <summary>A soft low thud for running into an obstacle.</summary>
    public static AudioClip Bump() => Synth.Tone("Bump", Waveform.Sine, 160f, 70f, 0.14f, 0.6f);

    /// <summary>A shimmering sweep for a change of look.</summary>
    public static AudioClip LookChange() => Synth.Tone("LookChange", Waveform.Triangle, 600f, 1500f, 0.25f, 0.3f);

    /// <summary>A rising arpeggio for a good deed.</summary>
    public static AudioClip Good() => Synth.Notes("Good", Waveform.Sine, [523.3f, 659.3f, 784f], 0.1f, 0.5f);

    /// <summary>A falling growl for an evil deed.</summary>
    public static AudioClip Evil() => Synth.Notes("Evil", Waveform.Saw, [220f, 185f, 147f], 0.12f, 0.35f);

    /// <summary>A noise burst for a swoosh or a gate.</summary>
    public static AudioClip Whoosh() => Synth.Tone("Whoosh", Waveform.Noise, 0f, 0f, 0.35f, 0.25f);

    /// <summary>A rising fanfare for a won level.</summary>
    public static AudioClip Win() => Synth.Notes("Win", Waveform.Triangle, [523.3f, 659.3f, 784f, 1046.5f], 0.16f, 0.5f);

    /// <summary>A falling run for a lost level.</summary>
    public static AudioClip Lose() => Synth.Notes("Lose", Waveform.Square, [392f, 349.2f, 311.1f, 261.6f], 0.2f, 0.25f);

    /// <summary>A coin-drop chime and a bright sparkle for a cosmetic bought in the shop.</summary>
    public static AudioClip Purchase() => Synth.Notes("Purchase", Waveform.Triangle, [987.8f, 1318.5f, 1975.5f], 0.07f, 0.45f);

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
        var samples = new float[Synth.SampleCount(bars * 4 * beat)];
        int perEighth = Synth.SampleCount(beat / 2f);
        for (int bar = 0; bar < bars; bar++)
        {
            float[] chord = chords[bar % chords.Length];
            int barStart = bar * 8 * perEighth;
            Synth.AddTone(samples, barStart, 8 * perEighth, Waveform.Triangle, chord[0], chord[0], 0.3f, bar);
            for (int e = 0; e < 8; e++)
            {
                float hz = chord[1 + e % 3] * (e >= 4 ? 2f : 1f);
                Synth.AddTone(samples, barStart + e * perEighth, perEighth, Waveform.Square, hz, hz, 0.07f, bar * 8 + e);
            }
        }
        return new AudioClip("Music", samples, Synth.SampleRate);
    }
}
