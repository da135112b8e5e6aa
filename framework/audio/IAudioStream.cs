using Platform.Audio;

namespace Vantrel.Audio;

/// <summary>One playing sound, as callers see it.</summary>
public interface IAudioStream : IAudioSettingsContainer
{
    string? ID { get; }

    bool Loop { get; }

    AudioClip? Clip { get; }

    IAudioGroup? Group { get; }

    OverrideAudioSettingsFlag OverrideGroupFlags { get; }
}
