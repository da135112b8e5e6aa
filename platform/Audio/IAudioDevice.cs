namespace Platform.Audio;

/// <summary>Where sources send their sound. The engine keeps playback time itself; a device only mirrors the commands.</summary>
internal interface IAudioDevice
{
    bool IsSilent { get; }

    void Play(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Applies volume and mute.</summary>
    void SetVolume(AudioSource source, float volume);

    void Forget(AudioSource source);

    void Close();
}
