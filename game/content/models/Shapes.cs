using System.Numerics;
using Platform.Rendering;

namespace HaloHorns.Content.Models;

/// <summary>
/// The shared low-poly meshes every model is made of. Counts are kept small on purpose: the
/// software renderer pays per vertex, and the flat shading makes a coarse shape look deliberate.
/// Treat them as read-only; they are shared by every renderer.
/// </summary>
public static class Shapes
{
    private static readonly Lazy<Mesh> _box = new(() => Primitives.Box(1f, 1f, 1f));
    // A ball of twenty triangles stands in for both balls where they cover only a few pixels.
    private static readonly Lazy<Mesh> _ball = new(() => Primitives.Sphere(0.5f, 4, 6).WithLowDetail(Primitives.Sphere(0.5f, 3, 5)));
    private static readonly Lazy<Mesh> _roundBall = new(() => Primitives.Sphere(0.5f, 5, 8).WithLowDetail(Primitives.Sphere(0.5f, 3, 5)));
    private static readonly Lazy<Mesh> _cylinder = new(() => Primitives.Cylinder(0.5f, 1f, 6));
    private static readonly Lazy<Mesh> _cone = new(() => Primitives.Cone(0.5f, 1f, 6));
    private static readonly Lazy<Mesh> _ring = new(() => Primitives.Torus(0.5f, 0.08f, 10, 4).WithLowDetail(Primitives.Torus(0.5f, 0.08f, 6, 3)));
    private static readonly Lazy<Mesh> _wedge = new(BuildWedge);
    private static readonly Lazy<Mesh> _slab = new(BuildSlab);
    private static readonly Lazy<Mesh> _gem = new(BuildGem);
    private static readonly Lazy<Mesh> _plane = new(() => Primitives.Plane(1f, 1f));

    /// <summary>A 1 m cube (8 vertices).</summary>
    public static Mesh Box => _box.Value;

    /// <summary>A 1 m ball, coarse (26 vertices): heads, hands, tree tops, clouds.</summary>
    public static Mesh Ball => _ball.Value;

    /// <summary>A 1 m ball a little rounder (34 vertices), for the few things seen up close.</summary>
    public static Mesh RoundBall => _roundBall.Value;

    /// <summary>A cylinder 1 m across and 1 m tall, six-sided.</summary>
    public static Mesh Cylinder => _cylinder.Value;

    /// <summary>A cone 1 m across and 1 m tall, six-sided.</summary>
    public static Mesh Cone => _cone.Value;

    /// <summary>A thin ring 1 m across lying flat (the halo).</summary>
    public static Mesh Ring => _ring.Value;

    /// <summary>A 1 m wedge: a box whose top slopes from full height at -z to nothing at +z (roofs, ramps).</summary>
    public static Mesh Wedge => _wedge.Value;

    /// <summary>
    /// A 1 m box open at both z ends, for pieces laid end to end with an overlap (road slabs): each
    /// end lies under the next piece's top, and a closed end there showed through it as specks
    /// where the two surfaces meet.
    /// </summary>
    public static Mesh Slab => _slab.Value;

    /// <summary>A cut gem 1 m tall: an octahedron stretched upward.</summary>
    public static Mesh Gem => _gem.Value;

    /// <summary>A 1 m square facing up.</summary>
    public static Mesh Plane => _plane.Value;

    private static Mesh BuildWedge()
    {
        // A triangular prism along x: the ridge runs along the top at z = -0.5.
        var b = new MeshBuilder();
        int l0 = b.AddVertex(new Vector3(-0.5f, -0.5f, -0.5f));
        int l1 = b.AddVertex(new Vector3(-0.5f, -0.5f, 0.5f));
        int l2 = b.AddVertex(new Vector3(-0.5f, 0.5f, -0.5f));
        int r0 = b.AddVertex(new Vector3(0.5f, -0.5f, -0.5f));
        int r1 = b.AddVertex(new Vector3(0.5f, -0.5f, 0.5f));
        int r2 = b.AddVertex(new Vector3(0.5f, 0.5f, -0.5f));
        Facing(b, l0, l1, l2, -Vector3.UnitX);
        Facing(b, r0, r1, r2, Vector3.UnitX);
        FacingQuad(b, l0, r0, r1, l1, -Vector3.UnitY);
        FacingQuad(b, l0, l2, r2, r0, -Vector3.UnitZ);
        FacingQuad(b, l1, r1, r2, l2, new Vector3(0f, 1f, 1f));
        return b.Build("Wedge");
    }

    private static Mesh BuildSlab()
    {
        var b = new MeshBuilder();
        var corner = new int[8];
        for (int i = 0; i < 8; i++)
        {
            // Index bits: 1 = +x, 2 = +y, 4 = +z.
            corner[i] = b.AddVertex(new Vector3((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f));
        }
        FacingQuad(b, corner[2], corner[3], corner[7], corner[6], Vector3.UnitY);
        FacingQuad(b, corner[0], corner[1], corner[5], corner[4], -Vector3.UnitY);
        FacingQuad(b, corner[1], corner[3], corner[7], corner[5], Vector3.UnitX);
        FacingQuad(b, corner[0], corner[2], corner[6], corner[4], -Vector3.UnitX);
        return b.Build("Slab");
    }

    private static Mesh BuildGem()
    {
        var b = new MeshBuilder();
        int top = b.AddVertex(new Vector3(0f, 0.5f, 0f));
        int bottom = b.AddVertex(new Vector3(0f, -0.5f, 0f));
        var ring = new int[6];
        for (int i = 0; i < ring.Length; i++)
        {
            float a = MathF.Tau * i / ring.Length;
            ring[i] = b.AddVertex(new Vector3(MathF.Cos(a) * 0.35f, 0.1f, MathF.Sin(a) * 0.35f));
        }
        for (int i = 0; i < ring.Length; i++)
        {
            int j = (i + 1) % ring.Length;
            Vector3 mid = (b.PositionAt(ring[i]) + b.PositionAt(ring[j])) * 0.5f;
            Facing(b, top, ring[i], ring[j], mid + new Vector3(0f, 0.3f, 0f));
            Facing(b, bottom, ring[i], ring[j], mid - new Vector3(0f, 0.3f, 0f));
        }
        return b.Build("Gem");
    }

    /// <summary>Adds the triangle wound clockwise as seen from <paramref name="outward"/>.</summary>
    private static void Facing(MeshBuilder b, int i0, int i1, int i2, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(b.PositionAt(i1) - b.PositionAt(i0), b.PositionAt(i2) - b.PositionAt(i0));
        if (Vector3.Dot(n, outward) >= 0f)
        {
            b.AddTriangle(i0, i1, i2);
        }
        else
        {
            b.AddTriangle(i0, i2, i1);
        }
    }

    private static void FacingQuad(MeshBuilder b, int i0, int i1, int i2, int i3, Vector3 outward)
    {
        Facing(b, i0, i1, i2, outward);
        Facing(b, i0, i2, i3, outward);
    }
}
