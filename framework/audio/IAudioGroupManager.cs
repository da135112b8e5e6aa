using Platform.Audio;

namespace Vantrel.Audio;

/// <summary>The registry of sound groups, with lookups across every group in creation order.</summary>
public interface IAudioGroupManager
{
    IAudioGroup DefaultGroup { get; }

    IAudioGroup MusicGroup { get; }

    /// <summary>The group with that id, made and appended when there is none; null for a null id.</summary>
    IAudioGroup? GetGroup(string? id);

    IAudioStream? GetStream(string? id);

    IAudioStream? GetStreamByClip(AudioClip? clip);

    IAudioStream? GetStreamByClip(string? clipName);

    /// <summary>The matches of every group, joined in creation order; empty (never null) for a null argument.</summary>
    IAudioStream[] GetStreams(string? id);

    IAudioStream[] GetStreamsByClip(AudioClip? clip);

    IAudioStream[] GetStreamsByClip(string? clipName);
}
