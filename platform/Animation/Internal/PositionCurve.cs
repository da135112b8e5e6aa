using System.Numerics;

namespace Platform.Animation.Internal;

/// <summary>Keyed local positions of one bone (the root's travel, usually), sampled linearly.</summary>
internal sealed class PositionCurve : KeyCurve<Vector3>
{
    public PositionCurve(string bone, float[] times, Vector3[] values)
        : base(bone, times, values)
    {
    }

    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
}
