/*
 * Each overload hands its argument back unchanged or throws ArgumentException, so a setter can
 * check and assign in one expression and keeps its old value on failure.
 */
using System.Numerics;
using Platform.Maths;

namespace Platform.Rendering.Internal;

/// <summary>Argument checks shared by the drawing, UI and audio setters: non-finite values are refused.</summary>
internal static class Finite
{
    public static float Check(float value, string name)
    {
        // DirectionalLight.Intensity relies on this running before its Math.Max, which would let
        // NaN through.
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"{name} must be a finite number, got {value}.", name);
        }
        return value;
    }

    public static Vector2 Check(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException($"{name} must be finite, got {value}.", name);
        }
        return value;
    }

    public static Vector3 Check(Vector3 value, string name)
    {
        if (!MathUtil.IsFinite(value))
        {
            throw new ArgumentException($"{name} must be finite, got {value}.", name);
        }
        return value;
    }

    public static Color Check(Color value, string name)
    {
        // Range is not tested, so a channel of 1.5 or -0.2 passes.
        if (!float.IsFinite(value.R) || !float.IsFinite(value.G) || !float.IsFinite(value.B) || !float.IsFinite(value.A))
        {
            // Material.SetColor calls this before Writable, so a refused colour neither copies a
            // shared bag nor raises the version.
            throw new ArgumentException($"{name} must have finite channels, got {value}.", name);
        }
        return value;
    }
}
