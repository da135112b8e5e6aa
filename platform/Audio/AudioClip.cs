using Platform.Core;

namespace Platform.Audio;

/// <summary>A mono sound as float samples (-1 to 1). Shared when cloned; the audio device loads it on first play.</summary>
public sealed class AudioClip : IAsset
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentException($"Clip '{name}' needs a positive sample rate, got {sampleRate}.");
        }
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>The device's own copy of the clip, once loaded.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>The clip as a 16-bit PCM mono WAV file.</summary>
    public byte[] ToWav()
    {
        int dataBytes = _samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in _samples)
        {
            w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        }
        return wav;
    }
}
