namespace Platform.Tweening.Internal;

/// <summary>The transform properties that shortcut tweens write.</summary>
internal enum TransformProperty
{
    Position,
    LocalPosition,
    PositionX,
    PositionY,
    PositionZ,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    Rotation,
    LocalRotation,
    EulerAngles,
    LocalEulerAngles,
    LocalScale,
}
