using System.Numerics;

namespace Platform.Rendering.Window;

/// <summary>
/// Picks, on the CPU, the triangles of a mesh that can put a pixel on screen: facing the eye,
/// inside the viewport, and (without multisampling) holding at least one pixel centre within their
/// bounds, which GL needs before it shades anything. Software GL spends about as long on a
/// triangle that shows nothing as on one that shows; a test in C# costs a small part of that.
/// Positions are in the drawing frame (z mirrored); screen positions are in pixels.
/// </summary>
internal sealed class TriangleCuller
{
    // A triangle is only dropped when no pixel centre lies within this margin of its bounds, so
    // rounding here can never drop one that GL would have drawn.
    private const float Margin = 1e-3f;
    private const float NearW = 1e-4f;

    private Vector3[] _screen = new Vector3[64];
    private Matrix4x4 _viewProjection = Matrix4x4.Identity;
    private Vector3 _eye;
    private float _width = 1f, _height = 1f;
    private bool _pixelCentres;

    /// <summary>
    /// Sets the view: the eye, the view-projection matrix (row vectors, as System.Numerics), the
    /// viewport in pixels, and whether coverage is decided at pixel centres only (false with multisampling).
    /// </summary>
    public void SetView(Vector3 eye, in Matrix4x4 viewProjection, float width, float height, bool pixelCentres)
    {
        _eye = eye;
        _viewProjection = viewProjection;
        _width = width;
        _height = height;
        _pixelCentres = pixelCentres;
    }

    /// <summary>Writes the indices of the kept triangles, offset by <paramref name="baseVertex"/>, to <paramref name="output"/>; returns how many were written.</summary>
    public int Filter(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices, int baseVertex, Span<ushort> output)
    {
        Span<Vector3> screen = Project(positions);
        Vector3 eye = _eye;
        int written = 0;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            Vector3 a = positions[ia];
            // Mirrored into the drawing frame, a front face's cross product points away from the eye.
            if (Vector3.Dot(Vector3.Cross(positions[ib] - a, positions[ic] - a), eye - a) >= 0f)
            {
                continue;
            }
            if (!MayCoverPixels(screen[ia], screen[ib], screen[ic]))
            {
                continue;
            }
            output[written] = (ushort)(baseVertex + ia);
            output[written + 1] = (ushort)(baseVertex + ib);
            output[written + 2] = (ushort)(baseVertex + ic);
            written += 3;
        }
        return written;
    }

    /// <summary>True when the triangle seen from the eye faces it (the same test <see cref="Filter"/> makes).</summary>
    public bool Faces(Vector3 a, Vector3 b, Vector3 c) => Vector3.Dot(Vector3.Cross(b - a, c - a), _eye - a) < 0f;

    private Span<Vector3> Project(ReadOnlySpan<Vector3> positions)
    {
        if (_screen.Length < positions.Length)
        {
            _screen = new Vector3[Math.Max(positions.Length, _screen.Length * 2)];
        }
        Span<Vector3> screen = _screen.AsSpan(0, positions.Length);
        Matrix4x4 m = _viewProjection;
        float halfW = _width * 0.5f, halfH = _height * 0.5f;
        for (int i = 0; i < positions.Length; i++)
        {
            Vector4 c = Vector4.Transform(new Vector4(positions[i], 1f), m);
            // A corner at or behind the eye plane: GL clips the triangle, so it is always kept.
            screen[i] = c.W > NearW
                ? new Vector3((c.X / c.W + 1f) * halfW, (c.Y / c.W + 1f) * halfH, c.W)
                : new Vector3(0f, 0f, -1f);
        }
        return screen;
    }

    private bool MayCoverPixels(Vector3 a, Vector3 b, Vector3 c)
    {
        if (a.Z < 0f || b.Z < 0f || c.Z < 0f)
        {
            return true;
        }
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        if (maxX < 0f || maxY < 0f || minX > _width || minY > _height)
        {
            return false;
        }
        if (!_pixelCentres)
        {
            return true;
        }
        // Pixel centres sit at k + 0.5: is there one in [min, max] along each axis?
        return MathF.Floor(maxX - 0.5f + Margin) >= MathF.Ceiling(minX - 0.5f - Margin)
            && MathF.Floor(maxY - 0.5f + Margin) >= MathF.Ceiling(minY - 0.5f - Margin);
    }
}
