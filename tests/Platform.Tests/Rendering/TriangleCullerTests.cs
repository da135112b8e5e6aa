using System.Numerics;
using Platform.Rendering.Window;

namespace Platform.Tests.Rendering;

public class TriangleCullerTests
{
    private const float Size = 100f;

    // The eye at the origin looks down -z with a 90 degree view on a 100 x 100 viewport, so a point
    // (x, y, -1) lands on pixel ((x + 1) * 50, (y + 1) * 50).
    private static TriangleCuller Culler(bool pixelCentres)
    {
        var culler = new TriangleCuller();
        Matrix4x4 viewProjection = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2f, 1f, 0.01f, 1000f);
        culler.SetView(Vector3.Zero, viewProjection, Size, Size, pixelCentres);
        return culler;
    }

    private static Vector3 OnScreen(float px, float py) => new(px / 50f - 1f, py / 50f - 1f, -1f);

    private static int Kept(TriangleCuller culler, params Vector3[] corners)
    {
        var output = new ushort[3];
        return culler.Filter(corners, new ushort[] { 0, 1, 2 }, 0, output) / 3;
    }

    // Corners are given clockwise as seen by the eye (a front face) unless the case says otherwise.
    [Theory]
    [InlineData("a large triangle", 10f, 10f, 10f, 60f, 60f, 10f, true, 1)]
    [InlineData("the same triangle facing away", 10f, 10f, 60f, 10f, 10f, 60f, true, 0)]
    [InlineData("a speck between pixel centres", 10.6f, 10.6f, 10.6f, 11.4f, 11.4f, 10.6f, true, 0)]
    [InlineData("the same speck with multisampling", 10.6f, 10.6f, 10.6f, 11.4f, 11.4f, 10.6f, false, 1)]
    [InlineData("a speck over one pixel centre", 10.2f, 10.2f, 10.2f, 10.9f, 10.9f, 10.2f, true, 1)]
    [InlineData("a long sliver between two rows of centres", 10f, 10.6f, 60f, 10.62f, 60f, 10.6f, true, 0)]
    [InlineData("a long sliver through a row of centres", 10f, 10.45f, 60f, 10.55f, 60f, 10.45f, true, 1)]
    [InlineData("a triangle with a corner exactly on a centre", 20.5f, 20.5f, 20.5f, 20.9f, 20.9f, 20.5f, true, 1)]
    [InlineData("a triangle right of the viewport", 110f, 10f, 110f, 60f, 160f, 10f, true, 0)]
    [InlineData("a triangle below the viewport, multisampled", 10f, -60f, 10f, -10f, 60f, -60f, false, 0)]
    [InlineData("a triangle reaching into the viewport from outside", -50f, 10f, -50f, 60f, 5f, 10f, true, 1)]
    public void Only_triangles_that_face_the_eye_and_can_cover_a_pixel_are_kept(
        string name, float ax, float ay, float bx, float by, float cx, float cy, bool pixelCentres, int expected)
    {
        int kept = Kept(Culler(pixelCentres), OnScreen(ax, ay), OnScreen(bx, by), OnScreen(cx, cy));
        Assert.True(expected == kept, $"{name}: kept {kept}, expected {expected}");
    }

    [Fact]
    public void A_triangle_with_a_corner_behind_the_eye_is_left_to_GL_to_clip()
    {
        // Off to the right on screen, but its third corner is behind the eye, where the screen
        // position means nothing; GL clips it and may well show part of it.
        int kept = Kept(Culler(pixelCentres: true), OnScreen(110f, 10f), OnScreen(110f, 60f), new Vector3(3f, -1f, 1f));
        Assert.Equal(1, kept);
    }

    [Fact]
    public void Kept_triangles_are_written_offset_to_where_the_mesh_starts_in_the_batch()
    {
        Vector3[] corners = [OnScreen(10f, 10f), OnScreen(10f, 60f), OnScreen(60f, 10f), OnScreen(60f, 60f)];
        // Two triangles: one facing the eye, one facing away (0, 3, 1 runs anticlockwise).
        var output = new ushort[6];
        int written = Culler(pixelCentres: true).Filter(corners, new ushort[] { 0, 1, 2, 0, 3, 1 }, 100, output);
        Assert.Equal(new ushort[] { 100, 101, 102 }, output[..written]);
    }
}
