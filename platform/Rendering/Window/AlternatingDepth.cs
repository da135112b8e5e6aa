namespace Platform.Rendering.Window;

/// <summary>
/// Keeps the depth buffer without clearing it each frame: frames take turns between the near half
/// of the depth range (nearer is smaller, as usual) and the far half turned round (nearer is
/// larger, tested with GEQUAL), so every depth the last frame left lies behind anything this
/// frame draws and the test passes and fails as it would have after a clear. Software GL fills
/// every pixel's depth word on a clear, on its raster threads; on a full frame of the game that was
/// about a fourteenth of the process's CPU time. The price is one bit of depth precision. Depth is
/// cleared for real on the first frame, after the viewport changes size (a new buffer holds
/// anything), and after a frame that cleared it some other way.
/// </summary>
internal sealed unsafe class AlternatingDepth
{
    private const uint Lequal = 0x0203;
    private const uint Gequal = 0x0206;

    private static readonly delegate* unmanaged<double, double, void> _depthRange =
        (delegate* unmanaged<double, double, void>)GlLibrary.Export("glDepthRange");
    private static readonly delegate* unmanaged<uint, void> _depthFunc =
        (delegate* unmanaged<uint, void>)GlLibrary.Export("glDepthFunc");

    private bool _kept;
    private bool _farHalf;
    private int _width, _height;

    /// <summary>True where GL's depth range and test can be set; otherwise depth must be cleared every frame.</summary>
    public static bool Available => _depthRange != null && _depthFunc != null;

    /// <summary>
    /// Readies depth for a frame of the given size: the other half of the range than last frame,
    /// or a real clear (depth and stencil) when what the buffer holds is not a frame of ours.
    /// False, having done nothing, where GL's functions could not be found.
    /// </summary>
    public bool BeginFrame(int width, int height)
    {
        if (!Available)
        {
            return false;
        }
        if (!_kept || width != _width || height != _height)
        {
            if (!GlClear.DepthAndStencil())
            {
                return false;
            }
            (_width, _height, _kept) = (width, height, true);
            // Cleared to the far end (1): the next frame draws in the near half.
            _farHalf = true;
        }
        _farHalf = !_farHalf;
        if (_farHalf)
        {
            _depthRange(1.0, 0.5);
            _depthFunc(Gequal);
        }
        else
        {
            _depthRange(0.0, 0.5);
            _depthFunc(Lequal);
        }
        return true;
    }

    /// <summary>Depth was cleared, or will be, some other way: back to GL's usual range and test, and a real clear next time.</summary>
    public void Reset()
    {
        if (_kept && Available)
        {
            _depthRange(0.0, 1.0);
            _depthFunc(Lequal);
        }
        _kept = false;
    }
}
