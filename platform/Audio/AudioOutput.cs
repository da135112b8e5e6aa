using Platform.Loop;

namespace Platform.Audio;

/// <summary>
/// The engine's sound output. It opens Raylib's audio device in the window host and falls back to
/// a silent device when none opens (or headless). Each frame it moves every playing source's
/// clock on by the unscaled frame time, so sounds end on time whether or not anything is heard.
/// </summary>
public sealed class AudioOutput : EngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private IAudioDevice _device = new SilentAudioDevice();

    public static AudioOutput Current => Engine.Current.GetSystem<AudioOutput>();

    /// <summary>True when nothing can be heard (no device).</summary>
    public bool IsSilent => _device.IsSilent;

    internal IAudioDevice Device => _device;

    protected override void OnAttach()
    {
        if (!Engine.IsHeadless && RaylibAudioDevice.TryOpen() is { } device)
        {
            _device = device;
        }
    }

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Untrack(AudioSource source)
    {
        _sources.Remove(source);
        _device.Forget(source);
    }

    protected override void EndOfFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(dt);
        }
    }

    protected override void OnShutdown()
    {
        _device.Close();
        _device = new SilentAudioDevice();
        _sources.Clear();
    }
}
