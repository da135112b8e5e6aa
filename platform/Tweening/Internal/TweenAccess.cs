namespace Platform.Tweening.Internal;

/// <summary>How a tween reads and writes its value.</summary>
internal enum TweenAccess
{
    /// <summary>No value (delayed calls).</summary>
    None,

    /// <summary>A getter and a setter without arguments beyond the value.</summary>
    Plain,

    /// <summary>A getter and a setter that take the tween's target, so callers need no closure.</summary>
    Targeted,

    /// <summary>The alpha of a colour read and written through targeted delegates; the other channels are kept.</summary>
    TargetedAlpha,

    /// <summary>A property of the target transform, written by the tween system itself.</summary>
    Transform,
}
