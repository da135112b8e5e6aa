using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Tweening.Internal;

namespace Platform.Tweening;

/// <summary>
/// A running tween or delayed call. The handle names a pooled slot and the generation it had
/// when the tween started, so a handle kept after its tween ended reads as dead and its setters
/// do nothing; a default handle is harmless the same way. The setters return the handle so
/// that they chain, and take effect even after the tween has started (a new delay, easing or
/// loop count applies from the next frame).
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenSystem? _system;
    private readonly int _id;
    private readonly int _generation;

    internal TweenHandle(TweenSystem system, int id, int generation)
    {
        _system = system;
        _id = id;
        _generation = generation;
    }

    internal int Id => _id;

    internal int Generation => _generation;

    /// <summary>True until the tween completes or is killed (also while it waits for its delay or is paused).</summary>
    public bool IsActive => State is not null;

    /// <summary>True while the tween is active and not paused.</summary>
    public bool IsPlaying => State is { Paused: false };

    /// <summary>Seconds played within the current loop (0 for a dead tween).</summary>
    public float Elapsed => State?.Elapsed ?? 0f;

    /// <summary>Loops finished so far (0 for a dead tween).</summary>
    public int CompletedLoops => State?.CompletedLoops ?? 0;

    public object? Target => State?.Target;

    private TweenState? State => _system?.Resolve(_id, _generation);

    /// <summary>
    /// Ends the tween. Without <paramref name="complete"/> it stops where it is and its completion
    /// does not run; with it the target jumps to the end value and the completion runs. Killing a
    /// dead tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (State is { } s)
        {
            _system!.Kill(s, complete);
        }
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (!EnumValues.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve.");
        }
        if (State is { } s)
        {
            s.Ease = ease;
        }
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (on the tween's clock) before the tween starts; the start value is read when the wait ends.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        TweenArguments.RequireDuration(seconds, nameof(seconds));
        if (State is { } s)
        {
            s.DelayLeft = seconds;
        }
        return this;
    }

    /// <summary>Plays the tween <paramref name="count"/> times (-1 for endless; 0 and 1 both mean once).</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "The loop count must be -1 (endless) or at least 0.");
        }
        if (!EnumValues.IsDefined(type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        }
        if (State is { } s)
        {
            if (count < 0 && s.Duration <= 0f)
            {
                throw new ArgumentException("An endless loop needs a duration above 0.", nameof(count));
            }
            s.Loops = Math.Max(count, count < 0 ? -1 : 1);
            s.LoopType = type;
        }
        return this;
    }

    /// <summary>Reads the end value as a change added to the start value (for rotations, a rotation applied after the start).</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        if (State is { Started: false } s)
        {
            s.Relative = relative;
        }
        return this;
    }

    /// <summary>Runs on unscaled time (it ignores the time scale) when <paramref name="unscaled"/> is true; game time otherwise.</summary>
    public TweenHandle SetUpdate(bool unscaled)
    {
        if (State is { } s)
        {
            s.Unscaled = unscaled;
        }
        return this;
    }

    /// <summary>Files the tween under <paramref name="target"/> for kill-by-target; an engine object target that is destroyed ends the tween quietly.</summary>
    public TweenHandle SetTarget(object? target)
    {
        if (State is { } s)
        {
            _system!.SetTarget(s, target);
        }
        return this;
    }

    /// <summary>Runs after every frame's value write, replacing an earlier update callback.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (State is { } s)
        {
            s.OnUpdate = callback;
            s.OnUpdateWithState = null;
            s.UpdateState = null;
        }
        return this;
    }

    /// <summary>As <see cref="OnUpdate(Action?)"/>, handing <paramref name="state"/> to the callback so that it needs no closure.</summary>
    public TweenHandle OnUpdate<T>(T state, Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(callback);
        if (State is { } s)
        {
            s.OnUpdate = null;
            s.OnUpdateWithState = Unsafe.As<Action<object>>(callback);
            s.UpdateState = state;
        }
        return this;
    }

    /// <summary>Runs once when the tween ends by itself or is killed with completing, replacing an earlier completion.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (State is { } s)
        {
            s.OnComplete = callback;
            s.OnCompleteWithState = null;
            s.CompleteState = null;
        }
        return this;
    }

    /// <summary>As <see cref="OnComplete(Action?)"/>, handing <paramref name="state"/> to the callback so that it needs no closure.</summary>
    public TweenHandle OnComplete<T>(T state, Action<T> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(callback);
        if (State is { } s)
        {
            s.OnComplete = null;
            s.OnCompleteWithState = Unsafe.As<Action<object>>(callback);
            s.CompleteState = state;
        }
        return this;
    }

    public TweenHandle Pause()
    {
        if (State is { } s)
        {
            s.Paused = true;
        }
        return this;
    }

    public TweenHandle Play()
    {
        if (State is { } s)
        {
            s.Paused = false;
        }
        return this;
    }

    public bool Equals(TweenHandle other) =>
        ReferenceEquals(_system, other._system) && _id == other._id && _generation == other._generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_id, _generation);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
