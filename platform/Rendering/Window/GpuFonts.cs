using Platform.Diagnostics;
using Raylib_cs;

namespace Platform.Rendering.Window;

/// <summary>
/// Loads each font file once (Latin-1 glyphs at a large base size, filtered) and unloads them with
/// the renderer. On a HiDPI screen the atlas is rasterised at the window's scale, so text drawn at
/// its size in window units still has a glyph pixel for every screen pixel.
/// </summary>
internal sealed unsafe class GpuFonts : IDisposable
{
    public const int BaseSize = 64;

    private static readonly int[] _codepoints = BuildCodepoints();
    private readonly List<(UI.Font Asset, Raylib_cs.Font Gpu, int[] GlyphOf)> _loaded = new();

    /// <summary>The loaded font, and a map from Latin-1 code to glyph index.</summary>
    public (Raylib_cs.Font Font, int[] GlyphOf) Get(UI.Font font)
    {
        for (int i = 0; i < _loaded.Count; i++)
        {
            if (ReferenceEquals(_loaded[i].Asset, font))
            {
                return (_loaded[i].Gpu, _loaded[i].GlyphOf);
            }
        }
        Raylib_cs.Font gpu;
        if (File.Exists(font.Path))
        {
            gpu = Raylib.LoadFontEx(font.Path, AtlasSize(Raylib.GetWindowScaleDPI().X), _codepoints, _codepoints.Length);
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        }
        else
        {
            Log.Warning($"Font file '{font.Path}' is missing; the built-in font is used.");
            gpu = Raylib.GetFontDefault();
        }
        var glyphOf = new int[256];
        for (int c = 0; c < 256; c++)
        {
            glyphOf[c] = Raylib.GetGlyphIndex(gpu, c);
        }
        _loaded.Add((font, gpu, glyphOf));
        return (gpu, glyphOf);
    }

    /// <summary>The glyph size to rasterise at for a window scale (1 on most screens, 2 on a 2x one); odd scales are clamped to 1..4.</summary>
    public static int AtlasSize(float windowScale)
    {
        float scale = float.IsFinite(windowScale) ? Math.Clamp(windowScale, 1f, 4f) : 1f;
        return (int)MathF.Ceiling(BaseSize * scale);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        return list.ToArray();
    }

    public void Dispose()
    {
        Raylib_cs.Font builtIn = Raylib.GetFontDefault();
        foreach ((_, Raylib_cs.Font gpu, _) in _loaded)
        {
            if (gpu.Texture.Id != builtIn.Texture.Id)
            {
                Raylib.UnloadFont(gpu);
            }
        }
        _loaded.Clear();
    }
}
