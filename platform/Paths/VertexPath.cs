using System.Numerics;
using Platform.Maths;

namespace Platform.Paths;

/// <summary>
/// A path sampled into vertices spaced evenly along it (the last gap may be shorter), in world
/// space. Distances are arc lengths from the first vertex. Queries between vertices interpolate
/// linearly; a query never allocates. Closest-distance queries group the segments in runs of
/// 8 under a tree of bounding spheres, each run also bounded by a capsule round its chord (far
/// tighter than a sphere beside a road). A query first searches a window of two runs round the
/// previous answer (a walking character's next answer is almost always there). When the window's
/// nearest point lies inside it, the query climbs from the window's leaf to the root and checks
/// each sibling on the way; when it lies on the window's edge (the point jumped), it descends the
/// whole tree, nearer half first. Either way every sphere and run that cannot hold a closer point
/// is skipped and the answer is exact, even where another part of the path comes nearer. Queries
/// share the remembered window: one thread only.
/// </summary>
public sealed class VertexPath
{
    private const int ChunkSegments = 8;

    private readonly Vector3[] _points;
    private readonly Vector3[] _tangents;
    private readonly Vector3[] _ups;
    private readonly float[] _distances;
    private readonly float _invMeanSpacing;
    private readonly int _chunkCount;
    private readonly bool _useWorldUp;
    // Bounding spheres over runs of chunks, a binary tree in heap order: node 1 holds every chunk,
    // node n's children 2n and 2n + 1 hold the two halves of its range.
    private readonly Vector3[] _nodeCentres;
    private readonly float[] _nodeRadii;
    private readonly int[] _nodeFirst;
    private readonly int[] _nodeEnd;
    private readonly int[] _leafNodes;
    // Per segment: its vector and the inverse of its squared length (0 for a zero-length one).
    private readonly Vector3[] _segmentDeltas;
    private readonly float[] _segmentInverseLengths;
    // Per run: how far its vertices (hence its segments) stray from the chord between its end vertices.
    private readonly float[] _chunkRadii;
    private int _lastChunk;
    private bool _lastInSecondHalf;

    /// <summary>
    /// Samples <paramref name="path"/> (in the space that <paramref name="localToWorld"/> maps to
    /// the world) every <paramref name="spacing"/> world units. With <paramref name="useWorldUp"/>
    /// rotations keep world up, as a flat road needs; otherwise the up direction starts as the
    /// frame's up and is carried along the curve without twisting.
    /// </summary>
    public VertexPath(BezierPath path, float spacing, Matrix4x4 localToWorld, bool useWorldUp = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!float.IsFinite(spacing) || spacing <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "The vertex spacing must be a finite distance above 0.");
        }
        _useWorldUp = useWorldUp;
        IsClosed = path.IsClosed;
        Spacing = spacing;

        List<Vector3> points = Sample(path, spacing, localToWorld);
        _points = points.ToArray();
        int n = _points.Length;
        _distances = new float[n];
        for (int i = 1; i < n; i++)
        {
            _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }
        Length = _distances[n - 1];
        _invMeanSpacing = Length > 0f ? (n - 1) / Length : 0f;
        _tangents = new Vector3[n];
        _ups = new Vector3[n];
        FillTangents();
        FillUps(Vector3.TransformNormal(Vector3.UnitY, localToWorld));
        int chunks = (n - 2) / ChunkSegments + 1;
        _chunkCount = chunks;
        _nodeCentres = new Vector3[4 * chunks];
        _nodeRadii = new float[4 * chunks];
        _nodeFirst = new int[4 * chunks];
        _nodeEnd = new int[4 * chunks];
        _leafNodes = new int[chunks];
        FillNodes(1, 0, chunks);
        _segmentDeltas = new Vector3[n - 1];
        _segmentInverseLengths = new float[n - 1];
        for (int i = 0; i + 1 < n; i++)
        {
            Vector3 ab = _points[i + 1] - _points[i];
            float lengthSquared = ab.LengthSquared();
            _segmentDeltas[i] = ab;
            _segmentInverseLengths[i] = lengthSquared > 0f ? 1f / lengthSquared : 0f;
        }
        _chunkRadii = new float[chunks];
        FillChunkRadii();
    }

    public float Length { get; }

    public bool IsClosed { get; }

    public float Spacing { get; }

    public int VertexCount => _points.Length;

    public Vector3 GetVertex(int index) => _points[index];

    /// <summary>The distance along the path of vertex <paramref name="index"/>.</summary>
    public float GetVertexDistance(int index) => _distances[index];

    /// <summary>The world point at <paramref name="distance"/> along the path.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        float d = Resolve(distance, mode, out _);
        int i = SegmentAt(d);
        return Vector3.Lerp(_points[i], _points[i + 1], Fraction(i, d));
    }

    /// <summary>The direction of travel at <paramref name="distance"/> (backward on the return leg of <see cref="EndOfPathMode.Reverse"/>).</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        float d = Resolve(distance, mode, out bool backward);
        int i = SegmentAt(d);
        Vector3 forward = SafeNormalize(Vector3.Lerp(_tangents[i], _tangents[i + 1], Fraction(i, d)), _tangents[i]);
        return backward ? -forward : forward;
    }

    /// <summary>
    /// The world rotation at <paramref name="distance"/>: forward (+Z) along the direction of
    /// travel, up toward the path's up (world up for a flat road), so +X is the sideways axis.
    /// </summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathMode mode = EndOfPathMode.Loop)
    {
        float d = Resolve(distance, mode, out bool backward);
        int i = SegmentAt(d);
        float f = Fraction(i, d);
        Vector3 forward = SafeNormalize(Vector3.Lerp(_tangents[i], _tangents[i + 1], f), _tangents[i]);
        Vector3 up = _useWorldUp ? Vector3.UnitY : SafeNormalize(Vector3.Lerp(_ups[i], _ups[i + 1], f), _ups[i]);
        return Rotation.LookRotation(backward ? -forward : forward, up);
    }

    /// <summary>The distance along the path of the path point nearest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        // The window: the previous answer's run and its neighbour on the side the answer lay, so a
        // walk across a run's end stays inside it. Its best distance prunes nearly the whole tree.
        int neighbour = Math.Clamp(_lastInSecondHalf ? _lastChunk + 1 : _lastChunk - 1, 0, _chunkCount - 1);
        var search = new ClosestSearch
        {
            Best = float.PositiveInfinity,
            BestRoot = float.PositiveInfinity,
            BestChunk = _lastChunk,
            WindowFirst = Math.Min(_lastChunk, neighbour),
            WindowLast = Math.Max(_lastChunk, neighbour),
        };
        SearchChunk(_lastChunk, worldPoint, ref search);
        if (neighbour != _lastChunk)
        {
            SearchChunk(neighbour, worldPoint, ref search);
        }
        int windowStart = search.WindowFirst * ChunkSegments;
        int windowEnd = Math.Min((search.WindowLast + 1) * ChunkSegments, _points.Length - 1);
        bool atEdge = (search.BestSegment == windowStart && search.BestT <= 0f) || (search.BestSegment == windowEnd - 1 && search.BestT >= 1f);
        if (atEdge)
        {
            // The answer lies beyond the window (a jump, not a walk): the whole tree, nearer half first.
            DescendNearerFirst(1, 0, _chunkCount, worldPoint, ref search);
        }
        else
        {
            // Up from the window's leaf: the siblings on the way hold the rest of the path, nearest first.
            for (int node = _leafNodes[_lastChunk]; node > 1; node >>= 1)
            {
                int sibling = node ^ 1;
                Descend(sibling, _nodeFirst[sibling], _nodeEnd[sibling], worldPoint, ref search);
            }
        }
        _lastChunk = search.BestChunk;
        _lastInSecondHalf = search.BestSegment - search.BestChunk * ChunkSegments >= ChunkSegments / 2;
        return search.BestDistance;
    }

    private struct ClosestSearch
    {
        public float Best;
        public float BestRoot;
        public float BestDistance;
        public int BestChunk;
        public int BestSegment;
        public float BestT;
        public int WindowFirst;
        public int WindowLast;
    }

    // A sphere can hold a closer point only if the point is nearer to its centre than radius + best distance.
    private bool MayHoldCloser(int node, Vector3 p, in ClosestSearch search)
    {
        float reach = _nodeRadii[node] + search.BestRoot;
        return Vector3.DistanceSquared(p, _nodeCentres[node]) < reach * reach;
    }

    // Every point of a run lies within its radius of the run's chord, so none is nearer than the chord's distance less that radius.
    private bool ChunkMayHoldCloser(int chunk, Vector3 p, in ClosestSearch search)
    {
        Vector3 a = _points[chunk * ChunkSegments];
        Vector3 ab = _points[Math.Min((chunk + 1) * ChunkSegments, _points.Length - 1)] - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        float reach = _chunkRadii[chunk] + search.BestRoot;
        return Vector3.DistanceSquared(p, a + ab * t) < reach * reach;
    }

    private void Descend(int node, int first, int end, Vector3 p, ref ClosestSearch search)
    {
        if (end - first == 1)
        {
            // A run's capsule is tighter than its sphere.
            if ((first < search.WindowFirst || first > search.WindowLast) && ChunkMayHoldCloser(first, p, search))
            {
                SearchChunk(first, p, ref search);
            }
            return;
        }
        if (!MayHoldCloser(node, p, search))
        {
            return;
        }
        int middle = (first + end) / 2;
        Descend(2 * node, first, middle, p, ref search);
        Descend(2 * node + 1, middle, end, p, ref search);
    }

    private void DescendNearerFirst(int node, int first, int end, Vector3 p, ref ClosestSearch search)
    {
        if (end - first == 1)
        {
            Descend(node, first, end, p, ref search);
            return;
        }
        if (!MayHoldCloser(node, p, search))
        {
            return;
        }
        int middle = (first + end) / 2;
        int left = 2 * node, right = left + 1;
        if (Vector3.DistanceSquared(p, _nodeCentres[left]) <= Vector3.DistanceSquared(p, _nodeCentres[right]))
        {
            DescendNearerFirst(left, first, middle, p, ref search);
            DescendNearerFirst(right, middle, end, p, ref search);
        }
        else
        {
            DescendNearerFirst(right, middle, end, p, ref search);
            DescendNearerFirst(left, first, middle, p, ref search);
        }
    }

    /// <summary>The distance within [0, length] that <paramref name="distance"/> stands for under <paramref name="mode"/>.</summary>
    public float Resolve(float distance, EndOfPathMode mode, out bool backward)
    {
        backward = false;
        if (!float.IsFinite(distance))
        {
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "The distance along a path must be finite.");
        }
        if (Length <= 0f)
        {
            return 0f;
        }
        switch (mode)
        {
            case EndOfPathMode.Loop:
                {
                    float d = distance % Length;
                    if (d < 0f)
                    {
                        return d + Length;
                    }
                    // Arriving exactly at the end stays at the end; only going past it wraps.
                    return d == 0f && distance > 0f ? Length : d;
                }
            case EndOfPathMode.Reverse:
                {
                    float twice = 2f * Length;
                    float d = distance % twice;
                    if (d < 0f)
                    {
                        d += twice;
                    }
                    if (d > Length)
                    {
                        backward = true;
                        return twice - d;
                    }
                    return d;
                }
            case EndOfPathMode.Stop:
                return Math.Clamp(distance, 0f, Length);
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown end-of-path mode.");
        }
    }

    private int SegmentAt(float d)
    {
        int last = _points.Length - 2;
        int i = Math.Clamp((int)(d * _invMeanSpacing), 0, last);
        while (i < last && _distances[i + 1] < d)
        {
            i++;
        }
        while (i > 0 && _distances[i] > d)
        {
            i--;
        }
        return i;
    }

    private float Fraction(int i, float d)
    {
        float span = _distances[i + 1] - _distances[i];
        return span > 0f ? Math.Clamp((d - _distances[i]) / span, 0f, 1f) : 0f;
    }

    private void SearchChunk(int chunk, Vector3 p, ref ClosestSearch search)
    {
        int first = chunk * ChunkSegments;
        int end = Math.Min(first + ChunkSegments, _points.Length - 1);
        float best = search.Best;
        int bestSegment = -1;
        float bestT = 0f;
        for (int i = first; i < end; i++)
        {
            Vector3 ap = p - _points[i];
            Vector3 ab = _segmentDeltas[i];
            float t = Math.Clamp(Vector3.Dot(ap, ab) * _segmentInverseLengths[i], 0f, 1f);
            float d2 = (ap - ab * t).LengthSquared();
            if (d2 < best)
            {
                best = d2;
                bestSegment = i;
                bestT = t;
            }
        }
        if (bestSegment >= 0)
        {
            search.Best = best;
            search.BestRoot = MathF.Sqrt(best);
            search.BestDistance = _distances[bestSegment] + bestT * (_distances[bestSegment + 1] - _distances[bestSegment]);
            search.BestChunk = chunk;
            search.BestSegment = bestSegment;
            search.BestT = bestT;
        }
    }

    private static List<Vector3> Sample(BezierPath path, float spacing, Matrix4x4 localToWorld)
    {
        var points = new List<Vector3>();
        Vector3 previous = Vector3.Transform(path.GetAnchor(0), localToWorld);
        points.Add(previous);
        float sinceLast = 0f;
        for (int s = 0; s < path.SegmentCount; s++)
        {
            (Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) = path.GetSegment(s);
            // A Bezier curve maps to a Bezier curve under an affine map: sample in world space.
            p0 = Vector3.Transform(p0, localToWorld);
            p1 = Vector3.Transform(p1, localToWorld);
            p2 = Vector3.Transform(p2, localToWorld);
            p3 = Vector3.Transform(p3, localToWorld);
            float estimate = (Vector3.Distance(p0, p3) + Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3)) / 2f;
            int divisions = Math.Max(8, (int)MathF.Ceiling(estimate / spacing * 8f));
            for (int k = 1; k <= divisions; k++)
            {
                Vector3 point = BezierPath.Evaluate(p0, p1, p2, p3, k / (float)divisions);
                float step = Vector3.Distance(previous, point);
                while (sinceLast + step >= spacing && step > 0f)
                {
                    Vector3 placed = Vector3.Lerp(previous, point, (spacing - sinceLast) / step);
                    points.Add(placed);
                    sinceLast = 0f;
                    previous = placed;
                    step = Vector3.Distance(previous, point);
                }
                sinceLast += step;
                previous = point;
            }
        }
        Vector3 end = previous;
        if (sinceLast > spacing * 1e-3f || points.Count == 1)
        {
            points.Add(end);
        }
        else
        {
            points[^1] = end;
        }
        return points;
    }

    private void FillTangents()
    {
        int n = _points.Length;
        for (int i = 0; i < n; i++)
        {
            Vector3 before, after;
            if (IsClosed)
            {
                // The last vertex repeats the first: neighbours wrap around the seam.
                before = _points[i == 0 ? n - 2 : i - 1];
                after = _points[i == n - 1 ? 1 : i + 1];
            }
            else
            {
                before = _points[Math.Max(i - 1, 0)];
                after = _points[Math.Min(i + 1, n - 1)];
            }
            _tangents[i] = SafeNormalize(after - before, Vector3.UnitZ);
        }
    }

    private void FillUps(Vector3 frameUp)
    {
        Vector3 up = SafeNormalize(frameUp, Vector3.UnitY);
        for (int i = 0; i < _points.Length; i++)
        {
            // Carry the previous up along: remove its part along the new tangent.
            Vector3 t = _tangents[i];
            Vector3 projected = up - Vector3.Dot(up, t) * t;
            if (projected.LengthSquared() < 1e-8f)
            {
                projected = Vector3.Cross(t, MathF.Abs(t.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
            }
            up = Vector3.Normalize(projected);
            _ups[i] = up;
        }
    }

    /// <summary>Bounds the vertices of chunks [first, end) with node <paramref name="node"/>'s sphere, and its children's below it.</summary>
    private void FillNodes(int node, int first, int end)
    {
        int firstPoint = first * ChunkSegments;
        int lastPoint = Math.Min(end * ChunkSegments, _points.Length - 1);
        Vector3 min = _points[firstPoint], max = _points[firstPoint];
        for (int i = firstPoint + 1; i <= lastPoint; i++)
        {
            min = Vector3.Min(min, _points[i]);
            max = Vector3.Max(max, _points[i]);
        }
        Vector3 centre = (min + max) * 0.5f;
        float radius = 0f;
        for (int i = firstPoint; i <= lastPoint; i++)
        {
            radius = MathF.Max(radius, Vector3.DistanceSquared(centre, _points[i]));
        }
        _nodeCentres[node] = centre;
        _nodeRadii[node] = MathF.Sqrt(radius);
        _nodeFirst[node] = first;
        _nodeEnd[node] = end;
        if (end - first == 1)
        {
            _leafNodes[first] = node;
        }
        if (end - first > 1)
        {
            int middle = (first + end) / 2;
            FillNodes(2 * node, first, middle);
            FillNodes(2 * node + 1, middle, end);
        }
    }

    private void FillChunkRadii()
    {
        for (int chunk = 0; chunk < _chunkCount; chunk++)
        {
            int first = chunk * ChunkSegments;
            int last = Math.Min(first + ChunkSegments, _points.Length - 1);
            Vector3 a = _points[first];
            Vector3 ab = _points[last] - a;
            float lengthSquared = ab.LengthSquared();
            float farthest = 0f;
            for (int i = first + 1; i < last; i++)
            {
                float t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(_points[i] - a, ab) / lengthSquared, 0f, 1f) : 0f;
                farthest = MathF.Max(farthest, Vector3.DistanceSquared(_points[i], a + ab * t));
            }
            // A margin for rounding, in scale with the coordinates, so that no nearer run is ever skipped.
            float scale = 1f + MathF.Max(a.Length(), _points[last].Length());
            _chunkRadii[chunk] = MathF.Sqrt(farthest) + 1e-5f * scale;
        }
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.LengthSquared();
        return l > 1e-12f ? v / MathF.Sqrt(l) : fallback;
    }
}
