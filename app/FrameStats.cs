namespace HaloHorns.App;

/// <summary>Frame times and allocations of a run, kept in arrays sized up front so recording allocates nothing.</summary>
public sealed class FrameStats
{
    private readonly double[] _milliseconds;
    private readonly long[] _bytes;
    private readonly float[] _seconds;

    public FrameStats(int capacity)
    {
        _milliseconds = new double[capacity];
        _bytes = new long[capacity];
        _seconds = new float[capacity];
    }

    public int Count { get; private set; }

    public bool IsFull => Count == _milliseconds.Length;

    /// <param name="seconds">When the frame ran, in the caller's time (the bench uses game seconds since the level started).</param>
    public void Add(double milliseconds, long allocatedBytes, float seconds = 0f)
    {
        if (Count < _milliseconds.Length)
        {
            _milliseconds[Count] = milliseconds;
            _bytes[Count] = allocatedBytes;
            _seconds[Count] = seconds;
            Count++;
        }
    }

    /// <summary>The frames that allocated anything, in order, at most <paramref name="max"/>: index, time and bytes.</summary>
    public IReadOnlyList<(int Index, float Seconds, long Bytes)> Allocations(int max)
    {
        var found = new List<(int, float, long)>();
        for (int i = 0; i < Count && found.Count < max; i++)
        {
            if (_bytes[i] > 0)
            {
                found.Add((i, _seconds[i], _bytes[i]));
            }
        }
        return found;
    }

    public double MedianMilliseconds => Percentile(_milliseconds, 0.5);

    public double P99Milliseconds => Percentile(_milliseconds, 0.99);

    public double MedianBytes => Percentile(Array.ConvertAll(_bytes, static b => (double)b), 0.5);

    /// <summary>The most one frame allocated.</summary>
    public long MaxBytes
    {
        get
        {
            long max = 0;
            for (int i = 0; i < Count; i++)
            {
                max = Math.Max(max, _bytes[i]);
            }
            return max;
        }
    }

    /// <summary>Frames that allocated anything.</summary>
    public int AllocatingFrames
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Count; i++)
            {
                n += _bytes[i] > 0 ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>Forgets what was recorded (the arrays stay).</summary>
    public void Clear() => Count = 0;

    public double MeanBytes => Count == 0 ? 0 : (double)TotalBytes / Count;

    public long TotalBytes
    {
        get
        {
            long total = 0;
            for (int i = 0; i < Count; i++)
            {
                total += _bytes[i];
            }
            return total;
        }
    }

    /// <summary>The nearest-rank percentile of the recorded values (0 when empty).</summary>
    private double Percentile(double[] values, double p)
    {
        if (Count == 0)
        {
            return 0;
        }
        double[] sorted = values[..Count];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }
}
