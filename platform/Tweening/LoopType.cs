namespace Platform.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forward and back (start to end, then end to start).</summary>
    Yoyo,

    /// <summary>Each loop starts where the last one ended and adds the same change again.</summary>
    Incremental,
}
