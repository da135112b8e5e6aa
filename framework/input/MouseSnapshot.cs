using System.Diagnostics;
using System.Numerics;

namespace Vantrel.Input;

/// <summary>
/// A pointer record handed to subscribers. The input controller reuses a small ring of these, so
/// a drag allocates nothing: a snapshot keeps its values while the next
/// <see cref="InputController.SnapshotRingSize"/> - 1 changed records are handed out. A subscriber
/// that keeps a record longer calls <see cref="Copy"/>. In Debug builds the controller puts a new
/// snapshot in a slot instead of reusing the old one, and the old one throws when it is read.
/// </summary>
internal sealed class MouseSnapshot : IMouseData
{
    private MouseData _value;
#if DEBUG
    private bool _expired;
#endif

    public MouseData Value
    {
        get
        {
            CheckAlive();
            return _value;
        }
        set
        {
            _value = value;
            Handed = true;
        }
    }

    /// <summary>Whether the snapshot has held a record yet.</summary>
    internal bool Handed { get; private set; }

    public bool IsTouching => Value.IsTouching;

    public float TouchTimeScaled => Value.TouchTimeScaled;

    public float TouchTimeUnscaled => Value.TouchTimeUnscaled;

    public float SummaryDragDistance => Value.SummaryDragDistance;

    public Vector2 SummaryDragDelta => Value.SummaryDragDelta;

    public Vector2 FrameDragDelta => Value.FrameDragDelta;

    public Vector2 Position => Value.Position;

    public Vector2? PrevMousePos => Value.PrevMousePos;

    public float TouchDurationScaled => Value.TouchDurationScaled;

    public float TouchDurationUnscaled => Value.TouchDurationUnscaled;

    public MouseData Copy() => Value;

    /// <summary>The controller's record as last handed out in this snapshot, without the expiry check.</summary>
    internal bool Holds(in MouseData record) => _value == record;

    /// <summary>Marks the snapshot as reused: from now on every read throws (Debug builds).</summary>
    [Conditional("DEBUG")]
    internal void Expire()
    {
#if DEBUG
        _expired = true;
#endif
    }

    [Conditional("DEBUG")]
    private void CheckAlive()
    {
#if DEBUG
        if (_expired)
        {
            throw new InvalidOperationException(
                "This pointer snapshot has expired: the input controller has since handed out "
                + $"{InputController.SnapshotRingSize - 1} newer records and reused it. Call IMouseData.Copy() "
                + "during the notification to keep its values.");
        }
#endif
    }
}
