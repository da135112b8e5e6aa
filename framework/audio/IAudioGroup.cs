using Platform.Audio;

namespace Vantrel.Audio;

/// <summary>A named group of streams with its own settings layer. Lookups search the members in the order they joined.</summary>
public interface IAudioGroup : IAudioSettingsContainer
{
    string? ID { get; }

    /// <summary>The first member whose id equals <paramref name="id"/> (case-sensitive); null for a null id or no match.</summary>
    IAudioStream? GetStream(string? id);

    /// <summary>The first member playing that very clip; null for a null clip or no match.</summary>
    IAudioStream? GetStreamByClip(AudioClip? clip);

    /// <summary>The first member whose clip has that name; members without a clip never match.</summary>
    IAudioStream? GetStreamByClip(string? clipName);

    /// <summary>Every matching member in member order; null (no array) for a null argument.</summary>
    IAudioStream[]? GetStreams(string? id);

    IAudioStream[]? GetStreamsByClip(AudioClip? clip);

    IAudioStream[]? GetStreamsByClip(string? clipName);
}
