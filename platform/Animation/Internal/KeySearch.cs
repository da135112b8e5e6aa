namespace Platform.Animation.Internal;

internal static class KeySearch
{
    /// <summary>The index of the first key after <paramref name="time"/>; the caller has checked that time lies inside the keys.</summary>
    public static int Upper(float[] times, float time)
    {
        int lo = 1;
        int hi = times.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
