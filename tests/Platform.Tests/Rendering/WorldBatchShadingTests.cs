using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Window;

namespace Platform.Tests.Rendering;

/// <summary>
/// Lit faces get their shade on the CPU, carried on each triangle's last vertex, which meshes share
/// between faces: every face must end up with its own shade there, and with its corners and winding intact.
/// </summary>
public class WorldBatchShadingTests
{
    private static readonly FrameLighting _light = new(
        Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), new Vector3(0.9f, 0.85f, 0.8f),
        new Vector3(0.6f, 0.65f, 0.75f), new Vector3(0.4f, 0.38f, 0.35f), Vector3.One, new Vector3(30f, 90f, 1f), Vector3.Zero);

    public static TheoryData<string> Meshes => new() { "box", "sphere", "cylinder", "cone", "capsule", "torus" };

    private static Mesh Named(string name) => name switch
    {
        "box" => Primitives.UnitBox,
        "sphere" => Primitives.UnitSphere,
        "cylinder" => Primitives.UnitCylinder,
        "cone" => Primitives.UnitCone,
        "capsule" => Primitives.UnitCapsule,
        _ => Primitives.UnitTorus,
    };

    /// <summary>The mesh turned and placed in front of an eye at the origin looking down -z, as the renderer hands it over.</summary>
    private static Vector3[] Placed(Mesh mesh)
    {
        Matrix4x4 m = Matrix4x4.CreateScale(1.5f, 2f, 1.2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.4f, 0.2f) * Matrix4x4.CreateTranslation(0.3f, -0.2f, -5f);
        Vector3[] placed = new Vector3[mesh.VertexCount];
        for (int i = 0; i < placed.Length; i++)
        {
            placed[i] = Vector3.Transform(mesh.Positions[i], m);
        }
        return placed;
    }

    private static WorldBatch Batch(Vector3[] positions, Mesh mesh, bool lit)
    {
        var batch = new WorldBatch();
        Matrix4x4 viewProjection = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 540f / 960f, 0.1f, 500f);
        batch.BeginFrame(Vector3.Zero, viewProjection, 540, 960, multisampled: false);
        batch.SetLighting(_light);
        batch.AddMesh(positions, mesh.Uvs, mesh.Indices, Platform.Maths.Color.White, lit, fog: true);
        return batch;
    }

    /// <summary>Every pending triangle, those drawn without fog and those with it.</summary>
    internal static ushort[] Pending(WorldBatch batch) => [.. batch.PendingClearIndices, .. batch.PendingIndices];

    /// <summary>Each pending triangle as its corners' positions, started at the least corner so that turning a triangle round does not change it.</summary>
    internal static List<string> Faces(WorldBatch batch, ushort[]? only = null)
    {
        ReadOnlySpan<ushort> indices = only ?? Pending(batch);
        ReadOnlySpan<Vector3> p = batch.PendingPositions;
        var faces = new List<string>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            string[] corners = [Key(p[indices[t]]), Key(p[indices[t + 1]]), Key(p[indices[t + 2]])];
            int least = 0;
            for (int k = 1; k < 3; k++)
            {
                if (string.CompareOrdinal(corners[k], corners[least]) < 0)
                {
                    least = k;
                }
            }
            faces.Add($"{corners[least]} {corners[(least + 1) % 3]} {corners[(least + 2) % 3]}");
        }
        faces.Sort(StringComparer.Ordinal);
        return faces;
    }

    private static string Key(Vector3 v) => FormattableString.Invariant($"{v.X:0.0000},{v.Y:0.0000},{v.Z:0.0000}");

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_face_carries_its_own_shade_on_its_last_corner(string name)
    {
        Mesh mesh = Named(name);
        Vector3[] placed = Placed(mesh);
        WorldBatch lit = Batch(placed, mesh, lit: true);
        ReadOnlySpan<ushort> indices = Pending(lit);
        ReadOnlySpan<Vector3> p = lit.PendingPositions;
        ReadOnlySpan<Vector4> shades = lit.PendingShades;
        Assert.NotEqual(0, indices.Length);
        var shade = new FlatShade();
        shade.SetFrame(_light);
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 expected = shade.Of(p[indices[t]], p[indices[t + 1]], p[indices[t + 2]]);
            Vector4 carried = shades[indices[t + 2]];
            Assert.True(Vector3.Distance(expected, new Vector3(carried.X, carried.Y, carried.Z)) < 1e-3f,
                $"face {t / 3} of the {name} carries {carried}, its own shade is {expected}");
            Assert.Equal(1f, carried.W);
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Shading_keeps_the_same_faces_with_the_same_winding(string name)
    {
        Mesh mesh = Named(name);
        Vector3[] placed = Placed(mesh);
        WorldBatch lit = Batch(placed, mesh, lit: true);
        WorldBatch plain = Batch(placed, mesh, lit: false);
        Assert.Equal(Faces(plain), Faces(lit));
        // At most one copied corner per face.
        Assert.True(lit.PendingPositions.Length <= mesh.VertexCount + mesh.TriangleCount);
    }

    [Fact]
    public void A_face_turned_away_from_the_light_gets_only_the_ambient_light()
    {
        var shade = new FlatShade();
        shade.SetFrame(_light);
        // A floor seen from above: lit by the sun and the sky's ambient.
        Vector3 up = shade.Of(new Vector3(0f, -1f, -5f), new Vector3(1f, -1f, -6f), new Vector3(1f, -1f, -5f));
        Vector3 expectedUp = _light.AmbientSky + _light.LightColor * Vector3.Dot(Vector3.UnitY, -_light.LightDirection);
        Assert.True(Vector3.Distance(expectedUp, up) < 1e-5f, $"a floor gets {up}, expected {expectedUp}");
        // A ceiling seen from below faces away from a sun above: ground ambient only.
        Vector3 down = shade.Of(new Vector3(0f, 1f, -5f), new Vector3(1f, 1f, -5f), new Vector3(1f, 1f, -6f));
        Assert.True(Vector3.Distance(_light.AmbientGround, down) < 1e-5f, $"a ceiling gets {down}, expected {_light.AmbientGround}");
    }
}
