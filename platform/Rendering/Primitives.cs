using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Low-poly primitive meshes, centred on the origin: a 1 m box, a 1 m sphere, a cylinder and a
/// capsule 1 m across and 2 m tall, a cone 1 m across and 1 m tall, a 1 m plane facing up, and a
/// torus 1 m across lying flat. Vertices are shared between faces; the lit shader shades each
/// face flat, so this costs no look and keeps vertex counts small. The rounded unit shapes carry a
/// coarser low-detail version for when they cover only a few pixels.
/// </summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> _box = new(() => Box(1f, 1f, 1f));
    private static readonly Lazy<Mesh> _sphere = new(() => Sphere(0.5f, 6, 10).WithLowDetail(Sphere(0.5f, 4, 6)));
    private static readonly Lazy<Mesh> _cylinder = new(() => Cylinder(0.5f, 2f, 10).WithLowDetail(Cylinder(0.5f, 2f, 6)));
    private static readonly Lazy<Mesh> _cone = new(() => Cone(0.5f, 1f, 10).WithLowDetail(Cone(0.5f, 1f, 6)));
    private static readonly Lazy<Mesh> _capsule = new(() => Capsule(0.5f, 2f, 10, 3).WithLowDetail(Capsule(0.5f, 2f, 6, 1)));
    private static readonly Lazy<Mesh> _plane = new(() => Plane(1f, 1f));
    private static readonly Lazy<Mesh> _torus = new(() => Torus(0.5f, 0.15f, 12, 6).WithLowDetail(Torus(0.5f, 0.15f, 8, 4)));

    /// <summary>The shared unit meshes. Treat them as read-only; build a new one to change geometry.</summary>
    public static Mesh UnitBox => _box.Value;

    public static Mesh UnitSphere => _sphere.Value;

    public static Mesh UnitCylinder => _cylinder.Value;

    public static Mesh UnitCone => _cone.Value;

    public static Mesh UnitCapsule => _capsule.Value;

    public static Mesh UnitPlane => _plane.Value;

    public static Mesh UnitTorus => _torus.Value;

    public static Mesh Box(float width, float height, float depth)
    {
        var b = new MeshBuilder();
        Vector3 h = new(width * 0.5f, height * 0.5f, depth * 0.5f);
        for (int i = 0; i < 8; i++)
        {
            b.AddVertex(new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z));
        }
        // Corner index bits: 1 = +x, 2 = +y, 4 = +z. Each face is given in ring order.
        OrientedQuad(b, 1, 3, 7, 5, Vector3.UnitX);
        OrientedQuad(b, 0, 2, 6, 4, -Vector3.UnitX);
        OrientedQuad(b, 2, 3, 7, 6, Vector3.UnitY);
        OrientedQuad(b, 0, 1, 5, 4, -Vector3.UnitY);
        OrientedQuad(b, 4, 5, 7, 6, Vector3.UnitZ);
        OrientedQuad(b, 0, 1, 3, 2, -Vector3.UnitZ);
        return b.Build("Box");
    }

    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f;
        float z = depth * 0.5f;
        b.AddVertex(new Vector3(-x, 0f, -z), new Vector2(0f, 0f));
        b.AddVertex(new Vector3(x, 0f, -z), new Vector2(1f, 0f));
        b.AddVertex(new Vector3(x, 0f, z), new Vector2(1f, 1f));
        b.AddVertex(new Vector3(-x, 0f, z), new Vector2(0f, 1f));
        OrientedQuad(b, 0, 1, 2, 3, Vector3.UnitY);
        return b.Build("Plane");
    }

    public static Mesh Sphere(float radius, int rings, int segments)
    {
        Require(rings >= 2 && segments >= 3, "a sphere needs at least 2 rings and 3 segments");
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
        }
        return Lathe("Sphere", profile, segments);
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        Require(segments >= 3, "a cylinder needs at least 3 segments");
        float y = height * 0.5f;
        return Lathe("Cylinder", [new(0f, -y), new(radius, -y), new(radius, y), new(0f, y)], segments);
    }

    public static Mesh Cone(float radius, float height, int segments)
    {
        Require(segments >= 3, "a cone needs at least 3 segments");
        float y = height * 0.5f;
        return Lathe("Cone", [new(0f, -y), new(radius, -y), new(0f, y)], segments);
    }

    /// <summary>A capsule <paramref name="height"/> tall in all, with hemispheres of <paramref name="capRings"/> rings.</summary>
    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        Require(segments >= 3 && capRings >= 1, "a capsule needs at least 3 segments and 1 cap ring");
        float straight = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            profile.Add(new Vector2(MathF.Sin(a) * radius, -straight - MathF.Cos(a) * radius));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, straight + MathF.Sin(a) * radius));
        }
        return Lathe("Capsule", profile.ToArray(), segments);
    }

    /// <summary>A ring lying in the XZ plane: <paramref name="majorRadius"/> to the tube's centre line.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int rings, int sides)
    {
        Require(rings >= 3 && sides >= 3, "a torus needs at least 3 rings and 3 sides");
        var b = new MeshBuilder();
        for (int i = 0; i < rings; i++)
        {
            float phi = MathF.Tau * i / rings;
            var radial = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            for (int j = 0; j < sides; j++)
            {
                float theta = MathF.Tau * j / sides;
                Vector3 p = radial * (majorRadius + MathF.Cos(theta) * minorRadius) + Vector3.UnitY * (MathF.Sin(theta) * minorRadius);
                b.AddVertex(p, new Vector2((float)i / rings, (float)j / sides));
            }
        }
        for (int i = 0; i < rings; i++)
        {
            int i2 = (i + 1) % rings;
            float phi = MathF.Tau * (i + 0.5f) / rings;
            var centre = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi)) * majorRadius;
            for (int j = 0; j < sides; j++)
            {
                int j2 = (j + 1) % sides;
                int a = i * sides + j, bb = i2 * sides + j, c = i2 * sides + j2, d = i * sides + j2;
                Vector3 mid = (Position(b, a) + Position(b, c)) * 0.5f;
                OrientedQuad(b, a, bb, c, d, mid - centre);
            }
        }
        return b.Build("Torus");
    }

    /// <summary>
    /// A surface of revolution about the Y axis from a profile of (radius, height) points, bottom
    /// to top; a point of radius 0 becomes a single pole vertex. The shape must be convex.
    /// </summary>
    private static Mesh Lathe(string name, Vector2[] profile, int segments)
    {
        var b = new MeshBuilder();
        var start = new int[profile.Length];
        for (int i = 0; i < profile.Length; i++)
        {
            start[i] = b.VertexCount;
            Vector2 p = profile[i];
            float v = (float)i / (profile.Length - 1);
            if (p.X <= 1e-6f)
            {
                b.AddVertex(new Vector3(0f, p.Y, 0f), new Vector2(0.5f, v));
                continue;
            }
            for (int k = 0; k < segments; k++)
            {
                float a = MathF.Tau * k / segments;
                b.AddVertex(new Vector3(MathF.Cos(a) * p.X, p.Y, MathF.Sin(a) * p.X), new Vector2((float)k / segments, v));
            }
        }
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            bool lowPole = profile[i].X <= 1e-6f;
            bool highPole = profile[i + 1].X <= 1e-6f;
            for (int k = 0; k < segments; k++)
            {
                int k2 = (k + 1) % segments;
                int a = lowPole ? start[i] : start[i] + k;
                int bb = lowPole ? start[i] : start[i] + k2;
                int c = highPole ? start[i + 1] : start[i + 1] + k2;
                int d = highPole ? start[i + 1] : start[i + 1] + k;
                if (lowPole && highPole)
                {
                    continue;
                }
                if (lowPole)
                {
                    OrientedTriangle(b, a, c, d);
                }
                else if (highPole)
                {
                    OrientedTriangle(b, a, bb, c);
                }
                else
                {
                    Vector3 mid = (Position(b, a) + Position(b, c)) * 0.5f;
                    OrientedQuad(b, a, bb, c, d, mid);
                }
            }
        }
        return b.Build(name);
    }

    /// <summary>Adds a triangle of a convex shape centred on the origin, facing away from the centre.</summary>
    private static void OrientedTriangle(MeshBuilder b, int a, int c, int d)
    {
        Vector3 centroid = (Position(b, a) + Position(b, c) + Position(b, d)) / 3f;
        AddFacing(b, a, c, d, centroid);
    }

    private static void OrientedQuad(MeshBuilder b, int a, int bb, int c, int d, Vector3 outward)
    {
        AddFacing(b, a, bb, c, outward);
        AddFacing(b, a, c, d, outward);
    }

    /// <summary>
    /// Adds the triangle wound clockwise as seen from <paramref name="outward"/>. In left-handed
    /// space that is the order whose cross product (b - a) x (c - a) points outward.
    /// </summary>
    private static void AddFacing(MeshBuilder b, int i0, int i1, int i2, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(Position(b, i1) - Position(b, i0), Position(b, i2) - Position(b, i0));
        if (Vector3.Dot(n, outward) >= 0f)
        {
            b.AddTriangle(i0, i1, i2);
        }
        else
        {
            b.AddTriangle(i0, i2, i1);
        }
    }

    private static Vector3 Position(MeshBuilder b, int index) => b.PositionAt(index);

    private static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new ArgumentException(message);
        }
    }
}
