/*
 * Turns a PNG file into a flat array of colours, row by row, and counts the different colours in
 * such an array.
 */
using Raylib_cs;

namespace App.Tests;

/// <summary>Reads a PNG into RGBA pixels (Raylib's image loader works without a window).</summary>
public static class PngPixels
{
    public static (int Width, int Height, Color[] Pixels) Read(string path)
    {
        Image image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                }
            }
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Alpha is left out. Red 1, green 2 and blue 3 pack into 66051, so pixels that differ only in
    /// opacity count as one colour.
    /// </summary>
    public static int DistinctColours(Color[] pixels) =>
        pixels.Select(p => (p.R << 16) | (p.G << 8) | p.B).Distinct().Count();
}
