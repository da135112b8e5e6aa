namespace Platform.Routines;

/// <summary>The values a routine yields to wait.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame's routine phase (same as yielding null).</summary>
    public static readonly object? NextFrame = null;

    /// <summary>Resume at the end of this frame, after rendering.</summary>
    public static readonly EndOfFrameWait EndOfFrame = new();

    /// <summary>Resume once this many seconds of game (scaled) time have passed; holds while the time scale is 0.</summary>
    public static SecondsWait Seconds(float seconds) => new(seconds);

    /// <summary>Resume in the first routine phase, from the next frame on, in which <paramref name="condition"/> is true.</summary>
    public static ConditionWait Until(Func<bool> condition) => new(condition ?? throw new ArgumentNullException(nameof(condition)));

    public static ConditionWait While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new ConditionWait(() => !condition());
    }
}

public sealed class EndOfFrameWait
{
    internal EndOfFrameWait()
    {
    }
}

/// <summary>A wait of game-time seconds; the same instance can be yielded again.</summary>
public sealed class SecondsWait
{
    public SecondsWait(float seconds)
    {
        if (float.IsNaN(seconds))
        {
            throw new ArgumentException("A wait needs a number of seconds, got NaN.", nameof(seconds));
        }
        Duration = seconds;
    }

    public float Duration { get; }
}

public sealed class ConditionWait
{
    internal ConditionWait(Func<bool> condition) => Condition = condition;

    internal Func<bool> Condition { get; }
}
