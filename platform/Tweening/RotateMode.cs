namespace Platform.Tweening;

/// <summary>How an Euler-angle tween turns toward its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis turns by the shortest way (350 to 10 degrees is +20, not -340).</summary>
    Shortest,

    /// <summary>Each axis turns by the full difference given, so +360 is one whole turn.</summary>
    FullAngle,
}
