using System.Numerics;

namespace Vantrel.Input;

/// <summary>
/// A pointer record handed to subscribers. The input controller reuses a small ring of these, so
/// a drag allocates nothing: a snapshot keeps its values while the next
/// <see cref="InputController.SnapshotRingSize"/> - 1 changed records are handed out. A subscriber
/// that keeps a record longer copies its values.
/// </summary>
internal sealed class MouseSnapshot : IMouseData
{
    public MouseData Value;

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
}
