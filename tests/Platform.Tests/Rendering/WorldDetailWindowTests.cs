using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>What the renderer leaves out to save time must never be something the player would see.</summary>
public class WorldDetailWindowTests
{
    private static void MakeCamera() => TestScene.Camera(Vector3.Zero, Vector3.UnitZ);

    private static MeshRenderer Add(Mesh mesh, Vector3 at, float size, Material material) =>
        TestScene.Unlit(mesh.Name, mesh, at, Vector3.One * size, material);

    [SkippableTheory]
    [InlineData(3f, false)]
    [InlineData(150f, true)]
    public void A_mesh_is_drawn_with_its_low_detail_version_only_when_it_covers_a_few_pixels(float distance, bool low)
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        Mesh sphere = Primitives.UnitSphere;
        Assert.NotNull(sphere.LowDetail);
        int vertices = -1;
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            MakeCamera();
            RenderWorld.Current.Settings.FogEnabled = false;
            Add(sphere, new Vector3(0f, 0f, distance), 1f, Material.CreateStandard(Color.Red));
        }, afterRun: r => vertices = r.LastVertices);
        Assert.Equal(low ? sphere.LowDetail!.VertexCount : sphere.VertexCount, vertices);
        // Either way the ball is there, in its own colour, at the centre of the view.
        Raylib_cs.Color c = frame.At(270, 480);
        Assert.True(c.R > 200 && c.G < 60, $"centre is {c.R},{c.G},{c.B}");
    }

    [SkippableFact]
    public void Objects_two_pixels_across_are_still_drawn()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            MakeCamera();
            // At 20 m a 5 cm box spans about two pixels; fog off so its colour is exact.
            RenderWorld.Current.Settings.FogEnabled = false;
            Add(Primitives.UnitBox, new Vector3(0f, 0f, 20f), 0.05f, Material.CreateStandard(Color.Red));
        });
        Raylib_cs.Color c = frame.At(270, 480);
        Assert.True(c.R > 240 && c.G < 10 && c.B < 10, $"the speck's pixel is {c.R},{c.G},{c.B}");
    }

    [SkippableFact]
    public void A_world_larger_than_one_submission_keeps_faded_objects_blended_over_it()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            MakeCamera();
            // A wall of four panels of 3,200 triangles each, all facing the eye: the batch is drawn in several parts.
            Mesh panel = Grid(40);
            for (int i = 0; i < 4; i++)
            {
                Add(panel, new Vector3(i % 2 == 0 ? -2f : 2f, i < 2 ? -2f : 2f, 6f), 4f, Material.CreateStandard(Color.Red));
            }
            Material fade = MaterialModeWindowTests.ToFadeMode(Material.CreateStandard(new Color(0f, 0f, 1f, 0.5f)));
            Add(Primitives.UnitBox, new Vector3(0f, 0f, 3f), 1f, fade);
        }, afterRun: r => Assert.True(r.LastDrawCalls > 2, $"the world went in {r.LastDrawCalls} parts"));
        Raylib_cs.Color c = frame.At(270, 480);
        Assert.InRange(c.R, 110, 145);
        Assert.InRange(c.B, 110, 145);
    }

    /// <summary>A square of n x n cells facing -z (towards a camera looking down +z), 1 m across.</summary>
    private static Mesh Grid(int n)
    {
        var b = new MeshBuilder();
        for (int y = 0; y <= n; y++)
        {
            for (int x = 0; x <= n; x++)
            {
                b.AddVertex(new Vector3((float)x / n - 0.5f, (float)y / n - 0.5f, 0f));
            }
        }
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int i = y * (n + 1) + x;
                b.AddQuad(i, i + n + 1, i + n + 2, i + 1);
            }
        }
        return b.Build("Grid");
    }
}
