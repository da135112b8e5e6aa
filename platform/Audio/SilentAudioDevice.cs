namespace Platform.Audio;

/// <summary>The device used when no sound can be played (headless, or no audio device opened): it plays nothing.</summary>
internal sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsSilent => true;

    public void Play(AudioSource source)
    {
    }

    public void Pause(AudioSource source)
    {
    }

    public void Resume(AudioSource source)
    {
    }

    public void Stop(AudioSource source)
    {
    }

    public void SetVolume(AudioSource source, float volume)
    {
    }

    public void Forget(AudioSource source)
    {
    }

    public void Close()
    {
    }
}
