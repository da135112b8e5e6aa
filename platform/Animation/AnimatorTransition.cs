namespace Platform.Animation;

/// <summary>
/// A way out of a state: on a trigger, at the clip's end (normalised <see cref="ExitTime"/>), or
/// both, with a cross-fade of <see cref="Duration"/> seconds. A trigger that fires it is consumed.
/// </summary>
public sealed class AnimatorTransition
{
    private float _duration = 0.25f;
    private float _exitTime = 1f;

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public string? Trigger { get; private set; }

    public bool HasExitTime { get; private set; }

    /// <summary>The point of the clip, as a fraction of its length, from which the transition may fire.</summary>
    public float ExitTime => _exitTime;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration => _duration;

    public AnimatorTransition OnTrigger(string trigger)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(trigger);
        Trigger = trigger;
        Destination.Layer.Controller.Changed();
        return this;
    }

    /// <summary>Lets the transition fire once the clip has played to <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimatorTransition AtClipEnd(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time must be a finite fraction, 0 or more.");
        }
        HasExitTime = true;
        _exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A cross-fade length must be a finite number of seconds, 0 or more.");
        }
        _duration = seconds;
        return this;
    }
}
