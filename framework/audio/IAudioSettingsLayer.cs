namespace Vantrel.Audio;

/// <summary>One layer of volume, mute and pause, with a notification for each change.</summary>
public interface IAudioSettingsLayer
{
    float Volume { get; }

    bool Mute { get; }

    bool Pause { get; }

    event Action<float>? OnVolumeChanged;

    event Action<bool>? OnMute;

    event Action<bool>? OnPause;
}
