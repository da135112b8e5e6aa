namespace Platform.Rendering.Window;

/// <summary>
/// Clears depth and stencil together in one glClear, which Raylib does not offer. The window's
/// depth buffer shares each 32-bit word with 8 bits of stencil: clearing depth alone makes software
/// GL keep the stencil bits of every pixel, one read-modify-write at a time, which measured a tenth
/// of all its raster work on a full frame. Cleared together, it fills the words outright. Nothing
/// draws with stencil, so clearing it changes no pixel.
/// </summary>
internal static unsafe class GlClear
{
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    private static readonly delegate* unmanaged<uint, void> _clear = (delegate* unmanaged<uint, void>)GlLibrary.Export("glClear");

    /// <summary>Clears depth (to the far plane) and stencil; false, having done nothing, where no GL library can be found.</summary>
    public static bool DepthAndStencil()
    {
        if (_clear == null)
        {
            return false;
        }
        _clear(DepthBufferBit | StencilBufferBit);
        return true;
    }
}
