using System.Numerics;

namespace Vantrel.Input;

/// <summary>
/// Read-only view of a pointer record. Positions and drags are window pixels, origin bottom-left.
/// </summary>
/// <remarks>
/// Lifetime: the snapshot that a notification of <see cref="IInputController"/> hands out is
/// reused by the controller, so that a drag allocates nothing. It keeps its values while the next
/// <see cref="InputController.SnapshotRingSize"/> - 1 changed records are handed out (the controller
/// hands out at most one or two a frame; an unchanged record reuses the same snapshot), and then
/// holds a newer record. A subscriber that keeps values past its notification calls
/// <see cref="Copy"/>, which gives a value that never changes. In Debug builds a read of a
/// snapshot after it has been reused throws, naming <see cref="Copy"/>. A <see cref="MouseData"/>
/// value (what <see cref="IInputController.MouseData"/> and <see cref="Copy"/> give) is a copy and
/// never expires. <see cref="Position"/> and the two durations always read the live state.
/// </remarks>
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

    /// <summary>The record's values as a value of their own, which never changes; call it to keep a snapshot past its notification.</summary>
    MouseData Copy();
}
