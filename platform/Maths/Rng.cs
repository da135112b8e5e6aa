using System.Numerics;

namespace Platform.Maths;

/// <summary>
/// The shared random generator. Seeded by the host, so that a run with the same seed and the same
/// input replays exactly. Float ranges include both ends; int ranges exclude the top.
/// </summary>
public static class Rng
{
    // xoshiro128** state; small, fast and with no allocation.
    private static uint _s0, _s1, _s2, _s3;

    static Rng() => Seed(0);

    public static void Seed(int seed)
    {
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int in [min, max): the top is excluded; returns min when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    /// <summary>A direction of length 1, uniformly spread.</summary>
    public static Vector3 OnUnitSphere()
    {
        while (true)
        {
            Vector3 p = InsideUnitSphere();
            float lengthSquared = p.LengthSquared();
            if (lengthSquared > 1e-6f)
            {
                return p / MathF.Sqrt(lengthSquared);
            }
        }
    }

    public static Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
