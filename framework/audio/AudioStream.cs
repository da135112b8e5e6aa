using Platform.Audio;
using Platform.Core;
using Platform.Diagnostics;

namespace Vantrel.Audio;

/// <summary>
/// One sound: drives one audio source from three settings layers — its own, its group's and the
/// master layer. Effective volume is own × master × group, mute and pause are the "or" of the
/// three; a flag in <see cref="OverrideGroupFlags"/> drops the group's value for that aspect.
/// Every frame while it is active, a stream that is not paused and whose source is silent runs its
/// completion callbacks once. Deactivating the stream resets it (it leaves its group and forgets
/// its id, clip and callbacks); pooled streams rely on that to come back clean.
/// </summary>
public sealed partial class AudioStream : Behaviour, IAudioStream
{
    [ProcessWide] private static bool _badVolumeLogged;

    private bool _pause;
    [Saved] private string? _id;
    [Saved] private AudioSource? _source;
    [Saved] private AudioSettingsLayer _settings = new();
    private IAudioGroup? _group;
    [Saved] private OverrideAudioSettingsFlag _overrideGroupFlags;
    // Room for the pool's callback and a caller's or two: the first sound a pooled stream plays
    // in a level would otherwise grow these lists.
    private const int CallbackRoom = 4;
    private readonly List<Action?> _onComplete = new(CallbackRoom);

    // Handlers made once, so that registering and unregistering them allocates nothing.
    private readonly Action<float> _onVolumeChanged;
    private readonly Action<bool> _onMuteChanged;
    private readonly Action<bool> _onPauseChanged;
    private readonly List<Action?> _completing = new(CallbackRoom);
    private AudioSettingsLayer? _registeredOwn;
    private AudioSettingsLayer? _registeredMaster;
    private bool _invokingComplete;
    private int _resets;
    // Ends the lease of the builder that holds this stream: bumped on every reset and when a builder is spent.
    private int _lease;

    /// <summary>The callback that sends a pooled stream back to its pool; set once by the stream manager.</summary>
    internal Action? PoolReturn { get; set; }

    public AudioStream()
    {
        _onVolumeChanged = _ => UpdateVolume();
        _onMuteChanged = _ => UpdateMute();
        _onPauseChanged = _ => UpdatePause();
    }

    public string? ID
    {
        get => _id;
        set => _id = value;
    }

    public AudioSource? Source => _source;

    public IAudioSettingsLayer Settings => _settings;

    /// <summary>The stream's own layer with its setters.</summary>
    public AudioSettingsLayer Layer => _settings;

    public IAudioGroup? Group => _group;

    public OverrideAudioSettingsFlag OverrideGroupFlags
    {
        get => _overrideGroupFlags;
        set => _overrideGroupFlags = value;
    }

    public bool Loop
    {
        get => _source.IsAlive() && _source.Loop;
        set
        {
            if (_source.IsAlive())
            {
                _source.Loop = value;
            }
        }
    }

    public AudioClip? Clip
    {
        get => _source.IsAlive() ? _source.Clip : null;
        set
        {
            if (_source.IsAlive())
            {
                _source.Clip = value;
            }
        }
    }

    /// <summary>The pause computed by the last update.</summary>
    public bool IsPaused => _pause;

    /// <summary>The number of callbacks waiting for the end of the sound.</summary>
    public int CompletionCount => _onComplete.Count;

    /// <summary>
    /// Plays <paramref name="clip"/> on <paramref name="source"/> when it is given and alive,
    /// otherwise on a pooled stream; the other arguments are applied only when given.
    /// </summary>
    public static IAudioStream Play(
        AudioClip? clip,
        AudioSource? source = null,
        float? volume = null,
        IAudioGroup? group = null,
        string? id = null,
        bool? loop = null,
        bool? mute = null,
        bool? pause = null,
        OverrideAudioSettingsFlag? overrideGroupFlags = null,
        Action? onComplete = null)
    {
        Builder builder = source.IsAlive() ? GetBuilder(source) : GetBuilder();
        builder.SetClip(clip);
        if (group is not null)
        {
            builder.SetGroup(group);
        }
        if (id is not null)
        {
            builder.SetID(id);
        }
        if (loop is { } l)
        {
            builder.SetLoop(l);
        }
        if (volume is { } v)
        {
            builder.SetVolume(v);
        }
        if (mute is { } m)
        {
            builder.SetMute(m);
        }
        if (pause is { } p)
        {
            builder.SetPause(p);
        }
        if (overrideGroupFlags is { } flags)
        {
            builder.SetOverrideGroupFlags(flags);
        }
        if (onComplete is not null)
        {
            builder.SetOnComplete(onComplete);
        }
        return builder.Play()!;
    }

    /// <summary>A builder holding a pooled stream of the stream manager.</summary>
    public static Builder GetBuilder() =>
        (AudioStreamManager.Instance ?? throw new InvalidOperationException("There is no AudioStreamManager; the boot creates it.")).GetStreamBuilder();

    /// <summary>A builder holding a new, reset stream on <paramref name="source"/>.</summary>
    public static Builder GetBuilder(AudioSource source) => new(CreateFromSource(source));

    /// <summary>Adds a new stream component to the source's object (another one on every call) and drives that source.</summary>
    public static AudioStream CreateFromSource(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        AudioStream stream = source.SceneObject.AddComponent<AudioStream>();
        stream._settings = new AudioSettingsLayer();
        stream._source = source;
        return stream;
    }

    /// <summary>Starts the source; nothing else.</summary>
    public void Play()
    {
        if (_source.IsAlive())
        {
            _source.Play();
        }
    }

    /// <summary>Stops the source, then runs the completion callbacks.</summary>
    public void Stop()
    {
        if (_source.IsAlive())
        {
            _source.Stop();
        }
        InvokeComplete();
    }

    /// <summary>Appends a callback for the end of the sound.</summary>
    public void SetOnComplete(Action? callback) => _onComplete.Add(callback);

    /// <summary>Leaves the current group (if any) and joins <paramref name="group"/>, which must be an <see cref="AudioGroup"/>.</summary>
    public void SetGroup(IAudioGroup? group)
    {
        if (group is not null and not AudioGroup)
        {
            throw new ArgumentException($"A stream can only join an {nameof(AudioGroup)}.", nameof(group));
        }
        if (_group is AudioGroup old)
        {
            Unregister(old.Settings);
            old.Remove(this);
        }
        _group = group;
        if (group is AudioGroup joined)
        {
            joined.Add(this);
            Register(joined.Settings);
        }
    }

    /// <summary>Back to a fresh stream: no group, id, clip, loop, callbacks or flags; own layer reset; registered with its own and the master layer.</summary>
    public void Reset()
    {
        UnsubscribeSettings();
        SetGroup(null);
        _id = null;
        _pause = false;
        _settings.Reset();
        _onComplete.Clear();
        _resets++;
        _lease++;
        if (_source.IsAlive())
        {
            _source.Loop = false;
            _source.Clip = null;
        }
        _overrideGroupFlags = OverrideAudioSettingsFlag.None;
        SubscribeSettings();
        InternalUpdate();
    }

    /// <summary>Registers the stream's handlers with its own and the master layer, at most once with each.</summary>
    internal void SubscribeSettings()
    {
        if (_registeredOwn is null)
        {
            _registeredOwn = _settings;
            Register(_settings);
        }
        if (_registeredMaster is null && MasterLayer is { } master)
        {
            _registeredMaster = master;
            Register(master);
        }
    }

    internal void UnsubscribeSettings()
    {
        if (_registeredOwn is { } own)
        {
            Unregister(own);
            _registeredOwn = null;
        }
        if (_registeredMaster is { } master)
        {
            Unregister(master);
            _registeredMaster = null;
        }
    }

    /// <summary>Recomputes volume, mute and pause and hands them to the source.</summary>
    internal void InternalUpdate()
    {
        UpdateVolume();
        UpdateMute();
        UpdatePause();
    }

    /// <summary>Runs a copy of the completion callbacks in order, then clears the list (unless a callback reset or reused the stream).</summary>
    internal void InvokeComplete()
    {
        if (_onComplete.Count == 0)
        {
            return;
        }
        // A callback may stop this stream again; that nested run gets a list of its own.
        List<Action?> run = _invokingComplete ? new List<Action?>() : _completing;
        run.Clear();
        run.AddRange(_onComplete);
        int resets = _resets;
        bool outer = !_invokingComplete;
        _invokingComplete = true;
        try
        {
            for (int i = 0; i < run.Count; i++)
            {
                run[i]?.Invoke();
            }
        }
        finally
        {
            if (outer)
            {
                _invokingComplete = false;
                run.Clear();
            }
        }
        // A pooled stream is reset by its first callback and may be handed out again by a later one;
        // clearing then would drop the new owner's callbacks.
        if (resets == _resets)
        {
            _onComplete.Clear();
        }
    }

    private static AudioSettingsLayer? MasterLayer => AudioSettingsManager.Instance?.Layer;

    private void Register(IAudioSettingsLayer layer)
    {
        layer.OnVolumeChanged += _onVolumeChanged;
        layer.OnMute += _onMuteChanged;
        layer.OnPause += _onPauseChanged;
    }

    private void Unregister(IAudioSettingsLayer layer)
    {
        layer.OnVolumeChanged -= _onVolumeChanged;
        layer.OnMute -= _onMuteChanged;
        layer.OnPause -= _onPauseChanged;
    }

    private IAudioSettingsLayer? GroupLayer(OverrideAudioSettingsFlag aspect) =>
        _group is not null && (_overrideGroupFlags & aspect) == 0 ? _group.Settings : null;

    private void UpdateVolume()
    {
        float volume = _settings.Volume * (MasterLayer?.Volume ?? 1f) * (GroupLayer(OverrideAudioSettingsFlag.Volume)?.Volume ?? 1f);
        if (_source.IsAlive())
        {
            _source.Volume = DeviceVolume(volume);
        }
    }

    private void UpdateMute()
    {
        bool mute = _settings.Mute || (MasterLayer?.Mute ?? false) || (GroupLayer(OverrideAudioSettingsFlag.Mute)?.Mute ?? false);
        if (_source.IsAlive())
        {
            _source.Mute = mute;
        }
    }

    private void UpdatePause()
    {
        _pause = _settings.Pause || (MasterLayer?.Pause ?? false) || (GroupLayer(OverrideAudioSettingsFlag.Pause)?.Pause ?? false);
        if (!_source.IsAlive())
        {
            return;
        }
        if (_pause)
        {
            _source.Pause();
        }
        else
        {
            _source.Resume();
        }
    }

    /// <summary>The layers' product is not clamped; the device takes 0 for one that is negative or not a number.</summary>
    private static float DeviceVolume(float volume)
    {
        if (volume >= 0f && float.IsFinite(volume))
        {
            return volume;
        }
        if (!_badVolumeLogged)
        {
            _badVolumeLogged = true;
            Log.Warning($"AudioStream: the combined volume {volume} cannot be played; the stream plays silent until it is a number of at least 0.");
        }
        return float.IsPositiveInfinity(volume) ? 1f : 0f;
    }

    protected override void Update()
    {
        if (!_pause && !(_source.IsAlive() && _source.IsPlaying))
        {
            InvokeComplete();
        }
    }

    protected override void OnDisable() => Reset();

    protected override void OnDestroy() => UnsubscribeSettings();

    public override string ToString() => $"AudioStream '{_id}' on {(SceneObject is null ? "?" : SceneObject.Name)}";
}
