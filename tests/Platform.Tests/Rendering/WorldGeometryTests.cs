/*
 * Checks that WorldGeometry places a mesh's vertices in the drawing frame without allocating at
 * the moment an object comes near or first appears. Each test runs the path once on a throwaway
 * object, then measures a fresh one by the thread's allocated bytes before and after a single
 * Update. The results are compared with positions worked out independently by Drawn.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Rendering.Internal;

namespace Platform.Tests.Rendering;

public class WorldGeometryTests
{
    /// <summary>
    /// The expected position: local to world, then z negated, because the drawing frame mirrors
    /// game space in z.
    /// </summary>
    private static Vector3 Drawn(Vector3 local, Transform t)
    {
        Vector3 w = Vector3.Transform(local, t.LocalToWorld);
        return new Vector3(w.X, w.Y, -w.Z);
    }

    [Fact]
    public void Coming_close_enough_for_the_full_mesh_allocates_nothing_and_places_every_vertex()
    {
        using var host = new HeadlessHost();
        Mesh full = Primitives.UnitSphere;
        Mesh low = full.LowDetail!;
        Assert.True(low.VertexCount < full.VertexCount);
        var ball = new SceneObject("ball").Transform;
        ball.Position = new Vector3(1f, 2f, 3f);
        ball.LocalScale = new Vector3(2f, 2f, 2f);
        // Once for the code's first run.
        var first = new WorldGeometry();
        first.Update(low, ball, full.VertexCount);
        first.Update(full, ball, full.VertexCount);

        // A new instance, since the warmed-up one already holds buffers grown to the full mesh.
        var geometry = new WorldGeometry();
        // The full mesh's vertex count is passed even while the low one is placed, so the room
        // exists before the measured call.
        Assert.True(geometry.Update(low, ball, full.VertexCount));
        Assert.Equal(low.VertexCount, geometry.Positions.Length);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(geometry.Update(full, ball, full.VertexCount));
        // Taken before any further assert, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        ReadOnlySpan<Vector3> positions = geometry.Positions;
        Assert.Equal(full.VertexCount, positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            Assert.True(Vector3.Distance(Drawn(full.Positions[i], ball), positions[i]) < 1e-4f, $"vertex {i} at {positions[i]}");
        }
        // The scale of 2 doubles the unit sphere's radius of 0.5 to 1.
        Assert.Equal(1f, geometry.Radius, 0.01f);

        // Far again: the stand-in's own vertices, none of the full mesh's left over.
        Assert.True(geometry.Update(low, ball, full.VertexCount));
        Assert.Equal(low.VertexCount, geometry.Positions.Length);
        Assert.Equal(Drawn(low.Positions[^1], ball), geometry.Positions[^1]);
    }

    [Fact]
    public void A_hidden_renderer_reserved_at_build_draws_its_first_frame_without_allocating()
    {
        using var host = new HeadlessHost();
        Mesh full = Primitives.UnitSphere;
        // The object is deactivated before the renderer is added, so the renderer starts out
        // hidden; the mesh is set before ReserveWorldCopy is called.
        MeshRenderer Hidden(string name)
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = new Vector3(0f, 1f, 4f);
            obj.SetActive(false);
            MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = full;
            return renderer;
        }
        // Once for the code's first run.
        MeshRenderer first = Hidden("first");
        first.ReserveWorldCopy();
        first.Geometry.Update(full, first.Transform, full.VertexCount);

        MeshRenderer halo = Hidden("halo");
        halo.ReserveWorldCopy();
        // Activation comes before the first reading, so only Update is measured.
        halo.SceneObject.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(halo.Geometry.Update(full, halo.Transform, full.VertexCount));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(full.VertexCount, halo.Geometry.Positions.Length);
        Assert.Equal(Drawn(full.Positions[7], halo.Transform), halo.Geometry.Positions[7]);
        // The object's position (0, 1, 4) with z mirrored.
        Assert.Equal(new Vector3(0f, 1f, -4f), halo.Geometry.Center);
    }
}
