/*
 * Sample returns an end key's value outside the keyed range; inside it, KeySearch.Upper finds the
 * surrounding pair and the subclass's Interpolate blends them.
 */
namespace Platform.Animation.Internal;

/// <summary>Keyed values of one bone over a clip's time; holds the end keys outside their range.</summary>
internal abstract class KeyCurve<T>
{
    /// <summary>
    /// Keeps the arrays without copying; Sample needs at least one key, ascending times and a value
    /// for each.
    /// </summary>
    protected KeyCurve(string bone, float[] times, T[] values)
    {
        Bone = bone;
        Times = times;
        Values = values;
    }

    public string Bone { get; }

    public float[] Times { get; }

    public T[] Values { get; }

    public T Sample(float time)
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
        // With times 0, 1, 3 and time 1.5, i is 2, span 2 and t 0.25.
        int i = KeySearch.Upper(times, time);
        float span = times[i] - times[i - 1];
        float t = span > 0f ? (time - times[i - 1]) / span : 1f;
        return Interpolate(Values[i - 1], Values[i], t);
    }

    protected abstract T Interpolate(T from, T to, float t);
}
