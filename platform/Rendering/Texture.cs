using Platform.Core;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// An image kept as managed RGBA pixels, top row first. The window renderer uploads it the first
/// time it is drawn; headless it is only data. Shared when cloned.
/// </summary>
public sealed class Texture : IAsset
{
    private readonly byte[] _rgba;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"Texture '{name}' needs a positive size, got {width} x {height}.");
        }
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' of {width} x {height} needs {width * height * 4} bytes, got {rgba.Length}.");
        }
        Name = name;
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public ReadOnlySpan<byte> Pixels => _rgba;

    /// <summary>The GPU texture once the window renderer has uploaded it; 0 before.</summary>
    internal uint GpuId { get; set; }

    /// <summary>A texture made by a function of the pixel (x from the left, y from the top).</summary>
    public static Texture Generate(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                (byte r, byte g, byte b, byte a) = pixel(x, y).ToBytes();
                int i = (y * width + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        }
        return new Texture(name, width, height, rgba);
    }
}
