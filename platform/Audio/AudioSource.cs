using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Rendering.Internal;

namespace Platform.Audio;

/// <summary>
/// Plays one clip at a time. Playback time is kept by the engine's unscaled clock, so
/// <see cref="IsPlaying"/> tells the truth with or without a sound device. Paused is not playing.
/// Deactivating the object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Saved] private AudioClip? _clip;
    [Saved] private bool _loop;
    [Saved] private float _volume = 1f;
    [Saved] private bool _mute;
    [Saved] private float _spatialBlend;
    [Saved] private float _minDistance = 1f;
    [Saved] private float _maxDistance = 500f;
    [Saved] private bool _playOnEnable;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(value, _clip))
            {
                Stop();
                _clip = value;
            }
        }
    }

    public bool Loop { get => _loop; set => _loop = value; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(Finite.Check(value, nameof(Volume)), 0f, 1f);
            PushVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>0 plays flat (2D), 1 fully positioned (3D). Stored; the output mixes every source flat.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(Finite.Check(value, nameof(SpatialBlend)), 0f, 1f);
    }

    public float MinDistance { get => _minDistance; set => _minDistance = Finite.Check(value, nameof(MinDistance)); }

    public float MaxDistance { get => _maxDistance; set => _maxDistance = Finite.Check(value, nameof(MaxDistance)); }

    /// <summary>Start playing whenever the source becomes enabled and active.</summary>
    public bool PlayOnEnable { get => _playOnEnable; set => _playOnEnable = value; }

    public AudioSourceState State { get; private set; }

    public bool IsPlaying => State == AudioSourceState.Playing;

    /// <summary>Seconds played into the clip.</summary>
    public float Time { get; private set; }

    internal float EffectiveVolume => _mute ? 0f : _volume;

    internal AudioClip? VoiceClip { get; set; }

    // A source started during a frame starts counting from the next one.
    internal bool JustStarted { get; private set; }

    private static AudioOutput Output => AudioOutput.Current;

    /// <summary>Plays the clip from the start (restarting it if it plays). Does nothing without a clip or while inactive.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        Time = 0f;
        State = AudioSourceState.Playing;
        JustStarted = true;
        Output.Track(this);
        Output.Device.Play(this);
    }

    public void Pause()
    {
        if (State == AudioSourceState.Playing)
        {
            State = AudioSourceState.Paused;
            Output.Device.Pause(this);
        }
    }

    /// <summary>Continues a paused clip; does nothing to a stopped one.</summary>
    public void Resume()
    {
        if (State == AudioSourceState.Paused)
        {
            State = AudioSourceState.Playing;
            Output.Device.Resume(this);
        }
    }

    public void Stop()
    {
        if (State != AudioSourceState.Stopped)
        {
            State = AudioSourceState.Stopped;
            Time = 0f;
            Output.Device.Stop(this);
        }
    }

    /// <summary>Moves the clock on; called once a frame by the audio output.</summary>
    internal void Advance(float seconds)
    {
        if (JustStarted)
        {
            JustStarted = false;
            return;
        }
        if (State != AudioSourceState.Playing || _clip is null)
        {
            return;
        }
        Time += seconds;
        float length = _clip.Length;
        if (Time < length)
        {
            return;
        }
        if (_loop && length > 0f)
        {
            Time %= length;
            // The device's sound ended; start it again for the next turn.
            Output.Device.Play(this);
        }
        else
        {
            State = AudioSourceState.Stopped;
            Time = 0f;
            Output.Device.Stop(this);
        }
    }

    private void PushVolume()
    {
        if (State != AudioSourceState.Stopped)
        {
            Output.Device.SetVolume(this, EffectiveVolume);
        }
    }

    // Tracked from its creation, not its first play: that grew the output's list in the middle of a level.
    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnCreate() => Output.Track(this);

    protected override void OnEnable()
    {
        if (_playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        if (Platform.Loop.Engine.CurrentOrNull?.TryGetSystem<AudioOutput>() is { } output)
        {
            output.Untrack(this);
        }
    }
}
