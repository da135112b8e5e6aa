using Newtonsoft.Json;
using Platform.Tweening;
using Vantrel.Audio.Internal;

namespace Vantrel.Audio;

/// <summary>
/// Volume (a factor, not clamped), mute and pause of one layer. Setting the volume always
/// notifies, even to the same value, and stops a running volume tween; mute and pause notify only
/// on a real change. Notifications run inside the setter, in subscription order.
/// </summary>
public sealed class AudioSettingsLayer : IAudioSettingsLayer
{
    [JsonProperty("_mute")] private bool _mute;
    [JsonProperty("_volume")] private float _volume = 1f;
    [JsonProperty("_pause")] private bool _pause;

    private TweenHandle _volumeTween;
    private readonly ListenerList<float> _onVolumeChanged;
    private readonly ListenerList<bool> _onMute;
    private readonly ListenerList<bool> _onPause;

    public AudioSettingsLayer()
        : this(0)
    {
    }

    /// <summary>A layer with room for <paramref name="listeners"/> subscribers of each notification (a group's, which every stream in it joins).</summary>
    internal AudioSettingsLayer(int listeners)
    {
        _onVolumeChanged = new ListenerList<float>(listeners);
        _onMute = new ListenerList<bool>(listeners);
        _onPause = new ListenerList<bool>(listeners);
    }

    public event Action<float>? OnVolumeChanged
    {
        add => _onVolumeChanged.Add(value);
        remove => _onVolumeChanged.Remove(value);
    }

    public event Action<bool>? OnMute
    {
        add => _onMute.Add(value);
        remove => _onMute.Remove(value);
    }

    public event Action<bool>? OnPause
    {
        add => _onPause.Add(value);
        remove => _onPause.Remove(value);
    }

    /// <summary>The volume factor; a value that is not a finite number is refused.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            RequireFinite(value, nameof(value));
            StopTween();
            _volume = value;
            _onVolumeChanged.Invoke(value);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value)
            {
                return;
            }
            _mute = value;
            _onMute.Invoke(value);
        }
    }

    public bool Pause
    {
        get => _pause;
        set
        {
            if (_pause == value)
            {
                return;
            }
            _pause = value;
            _onPause.Invoke(value);
        }
    }

    /// <summary>How many handlers listen to volume changes (streams register one each).</summary>
    internal int VolumeListenerCount => _onVolumeChanged.Count;

    /// <summary>True while a volume tween started by <see cref="TweenVolume"/> runs.</summary>
    public bool IsTweening => _volumeTween.IsActive;

    /// <summary>Stops the tween, then volume 1, not muted, not paused, through the setters.</summary>
    public void Reset()
    {
        StopTween();
        Volume = 1f;
        Mute = false;
        Pause = false;
    }

    /// <summary>
    /// Tweens the volume from its current value to <paramref name="endValue"/> over
    /// <paramref name="duration"/> seconds of game time with the default easing; every step stores
    /// the value and notifies. A running volume tween is stopped first.
    /// </summary>
    public TweenHandle TweenVolume(float endValue, float duration)
    {
        RequireFinite(endValue, nameof(endValue));
        StopTween();
        _volumeTween = Tween.To(this, static l => l._volume, static (l, v) => l.SetTweenedVolume(v), endValue, duration);
        return _volumeTween;
    }

    /// <summary>Kills the running volume tween without completing it; the volume stays where it is.</summary>
    public void StopTween()
    {
        _volumeTween.Kill();
        _volumeTween = default;
    }

    private void SetTweenedVolume(float value)
    {
        _volume = value;
        _onVolumeChanged.Invoke(value);
    }

    private static void RequireFinite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "A volume must be a finite number.");
        }
    }
}
