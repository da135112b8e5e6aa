using System.Numerics;

namespace Vantrel.Input;

/// <summary>Read-only view of a pointer record. Positions and drags are window pixels, origin bottom-left.</summary>
public interface IMouseData
{
    bool IsTouching { get; }

    /// <summary>Game clock at the record's reset (the press, or the last release).</summary>
    float TouchTimeScaled { get; }

    /// <summary>Real-time clock at the record's reset.</summary>
    float TouchTimeUnscaled { get; }

    /// <summary>Path length of the drag: the sum of the lengths of all frame deltas.</summary>
    float SummaryDragDistance { get; }

    /// <summary>Net displacement: the sum of all frame deltas.</summary>
    Vector2 SummaryDragDelta { get; }

    /// <summary>Pointer movement between the last two updates (per frame, not per second).</summary>
    Vector2 FrameDragDelta { get; }

    /// <summary>The live pointer position at the moment of the call, not a stored value.</summary>
    Vector2 Position { get; }

    Vector2? PrevMousePos { get; }

    float TouchDurationScaled { get; }

    float TouchDurationUnscaled { get; }
}
