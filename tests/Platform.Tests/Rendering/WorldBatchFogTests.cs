using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Window;

namespace Platform.Tests.Rendering;

/// <summary>
/// Opaque faces that lie wholly nearer than the fog's start are drawn apart, without fog: exactly
/// those, no face lost or doubled, and never for blended faces, whose order must stay as it is.
/// </summary>
public class WorldBatchFogTests
{
    private const float FogStart = 30f;

    private static FrameLighting Light(bool fogOn) => new(
        Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)), Vector3.One, Vector3.One, Vector3.One, Vector3.One,
        new Vector3(FogStart, 90f, fogOn ? 1f : 0f), Vector3.Zero);

    /// <summary>
    /// A box of the given size centred straight ahead of the eye at the origin, placed in game space
    /// and mirrored in z into the drawing frame as the renderer hands it over (so its faces towards the eye are kept).
    /// </summary>
    private static Vector3[] Box(float distance, Vector3 size)
    {
        Mesh box = Primitives.UnitBox;
        Matrix4x4 m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(0.1f, 0.05f, 0f)
            * Matrix4x4.CreateTranslation(0f, -1f, distance);
        return [.. box.Positions.ToArray().Select(p => Vector3.Transform(p, m) * new Vector3(1f, 1f, -1f))];
    }

    private static WorldBatch Add(Vector3[] positions, bool fogOn, bool fog, bool blended, bool lit)
    {
        var batch = new WorldBatch();
        Matrix4x4 viewProjection = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 540f / 960f, 0.1f, 500f);
        batch.BeginFrame(Vector3.Zero, viewProjection, 540, 960, multisampled: false);
        batch.SetLighting(Light(fogOn));
        if (blended)
        {
            batch.SetState(BatchState.AlphaBlend);
        }
        Mesh box = Primitives.UnitBox;
        batch.AddMesh(positions, box.Uvs, box.Indices, Platform.Maths.Color.White, lit, fog);
        return batch;
    }

    public static TheoryData<string, float, float, bool, bool, bool, bool, string> Cases => new()
    {
        // case, distance, length along the view, fog on, the mesh fogged, blended, lit, expected
        { "near", 6f, 1f, true, true, false, true, "clear" },
        { "far", 60f, 1f, true, true, false, true, "fogged" },
        { "across the fog's start", 30f, 40f, true, true, false, true, "both" },
        { "across it, unlit", 30f, 40f, true, true, false, false, "both" },
        { "far, fog off for the frame", 60f, 1f, false, true, false, true, "clear" },
        { "far, a mesh that takes no fog", 60f, 1f, true, false, false, true, "clear" },
        { "near, blended", 6f, 1f, true, true, true, false, "fogged" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_opaque_faces_no_fog_reaches_are_drawn_without_it(
        string name, float distance, float length, bool fogOn, bool fog, bool blended, bool lit, string expected)
    {
        Vector3[] box = Box(distance, new Vector3(2f, 1f, length));
        WorldBatch batch = Add(box, fogOn, fog, blended, lit);
        ushort[] clear = batch.PendingClearIndices.ToArray(), fogged = batch.PendingIndices.ToArray();
        Assert.True(expected == "both" ? clear.Length > 0 && fogged.Length > 0
            : expected == "clear" ? fogged.Length == 0 && clear.Length > 0 : clear.Length == 0 && fogged.Length > 0,
            $"{name}: {clear.Length / 3} faces without fog, {fogged.Length / 3} with it; expected {expected}");
        ReadOnlySpan<Vector3> p = batch.PendingPositions;
        if (fogOn && fog && !blended)
        {
            foreach (ushort v in clear)
            {
                Assert.True(p[v].Length() <= FogStart, $"{name}: a face drawn without fog has a corner {p[v].Length()} away");
            }
            for (int t = 0; t < fogged.Length; t += 3)
            {
                Assert.True(p[fogged[t]].Length() > FogStart || p[fogged[t + 1]].Length() > FogStart || p[fogged[t + 2]].Length() > FogStart,
                    $"{name}: face {t / 3} drawn with fog lies wholly nearer than the fog's start");
            }
        }
        // The same faces as an unsplit batch (blended faces stay together), none lost or doubled.
        WorldBatch whole = Add(box, fogOn, fog, blended: true, lit);
        Assert.Equal(WorldBatchShadingTests.Faces(whole), WorldBatchShadingTests.Faces(batch));
    }
}
