using Platform.Diagnostics;
using Raylib_cs;

namespace Platform.Audio;

/// <summary>
/// Plays sources through Raylib's audio device: each clip is loaded once as a sound and each
/// source plays its own alias of it. Every call checks that the device is ready, because Raylib
/// crashes on some calls (an alias of an invalid sound) when it is not.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    // A device being opened on a worker thread by OpenAhead, for the next TryOpen to take.
    private static Task<RaylibAudioDevice?>? _opening;

    private readonly Dictionary<AudioSource, Sound> _voices = new();
    private readonly List<Sound> _clips = new();

    private RaylibAudioDevice()
    {
    }

    public bool IsSilent => false;

    /// <summary>
    /// Starts opening the device on a worker thread (some sound servers take tens of milliseconds
    /// to answer), so that it opens while the window does; the next <see cref="TryOpen"/> takes
    /// it. Called from the main thread, after raylib's messages are routed to the log.
    /// </summary>
    public static void OpenAhead() => _opening ??= Task.Run(Open);

    /// <summary>The device opened ahead, or opens it now; null (with a log line) when none can be opened.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        Task<RaylibAudioDevice?>? opening = _opening;
        _opening = null;
        return opening is null ? Open() : opening.GetAwaiter().GetResult();
    }

    private static RaylibAudioDevice? Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device could be opened; sound is silent.");
            return null;
        }
        return new RaylibAudioDevice();
    }

    public void Play(AudioSource source)
    {
        if (Voice(source) is { } v)
        {
            Raylib.StopSound(v);
            Raylib.PlaySound(v);
        }
    }

    public void Pause(AudioSource source)
    {
        if (Raylib.IsAudioDeviceReady() && _voices.TryGetValue(source, out Sound v))
        {
            Raylib.PauseSound(v);
        }
    }

    public void Resume(AudioSource source)
    {
        if (Raylib.IsAudioDeviceReady() && _voices.TryGetValue(source, out Sound v))
        {
            Raylib.ResumeSound(v);
        }
    }

    public void Stop(AudioSource source)
    {
        if (Raylib.IsAudioDeviceReady() && _voices.TryGetValue(source, out Sound v))
        {
            Raylib.StopSound(v);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (Raylib.IsAudioDeviceReady() && _voices.TryGetValue(source, out Sound v))
        {
            Raylib.SetSoundVolume(v, volume);
        }
    }

    public void Forget(AudioSource source)
    {
        if (_voices.Remove(source, out Sound v) && Raylib.IsAudioDeviceReady())
        {
            Raylib.StopSound(v);
            Raylib.UnloadSoundAlias(v);
        }
    }

    public void Close()
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            return;
        }
        foreach (Sound v in _voices.Values)
        {
            Raylib.UnloadSoundAlias(v);
        }
        _voices.Clear();
        foreach (Sound s in _clips)
        {
            Raylib.UnloadSound(s);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound? Voice(AudioSource source)
    {
        AudioClip? clip = source.Clip;
        if (clip is null || !Raylib.IsAudioDeviceReady())
        {
            return null;
        }
        if (_voices.TryGetValue(source, out Sound existing))
        {
            if (ReferenceEquals(source.VoiceClip, clip))
            {
                return existing;
            }
            Forget(source);
        }
        if (clip.DeviceData is not Sound baseSound)
        {
            Wave wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
            baseSound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(baseSound))
            {
                return null;
            }
            clip.DeviceData = baseSound;
            _clips.Add(baseSound);
        }
        Sound alias = Raylib.LoadSoundAlias(baseSound);
        _voices[source] = alias;
        source.VoiceClip = clip;
        Raylib.SetSoundVolume(alias, source.EffectiveVolume);
        return alias;
    }
}
