/*
 * Guards that Tween and TransformTweens run before a pooled tween is created, so a rejected call
 * leaves no half-configured state behind. Each throws ArgumentOutOfRangeException under the
 * parameter name its caller passes in.
 */
using System.Numerics;
using Platform.Maths;

namespace Platform.Tweening.Internal;

/// <summary>Argument checks shared by the tween constructors: bad values fail at the call, never as NaN in a transform.</summary>
internal static class TweenArguments
{
    public static void RequireDuration(float seconds, string name)
    {
        // The finite test is needed beside the sign test because NaN < 0 is false; zero passes.
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(name, seconds, "A duration must be a finite number of seconds, at least 0.");
        }
    }

    public static void RequireFinite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "The value must be finite.");
        }
    }

    public static void RequireFinite(Vector3 value, string name)
    {
        if (!MathUtil.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "The value must be finite.");
        }
    }

    public static void RequireFinite(Color value, string name)
    {
        // No range is enforced, so a channel of 2 passes.
        if (!float.IsFinite(value.R) || !float.IsFinite(value.G) || !float.IsFinite(value.B) || !float.IsFinite(value.A))
        {
            throw new ArgumentOutOfRangeException(name, value, "The colour must be finite.");
        }
    }

    public static void RequireRotation(Quaternion value, string name)
    {
        // Callers normalise the end afterwards, which needs a usable length: below about 1e-6 is
        // refused, while (0, 0, 0, 2) passes and becomes (0, 0, 0, 1).
        if (!MathUtil.IsFinite(value) || value.LengthSquared() < 1e-12f)
        {
            throw new ArgumentOutOfRangeException(name, value, "The rotation must be a finite, non-zero quaternion.");
        }
    }
}
