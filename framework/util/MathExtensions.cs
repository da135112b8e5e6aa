using System.Numerics;

namespace Vantrel.Util;

public static class MathExtensions
{
    /// <summary>The fractional part counted up from the next lower integer: -0.25 gives 0.75.</summary>
    public static float Frac(this float val) => val - MathF.Floor(val);

    /// <summary>Each coordinate clamped between the two borders' coordinates, whichever order they come in.</summary>
    public static Vector3 Clamp(this Vector3 value, Vector3 topRightBorder, Vector3 bottomLeftBorder) =>
        Vector3.Clamp(value, Vector3.Min(topRightBorder, bottomLeftBorder), Vector3.Max(topRightBorder, bottomLeftBorder));
}
