using System.Numerics;

namespace Platform.Animation.Internal;

/// <summary>Keyed local rotations of one bone, sampled with spherical interpolation.</summary>
internal sealed class RotationCurve
{
    public RotationCurve(string bone, float[] times, Quaternion[] values)
    {
        Bone = bone;
        Times = times;
        Values = values;
    }

    public string Bone { get; }

    public float[] Times { get; }

    public Quaternion[] Values { get; }

    public Quaternion Sample(float time)
    {
        float[] times = Times;
        int last = times.Length - 1;
        if (time <= times[0] || last == 0)
        {
            return Values[0];
        }
        if (time >= times[last])
        {
            return Values[last];
        }
        int i = KeySearch.Upper(times, time);
        float span = times[i] - times[i - 1];
        float t = span > 0f ? (time - times[i - 1]) / span : 1f;
        return Quaternion.Slerp(Values[i - 1], Values[i], t);
    }
}
