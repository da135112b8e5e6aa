using System.Numerics;

namespace Platform.Animation.Internal;

/// <summary>Keyed local positions of one bone (the root's travel, usually), sampled linearly.</summary>
internal sealed class PositionCurve
{
    public PositionCurve(string bone, float[] times, Vector3[] values)
    {
        Bone = bone;
        Times = times;
        Values = values;
    }

    public string Bone { get; }

    public float[] Times { get; }

    public Vector3[] Values { get; }

    public Vector3 Sample(float time)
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
        return Vector3.Lerp(Values[i - 1], Values[i], t);
    }
}
