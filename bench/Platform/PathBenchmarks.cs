using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Paths;

namespace HaloHorns.Bench.Platform;

/// <summary>Queries on a winding path of about 2,000 vertices.</summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    private VertexPath _path = null!;
    private Vector3[] _walk = null!;
    private Vector3[] _scatter = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var anchors = new Vector3[12];
        for (int i = 0; i < anchors.Length; i++)
        {
            anchors[i] = new Vector3(MathF.Sin(i * 1.3f) * 12f, 0f, i * 18f);
        }
        var bezier = new BezierPath(anchors, false);
        _path = new VertexPath(bezier, 0.1f, Matrix4x4.Identity);
        float spacing = _path.Length / 2000f;
        _path = new VertexPath(bezier, spacing, Matrix4x4.Identity);

        // A character walking along beside the road, and points all over the course.
        _walk = new Vector3[512];
        _scatter = new Vector3[512];
        var rng = new Random(3);
        for (int i = 0; i < _walk.Length; i++)
        {
            float d = _path.Length * i / _walk.Length;
            _walk[i] = _path.GetPointAtDistance(d) + new Vector3(1.5f, 0f, 0f);
            _scatter[i] = _path.GetPointAtDistance(rng.NextSingle() * _path.Length) + new Vector3(rng.NextSingle() * 6f - 3f, 0f, 0f);
        }
    }

    [Benchmark]
    public Vector3 PointAtDistance() => _path.GetPointAtDistance((_next++ & 1023) * 0.173f, EndOfPathMode.Loop);

    [Benchmark]
    public Quaternion RotationAtDistance() => _path.GetRotationAtDistance((_next++ & 1023) * 0.173f, EndOfPathMode.Loop);

    /// <summary>Closest distance for a point that moves along the path, as the character does.</summary>
    [Benchmark]
    public float ClosestDistanceWalking() => _path.GetClosestDistanceAlongPath(_walk[_next++ & 511]);

    /// <summary>Closest distance for points anywhere along the course (no help from the previous answer).</summary>
    [Benchmark]
    public float ClosestDistanceScattered() => _path.GetClosestDistanceAlongPath(_scatter[_next++ & 511]);

    /// <summary>The plain scan over every segment, for comparison.</summary>
    [Benchmark(Baseline = true)]
    public float ClosestDistanceLinearScan()
    {
        Vector3 p = _scatter[_next++ & 511];
        float best = float.MaxValue;
        float bestDistance = 0f;
        for (int i = 0; i + 1 < _path.VertexCount; i++)
        {
            Vector3 a = _path.GetVertex(i);
            Vector3 ab = _path.GetVertex(i + 1) - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d2 = Vector3.DistanceSquared(p, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = _path.GetVertexDistance(i) + t * (_path.GetVertexDistance(i + 1) - _path.GetVertexDistance(i));
            }
        }
        return bestDistance;
    }
}
