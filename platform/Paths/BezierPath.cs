using System.Numerics;
using Platform.Maths;

namespace Platform.Paths;

/// <summary>
/// A smooth curve through anchor points: one cubic Bezier segment between each pair of
/// neighbouring anchors (and from the last back to the first when closed), with control points
/// placed automatically so that the curve passes through every anchor without a kink.
/// </summary>
public sealed class BezierPath
{
    /// <summary>How far the control points reach toward the neighbouring anchors, as a share of the distance.</summary>
    public const float ControlReach = 0.4f;

    private readonly Vector3[] _anchors;
    private readonly Vector3[] _controls;

    /// <summary>Makes the curve; consecutive repeated anchors count once.</summary>
    public BezierPath(IReadOnlyList<Vector3> anchors, bool closed)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        var distinct = new List<Vector3>(anchors.Count);
        for (int i = 0; i < anchors.Count; i++)
        {
            Vector3 a = anchors[i];
            if (!MathUtil.IsFinite(a))
            {
                throw new ArgumentException($"Anchor {i} of the path is not finite: {a}.", nameof(anchors));
            }
            if (distinct.Count == 0 || Vector3.DistanceSquared(distinct[^1], a) > 1e-12f)
            {
                distinct.Add(a);
            }
        }
        if (closed && distinct.Count > 2 && Vector3.DistanceSquared(distinct[0], distinct[^1]) <= 1e-12f)
        {
            distinct.RemoveAt(distinct.Count - 1);
        }
        if (distinct.Count < 2)
        {
            throw new ArgumentException($"A path needs at least two distinct anchor points; it has {distinct.Count}.", nameof(anchors));
        }
        _anchors = distinct.ToArray();
        IsClosed = closed && _anchors.Length > 2;
        _controls = new Vector3[SegmentCount * 2];
        PlaceControls();
    }

    public bool IsClosed { get; }

    public int AnchorCount => _anchors.Length;

    public int SegmentCount => IsClosed ? _anchors.Length : _anchors.Length - 1;

    public Vector3 GetAnchor(int index) => _anchors[index];

    /// <summary>The four points of segment <paramref name="segment"/>: its start anchor, two controls, its end anchor.</summary>
    public (Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3) GetSegment(int segment) =>
        (_anchors[segment], _controls[segment * 2], _controls[segment * 2 + 1], _anchors[(segment + 1) % _anchors.Length]);

    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    private void PlaceControls()
    {
        int n = _anchors.Length;
        // Each anchor's tangent bisects the directions to its neighbours; the handles reach a
        // share of the distance to each neighbour, so short segments get short handles.
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = IsClosed || i > 0;
            bool hasNext = IsClosed || i < n - 1;
            Vector3 a = _anchors[i];
            Vector3 prev = hasPrev ? _anchors[(i - 1 + n) % n] : a;
            Vector3 next = hasNext ? _anchors[(i + 1) % n] : a;
            float toPrev = Vector3.Distance(a, prev);
            float toNext = Vector3.Distance(a, next);
            Vector3 dir = Vector3.Zero;
            if (hasPrev && hasNext)
            {
                Vector3 d = (next - a) / toNext - (prev - a) / toPrev;
                if (d.LengthSquared() > 1e-12f)
                {
                    dir = Vector3.Normalize(d);
                }
            }
            if (hasNext)
            {
                _controls[i * 2] = a + dir * toNext * ControlReach;
            }
            if (hasPrev)
            {
                int segment = (i - 1 + n) % n;
                _controls[segment * 2 + 1] = a - dir * toPrev * ControlReach;
            }
        }
        if (!IsClosed)
        {
            // Open ends aim at the neighbour's handle, so the end segments curve gently.
            _controls[0] = (_anchors[0] + _controls[1]) * 0.5f;
            int last = SegmentCount - 1;
            _controls[last * 2 + 1] = (_anchors[n - 1] + _controls[last * 2]) * 0.5f;
            if (n == 2)
            {
                _controls[0] = Vector3.Lerp(_anchors[0], _anchors[1], 1f / 3f);
                _controls[1] = Vector3.Lerp(_anchors[0], _anchors[1], 2f / 3f);
            }
        }
    }
}
