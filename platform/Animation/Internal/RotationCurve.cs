using System.Numerics;

namespace Platform.Animation.Internal;

/// <summary>Keyed local rotations of one bone, sampled with spherical interpolation.</summary>
internal sealed class RotationCurve : KeyCurve<Quaternion>
{
    public RotationCurve(string bone, float[] times, Quaternion[] values)
        : base(bone, times, values)
    {
    }

    protected override Quaternion Interpolate(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);
}
