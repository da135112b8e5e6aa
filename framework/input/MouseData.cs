using System.Numerics;
using Platform.Loop;

namespace Vantrel.Input;

/// <summary>
/// The running record of one touch, a value copied on assignment. A fresh record has no previous
/// position; each update from a pointer position adds the movement since the previous one to the
/// sums, and the start times stay those of the reset.
/// </summary>
public readonly struct MouseData : IMouseData, IEquatable<MouseData>
{
    private readonly bool _isTouching;
    private readonly float _touchTimeScaled;
    private readonly float _touchTimeUnscaled;
    private readonly Vector2? _previousFramePosition;
    private readonly float _summaryDragDistance;
    private readonly Vector2 _summaryDragDelta;
    private readonly Vector2 _frameDragDelta;

    private MouseData(bool isTouching, float touchTimeScaled, float touchTimeUnscaled, Vector2? previousFramePosition,
        float summaryDragDistance, Vector2 summaryDragDelta, Vector2 frameDragDelta)
    {
        _isTouching = isTouching;
        _touchTimeScaled = touchTimeScaled;
        _touchTimeUnscaled = touchTimeUnscaled;
        _previousFramePosition = previousFramePosition;
        _summaryDragDistance = summaryDragDistance;
        _summaryDragDelta = summaryDragDelta;
        _frameDragDelta = frameDragDelta;
    }

    /// <summary>The record after an update from <paramref name="previous"/> with the pointer at <paramref name="mousePos"/>.</summary>
    public MouseData(in MouseData previous, Vector2 mousePos)
    {
        Vector2 delta = previous._previousFramePosition is { } last ? mousePos - last : Vector2.Zero;
        _isTouching = true;
        _frameDragDelta = delta;
        _summaryDragDelta = previous._summaryDragDelta + delta;
        _summaryDragDistance = previous._summaryDragDistance + delta.Length();
        _touchTimeScaled = previous._touchTimeScaled;
        _touchTimeUnscaled = previous._touchTimeUnscaled;
        _previousFramePosition = mousePos;
    }

    public static MouseData GetDefault(float touchTime, float touchTimeUnscaled) =>
        new(false, touchTime, touchTimeUnscaled, null, 0f, Vector2.Zero, Vector2.Zero);

    /// <summary>A fresh record stamped with the clocks of the current frame.</summary>
    public static MouseData GetDefaultFromUpdate() => GetDefault(Time.Now, Time.UnscaledNow);

    public bool IsTouching => _isTouching;

    public float TouchTimeScaled => _touchTimeScaled;

    public float TouchTimeUnscaled => _touchTimeUnscaled;

    public float SummaryDragDistance => _summaryDragDistance;

    public Vector2 SummaryDragDelta => _summaryDragDelta;

    public Vector2 FrameDragDelta => _frameDragDelta;

    public Vector2 Position => Platform.Input.Input.PointerPosition;

    public Vector2? PrevMousePos => _previousFramePosition;

    public float TouchDurationScaled => Time.Now - _touchTimeScaled;

    public float TouchDurationUnscaled => Time.UnscaledNow - _touchTimeUnscaled;

    /// <summary>A record is a value already: its copy is itself.</summary>
    public MouseData Copy() => this;

    public bool Equals(MouseData other) =>
        _isTouching == other._isTouching
        && _touchTimeScaled.Equals(other._touchTimeScaled)
        && _touchTimeUnscaled.Equals(other._touchTimeUnscaled)
        && SamePosition(_previousFramePosition, other._previousFramePosition)
        && _summaryDragDistance.Equals(other._summaryDragDistance)
        && _summaryDragDelta.Equals(other._summaryDragDelta)
        && _frameDragDelta.Equals(other._frameDragDelta);

    // Nullable<T>.Equals(object) would box; this comparison stays allocation-free.
    private static bool SamePosition(Vector2? a, Vector2? b) =>
        a.HasValue == b.HasValue && (!a.HasValue || a.GetValueOrDefault().Equals(b.GetValueOrDefault()));

    public override bool Equals(object? obj) => obj is MouseData other && Equals(other);

    public override int GetHashCode() =>
        HashCode.Combine(_isTouching, _touchTimeScaled, _touchTimeUnscaled, _previousFramePosition, _summaryDragDistance, _summaryDragDelta, _frameDragDelta);

    public static bool operator ==(MouseData left, MouseData right) => left.Equals(right);

    public static bool operator !=(MouseData left, MouseData right) => !left.Equals(right);
}
