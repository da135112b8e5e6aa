/*
 * Checks vertex paths sampled from Bezier paths: their length and spacing, the position and
 * rotation at a distance, and the search for the nearest distance. Small factories build a
 * straight line, a ring and an S-bend whose answers are known or can be measured. The search tests
 * compare against ScanGap, a plain walk over all segments, and query one path many times in a row
 * because an earlier answer must not mislead a later search. ApproxVector supplies the tolerance
 * for vector comparisons.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Paths;

namespace Platform.Tests.Paths;

public class VertexPathTests
{
    /// <summary>
    /// The anchors lie on one line with unequal gaps of 4 and 6, so even vertex spacing cannot come
    /// from the anchors themselves.
    /// </summary>
    private static VertexPath Straight(float spacing = 0.1f) =>
        new(new BezierPath(new[] { Vector3.Zero, new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 10f) }, false), spacing, Matrix4x4.Identity);

    /// <summary>A closed loop near a circle of radius 10 round the origin.</summary>
    private static VertexPath Ring()
    {
        var anchors = new Vector3[8];
        for (int i = 0; i < anchors.Length; i++)
        {
            // Sine on X and cosine on Z start the ring at +Z and lead it towards +X, the direction
            // of travel that the rotation test relies on.
            float a = i * MathF.Tau / anchors.Length;
            anchors[i] = new Vector3(10f * MathF.Sin(a), 0f, 10f * MathF.Cos(a));
        }
        return new VertexPath(new BezierPath(anchors, closed: true), 0.05f, Matrix4x4.Identity);
    }

    /// <summary>An S-bend with a rise, for the nearest-point search.</summary>
    private static VertexPath Bend() => new(
        new BezierPath(new[] { Vector3.Zero, new Vector3(5f, 0f, 10f), new Vector3(0f, 2f, 20f), new Vector3(-6f, 0f, 30f), new Vector3(0f, 0f, 45f) }, false),
        0.1f,
        Matrix4x4.Identity);

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(3f)]
    public void A_straight_path_is_as_long_as_the_line_and_evenly_spaced(float spacing)
    {
        VertexPath path = Straight(spacing);
        Assert.Equal(10f, path.Length, 3);
        // The last gap is left out because it takes the remainder: with spacing 3 the vertices
        // stand at 0, 3, 6, 9 and 10.
        for (int i = 1; i < path.VertexCount - 1; i++)
        {
            Assert.Equal(spacing, path.GetVertexDistance(i) - path.GetVertexDistance(i - 1), 3);
        }
        Assert.Equal(new Vector3(0f, 0f, 2.5f), path.GetPointAtDistance(2.5f), new ApproxVector(1e-3f));
    }

    [Fact]
    public void The_path_passes_through_every_anchor_and_is_placed_by_its_frame()
    {
        var anchors = new[] { Vector3.Zero, new Vector3(5f, 0f, 10f), new Vector3(0f, 0f, 20f) };
        Matrix4x4 frame = Matrix4x4.CreateTranslation(100f, 0f, 0f);
        var path = new VertexPath(new BezierPath(anchors, false), 0.05f, frame);
        foreach (Vector3 a in anchors)
        {
            Vector3 world = a + new Vector3(100f, 0f, 0f);
            float d = path.GetClosestDistanceAlongPath(world);
            Assert.True(Vector3.Distance(world, path.GetPointAtDistance(d)) < 0.01f);
        }
    }

    // Straight path of length 10 along +Z: where each mode puts distances past either end.
    [Theory]
    [InlineData(EndOfPathMode.Loop, 13f, 3f, false)]
    [InlineData(EndOfPathMode.Loop, -2f, 8f, false)]
    [InlineData(EndOfPathMode.Loop, 10f, 10f, false)]
    [InlineData(EndOfPathMode.Reverse, 13f, 7f, true)]
    [InlineData(EndOfPathMode.Reverse, 23f, 3f, false)]
    [InlineData(EndOfPathMode.Reverse, -2f, 2f, true)]
    [InlineData(EndOfPathMode.Stop, 13f, 10f, false)]
    [InlineData(EndOfPathMode.Stop, -2f, 0f, false)]
    public void End_of_path_modes_past_the_ends(EndOfPathMode mode, float distance, float expectedZ, bool facesBack)
    {
        VertexPath path = Straight();
        // Loop wraps by the length: 13 - 10 = 3 and -2 + 10 = 8, but exactly 10 stays at the end
        // rather than jumping to 0. Reverse repeats every 20: 13 gives 20 - 13 = 7 on the way
        // back, and 23 is 3 on the way out again.
        Assert.Equal(new Vector3(0f, 0f, expectedZ), path.GetPointAtDistance(distance, mode), new ApproxVector(1e-3f));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(distance, mode));
        Assert.Equal(facesBack ? -Vector3.UnitZ : Vector3.UnitZ, forward, new ApproxVector(1e-3f));
    }

    [Fact]
    public void The_rotation_faces_the_direction_of_travel_with_world_up_on_a_flat_road()
    {
        VertexPath ring = Ring();
        // Since 37 shares no factor with the 8 anchors, the samples fall at varied places between
        // them.
        for (float d = 0f; d < ring.Length; d += ring.Length / 37f)
        {
            Quaternion r = ring.GetRotationAtDistance(d);
            // Points just behind and ahead give the direction of travel without using the rotation
            // under test. At d = 0 the one behind has a negative distance and has to wrap to the
            // end of the ring.
            Vector3 ahead = ring.GetPointAtDistance(d + 0.05f) - ring.GetPointAtDistance(d - 0.05f);
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, r);
            Assert.True(Vector3.Dot(Vector3.Normalize(ahead), forward) > 0.999f, $"at {d}");
            Assert.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, r), new ApproxVector(1e-3f));
            // Sideways (+X) points out of this clockwise-seen-from-above ring: to the right of travel.
            Vector3 right = Vector3.Transform(Vector3.UnitX, r);
            Assert.Equal(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward)), right, new ApproxVector(1e-3f));
        }
    }

    [Fact]
    public void A_closed_ring_loops_round_smoothly_and_its_length_is_near_the_circle()
    {
        VertexPath ring = Ring();
        Assert.InRange(ring.Length, MathF.Tau * 10f * 0.99f, MathF.Tau * 10f * 1.01f);
        Assert.Equal(ring.GetPointAtDistance(0f), ring.GetPointAtDistance(ring.Length * 3f), new ApproxVector(1e-2f));
        // The ring turns about 5.7 degrees per unit, so these two samples, 0.02 apart across the
        // seam, should differ by roughly 0.1 degrees; a kink where the ends join would show as far
        // more.
        float seam = Rotation.Angle(ring.GetRotationAtDistance(ring.Length - 0.01f), ring.GetRotationAtDistance(0.01f));
        Assert.True(seam < 1f, $"the seam turns by {seam} degrees");
    }

    [Fact]
    public void Closest_distance_of_points_on_the_path_gives_back_their_distance()
    {
        VertexPath bend = Bend();
        for (float d = 0f; d <= bend.Length; d += 0.73f)
        {
            Assert.Equal(d, bend.GetClosestDistanceAlongPath(bend.GetPointAtDistance(d)), 2);
        }
        Assert.Equal(bend.Length, bend.GetClosestDistanceAlongPath(new Vector3(0f, 0f, 45f)), 3);
        // Jumping far from the previous answer still finds the right place.
        Assert.Equal(1f, bend.GetClosestDistanceAlongPath(bend.GetPointAtDistance(1f)), 2);
    }

    [Fact]
    public void Closest_distance_of_points_beside_the_path_matches_a_full_scan()
    {
        VertexPath bend = Bend();
        var rng = new Random(7);
        for (int k = 0; k < 300; k++)
        {
            // The points fill a box from -15 to 15 on X, -3 to 3 on Y and -5 to 50 on Z, so some
            // lie beyond both ends of the bend. The fixed seed makes a failure repeatable.
            var p = new Vector3(rng.NextSingle() * 30f - 15f, rng.NextSingle() * 6f - 3f, rng.NextSingle() * 55f - 5f);
            float found = bend.GetClosestDistanceAlongPath(p);
            float gap = Vector3.Distance(p, bend.GetPointAtDistance(found));
            // The gaps are compared rather than the distances along the path, because two places
            // on the path can be equally near.
            Assert.Equal(ScanGap(bend, p), gap, 3);
        }

        // Beside a straight road the answer is the foot of the perpendicular.
        Assert.Equal(6f, Straight().GetClosestDistanceAlongPath(new Vector3(3f, 1f, 6f)), 3);
        // A point beyond the end is clamped to the path's full length.
        Assert.Equal(10f, Straight().GetClosestDistanceAlongPath(new Vector3(0f, 0f, 50f)), 3);
    }

    [Fact]
    public void Closest_distance_leaves_the_previous_answer_when_another_part_of_the_path_comes_nearer()
    {
        // A hairpin: up one leg, round the bend and back down the other, 4 apart. A point walking
        // up beside the first leg, then stepping across to the second, must follow to the second leg.
        VertexPath hairpin = new(new BezierPath(new[] { Vector3.Zero, new Vector3(0f, 0f, 30f), new Vector3(4f, 0f, 30f), new Vector3(4f, 0f, 0f) }, false), 0.1f, Matrix4x4.Identity);
        var walk = new List<Vector3>();
        for (float z = 0f; z <= 25f; z += 0.25f)
        {
            walk.Add(new Vector3(0.5f, 0f, z));
        }
        // The legs stand at X = 0 and X = 4, so the nearer one changes around X = 2, halfway
        // through this crossing.
        for (float x = 0.5f; x <= 3.5f; x += 0.25f)
        {
            walk.Add(new Vector3(x, 0f, 12f));
        }
        foreach (Vector3 p in walk)
        {
            float found = hairpin.GetClosestDistanceAlongPath(p);
            Assert.Equal(ScanGap(hairpin, p), Vector3.Distance(p, hairpin.GetPointAtDistance(found)), 3);
        }
        Assert.True(hairpin.GetClosestDistanceAlongPath(new Vector3(3.5f, 0f, 12f)) > hairpin.Length / 2f);
    }

    // Coarse spacing makes runs of segments bend sharply (wide bounds), fine spacing makes many
    // nearly straight runs (tight bounds); both walks go round a spiral whose turns lie close together.
    [Theory]
    [InlineData(0.05f)]
    [InlineData(1.5f)]
    public void A_walk_round_a_tight_spiral_matches_a_full_scan_at_every_step(float spacing)
    {
        var anchors = new Vector3[24];
        for (int i = 0; i < anchors.Length; i++)
        {
            // At 0.9 radians per anchor a turn takes about seven anchors, so neighbouring turns
            // are about 1.75 apart.
            float angle = i * 0.9f;
            float radius = 3f + i * 0.25f;
            anchors[i] = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        }
        VertexPath spiral = new(new BezierPath(anchors, false), spacing, Matrix4x4.Identity);
        var rng = new Random(11);
        for (float d = 0f; d <= spiral.Length; d += spiral.Length / 400f)
        {
            // The offset reaches 0.8 on X and on Z, about 1.13 diagonally. That is more than half
            // the space between turns, so the nearest segment can belong to a neighbouring turn.
            Vector3 p = spiral.GetPointAtDistance(d) + new Vector3(rng.NextSingle() * 1.6f - 0.8f, rng.NextSingle() - 0.5f, rng.NextSingle() * 1.6f - 0.8f);
            float found = spiral.GetClosestDistanceAlongPath(p);
            Assert.Equal(ScanGap(spiral, p), Vector3.Distance(p, spiral.GetPointAtDistance(found)), 3);
        }
    }

    /// <summary>
    /// Gives the reference answer for the search tests by measuring the distance from p to every
    /// segment and keeping the smallest. It uses only the vertices, so it does not depend on the
    /// search it checks.
    /// </summary>
    private static float ScanGap(VertexPath path, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < path.VertexCount; i++)
        {
            Vector3 a = path.GetVertex(i);
            Vector3 ab = path.GetVertex(i + 1) - a;
            // Projects p onto the segment and clamps to its ends. With a at the origin, ab = (0,
            // 0, 2) and p = (3, 0, 1), t is 2 / 4 = 0.5 and the gap is 3. Neighbouring vertices
            // must differ, or this divides by zero.
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>
    /// Each case is wrapped in an Action so that it throws inside the test, where the assertion can
    /// catch it, and not while the data is being built.
    /// </summary>
    public static TheoryData<string, Action> BadPaths() => new()
    {
        { "no anchors", () => _ = new BezierPath(Array.Empty<Vector3>(), false) },
        { "one anchor", () => _ = new BezierPath(new[] { Vector3.One }, false) },
        { "two equal anchors", () => _ = new BezierPath(new[] { Vector3.One, Vector3.One }, false) },
        { "NaN anchor", () => _ = new BezierPath(new[] { Vector3.Zero, new Vector3(float.NaN) }, false) },
        { "zero spacing", () => _ = new VertexPath(new BezierPath(new[] { Vector3.Zero, Vector3.One }, false), 0f, Matrix4x4.Identity) },
        { "NaN distance", () => Straight().GetPointAtDistance(float.NaN) },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void Bad_paths_fail_at_the_call(string what, Action call)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, which Throws
        // would reject.
        Assert.ThrowsAny<ArgumentException>(call);
        Assert.NotNull(what);
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
