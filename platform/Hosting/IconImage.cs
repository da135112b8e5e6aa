namespace Platform.Hosting;

/// <summary>A window icon: <see cref="Width"/> x <see cref="Height"/> pixels, four bytes each (red, green, blue, alpha), rows from the top.</summary>
public sealed record IconImage
{
    public IconImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"an icon of {width} x {height} needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }
}
