using System.Numerics;
using Platform.Core;
using Platform.Tweening.Internal;

namespace Platform.Tweening;

/// <summary>
/// Shortcut tweens of a transform. Each is filed under the transform, so
/// <c>transform.KillTweens()</c> (or <see cref="Tween.Kill"/>) stops them, and each ends quietly
/// when the transform's object is destroyed.
/// </summary>
public static class TransformTweens
{
    public static TweenHandle TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Start(transform, TransformProperty.Position, TweenKind.Vector3, end, duration);

    public static TweenHandle TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Start(transform, TransformProperty.LocalPosition, TweenKind.Vector3, end, duration);

    /// <summary>One axis of the world position (0 = x, 1 = y, 2 = z); the other two stay where they are each frame.</summary>
    public static TweenHandle TweenPositionAxis(this Transform transform, int axis, float end, float duration) =>
        Start(transform, Axis(TransformProperty.PositionX, axis), TweenKind.Float, new Vector3(end, 0f, 0f), duration);

    public static TweenHandle TweenPositionX(this Transform transform, float end, float duration) => transform.TweenPositionAxis(0, end, duration);

    public static TweenHandle TweenPositionY(this Transform transform, float end, float duration) => transform.TweenPositionAxis(1, end, duration);

    public static TweenHandle TweenPositionZ(this Transform transform, float end, float duration) => transform.TweenPositionAxis(2, end, duration);

    /// <summary>One axis of the local position (0 = x, 1 = y, 2 = z).</summary>
    public static TweenHandle TweenLocalPositionAxis(this Transform transform, int axis, float end, float duration) =>
        Start(transform, Axis(TransformProperty.LocalPositionX, axis), TweenKind.Float, new Vector3(end, 0f, 0f), duration);

    /// <summary>The world rotation, by the shortest arc.</summary>
    public static TweenHandle TweenRotation(this Transform transform, Quaternion end, float duration)
    {
        TweenArguments.RequireRotation(end, nameof(end));
        return StartRotation(transform, TransformProperty.Rotation, end, duration);
    }

    /// <summary>The local rotation, by the shortest arc.</summary>
    public static TweenHandle TweenLocalRotation(this Transform transform, Quaternion end, float duration)
    {
        TweenArguments.RequireRotation(end, nameof(end));
        return StartRotation(transform, TransformProperty.LocalRotation, end, duration);
    }

    /// <summary>
    /// The world Euler angles in degrees. <see cref="RotateMode.Shortest"/> turns each axis the short
    /// way round; <see cref="RotateMode.FullAngle"/> turns by the whole difference, so an incremental
    /// loop of +90 keeps turning.
    /// </summary>
    public static TweenHandle TweenEulerAngles(this Transform transform, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest) =>
        StartEuler(transform, TransformProperty.EulerAngles, end, duration, mode);

    /// <summary>The local Euler angles in degrees; see <see cref="TweenEulerAngles"/> for the modes.</summary>
    public static TweenHandle TweenLocalEulerAngles(this Transform transform, Vector3 end, float duration, RotateMode mode = RotateMode.Shortest) =>
        StartEuler(transform, TransformProperty.LocalEulerAngles, end, duration, mode);

    public static TweenHandle TweenLocalScale(this Transform transform, Vector3 end, float duration) =>
        Start(transform, TransformProperty.LocalScale, TweenKind.Vector3, end, duration);

    public static TweenHandle TweenLocalScale(this Transform transform, float uniformEnd, float duration) =>
        Start(transform, TransformProperty.LocalScale, TweenKind.Vector3, new Vector3(uniformEnd), duration);

    /// <summary>Kills the tweens of this transform (completing them when asked); returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.Kill(transform, complete);

    private static TweenHandle StartRotation(Transform transform, TransformProperty property, Quaternion end, float duration)
    {
        TweenHandle h = Start(transform, property, TweenKind.Quaternion, Vector3.Zero, duration);
        if (h.IsActive)
        {
            Tween.System.Resolve(h).Given = TweenState.ToVector(Quaternion.Normalize(end));
        }
        return h;
    }

    private static TweenHandle StartEuler(Transform transform, TransformProperty property, Vector3 end, float duration, RotateMode mode)
    {
        if (!EnumValues.IsDefined(mode))
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotate mode.");
        }
        TweenHandle h = Start(transform, property, TweenKind.Euler, end, duration);
        if (h.IsActive)
        {
            Tween.System.Resolve(h).RotateMode = mode;
        }
        return h;
    }

    private static TransformProperty Axis(TransformProperty x, int axis)
    {
        if ((uint)axis > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(axis), axis, "The axis must be 0 (x), 1 (y) or 2 (z).");
        }
        return x + axis;
    }

    private static TweenHandle Start(Transform transform, TransformProperty property, TweenKind kind, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenArguments.RequireFinite(end, nameof(end));
        TweenArguments.RequireDuration(duration, nameof(duration));
        if (transform.IsDestroyed)
        {
            // As with a target destroyed mid-tween: nothing runs, and the dead handle is harmless.
            return default;
        }
        TweenSystem system = Tween.System;
        TweenHandle h = system.Create(kind, TweenAccess.Transform, duration);
        TweenState s = system.Resolve(h);
        s.Property = property;
        s.Given = new Vector4(end, 0f);
        system.SetTarget(s, transform);
        return h;
    }
}
