/*
 * Checks the geometry of the built-in meshes straight from their vertex and index arrays, without
 * drawing anything. Get turns the names in the test data into meshes, and the tests then check
 * winding, closedness, size and vertex count. The last test also checks that the Mesh constructor
 * rejects index lists it could not draw.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// Plane and torus are left out because the checks need a closed convex shape: a plane has open
    /// edges, and the faces around a torus's hole point towards its centre.
    /// </summary>
    public static TheoryData<string> Convex => new() { "box", "sphere", "cylinder", "cone", "capsule" };

    /// <summary>
    /// Any name without an arm of its own gives the torus.
    /// </summary>
    private static Mesh Get(string name) => name switch
    {
        "box" => Primitives.UnitBox,
        "sphere" => Primitives.UnitSphere,
        "cylinder" => Primitives.UnitCylinder,
        "cone" => Primitives.UnitCone,
        "capsule" => Primitives.UnitCapsule,
        "plane" => Primitives.UnitPlane,
        _ => Primitives.UnitTorus,
    };

    [Theory]
    [MemberData(nameof(Convex))]
    public void Closed_shapes_are_centred_and_every_face_is_wound_clockwise_seen_from_outside(string name)
    {
        Mesh mesh = Get(name);
        Assert.True(Vector3.Distance(mesh.BoundsCenter, Vector3.Zero) < 1e-4f, $"{name} centre {mesh.BoundsCenter}");
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<ushort> ix = mesh.Indices;
        for (int t = 0; t < ix.Length; t += 3)
        {
            Vector3 a = p[ix[t]], b = p[ix[t + 1]], c = p[ix[t + 2]];
            // The cross product points out of the side from which the triangle is seen clockwise
            // in this left-handed space, and its length is twice the area. On a convex shape
            // centred on the origin, an outward normal has a positive dot product with the
            // triangle's midpoint, hence the centre check first.
            Vector3 n = Vector3.Cross(b - a, c - a);
            Assert.True(n.LengthSquared() > 1e-10f, $"{name}: triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
        // Closed: every edge is used once in each direction.
        var edges = new HashSet<(int, int)>();
        for (int t = 0; t < ix.Length; t += 3)
        {
            // Triangle 0, 1, 2 gives the edges (0,1), (1,2) and (2,0), and its neighbour across
            // the first must give (1,0). Edges are compared by index, not position, so vertices
            // doubled along a seam would fail here.
            for (int e = 0; e < 3; e++)
            {
                Assert.True(edges.Add((ix[t + e], ix[t + (e + 1) % 3])), $"{name}: edge used twice the same way");
            }
        }
        foreach ((int from, int to) in edges)
        {
            Assert.Contains((to, from), edges);
        }
    }

    [Theory]
    [InlineData("box", 1f, 1f, 1f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("cone", 1f, 1f, 1f)]
    [InlineData("plane", 1f, 0f, 1f)]
    [InlineData("torus", 1.3f, 0.3f, 1.3f)]
    public void Unit_shapes_have_about_their_documented_size_and_stay_low_poly(string name, float x, float y, float z)
    {
        Mesh mesh = Get(name);
        Assert.True(Vector3.Distance(mesh.BoundsSize, new Vector3(x, y, z)) < 0.1f, $"{name} size {mesh.BoundsSize}");
        Assert.InRange(mesh.VertexCount, 4, 100);
    }

    [Fact]
    public void The_plane_faces_up_and_a_mesh_with_a_bad_index_is_refused()
    {
        Mesh plane = Primitives.UnitPlane;
        ReadOnlySpan<Vector3> p = plane.Positions;
        ReadOnlySpan<ushort> ix = plane.Indices;
        Assert.True(Vector3.Cross(p[ix[1]] - p[ix[0]], p[ix[2]] - p[ix[0]]).Y > 0f);
        // Index 2 is out of range for two vertices. The next case has valid indices, but two of
        // them do not make a triangle.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero, Vector3.One], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1]));
    }
}
