using Platform.Hosting;

namespace HaloHorns.App.Icon;

/// <summary>
/// The game's icon, drawn by code so that every size is sharp: a round face, its left half light
/// and its right half crimson, two dark horns and a gold halo above. The window uses it, and the
/// packaging files (.png, .ico, .icns under packaging/icons) are written from it.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the Windows and macOS icon files carry.</summary>
    public static readonly int[] FileSizes = [16, 32, 48, 64, 128, 256];

    private const int Samples = 4;

    private static readonly (byte R, byte G, byte B) _light = (250, 240, 215);
    private static readonly (byte R, byte G, byte B) _crimson = (196, 38, 52);
    private static readonly (byte R, byte G, byte B) _horn = (92, 18, 30);
    private static readonly (byte R, byte G, byte B) _gold = (255, 196, 40);
    private static readonly (byte R, byte G, byte B) _outline = (40, 24, 36);

    /// <summary>The icon at <paramref name="size"/> x <paramref name="size"/> pixels, each the mean of 4 x 4 samples.</summary>
    public static IconImage Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (x + (sx + 0.5f) / Samples) / size;
                        float v = (y + (sy + 0.5f) / Samples) / size;
                        if (ColourAt(u, v) is { } c)
                        {
                            // Premultiplied sums, so edges blend toward transparent and not toward black.
                            r += c.R;
                            g += c.G;
                            b += c.B;
                            a += 1;
                        }
                    }
                }
                int i = ((y * size) + x) * 4;
                if (a > 0)
                {
                    rgba[i] = (byte)MathF.Round(r / a);
                    rgba[i + 1] = (byte)MathF.Round(g / a);
                    rgba[i + 2] = (byte)MathF.Round(b / a);
                    rgba[i + 3] = (byte)MathF.Round(255f * a / (Samples * Samples));
                }
            }
        }
        return new IconImage(size, size, rgba);
    }

    /// <summary>The colour at (<paramref name="u"/>, <paramref name="v"/>), both 0..1 from the top-left corner, or null where the icon is clear.</summary>
    private static (byte R, byte G, byte B)? ColourAt(float u, float v)
    {
        // Halo: an ellipse ring floating above the head.
        float hx = (u - 0.5f) / 0.30f;
        float hy = (v - 0.16f) / 0.085f;
        float halo = MathF.Sqrt((hx * hx) + (hy * hy));
        if (halo is > 0.72f and < 1.0f)
        {
            return _gold;
        }
        // Head: a disc, light on the left and crimson on the right, with a dark rim.
        float dx = u - 0.5f;
        float dy = v - 0.6f;
        float head = MathF.Sqrt((dx * dx) + (dy * dy));
        if (head < 0.36f)
        {
            if (head > 0.335f)
            {
                return _outline;
            }
            // Two eyes.
            if (Eye(u, v, 0.37f) || Eye(u, v, 0.63f))
            {
                return _outline;
            }
            return u < 0.5f ? _light : _crimson;
        }
        // Horns: two curved points rising from the upper sides of the head.
        if (Horn(u, v) || Horn(1f - u, v))
        {
            return _horn;
        }
        return null;
    }

    private static bool Eye(float u, float v, float centre)
    {
        float ex = (u - centre) / 0.045f;
        float ey = (v - 0.56f) / 0.065f;
        return (ex * ex) + (ey * ey) < 1f;
    }

    /// <summary>The left horn: between two arcs that meet at its tip, over the head's upper left.</summary>
    private static bool Horn(float u, float v)
    {
        if (v < 0.06f || v > 0.40f || u > 0.42f)
        {
            return false;
        }
        // t runs from the tip (0) to the base (1); the horn widens and curves outward toward the tip.
        float t = (v - 0.06f) / 0.34f;
        float centre = 0.13f + (0.12f * t) + (0.09f * t * t);
        float halfWidth = 0.085f * t;
        return MathF.Abs(u - centre) < halfWidth;
    }
}
