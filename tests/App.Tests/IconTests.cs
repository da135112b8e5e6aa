/*
 * Checks the drawn game icon and the files packed from it. GameIcon.Draw gives the pixels,
 * PngEncoder and IconFiles turn them into file bytes, and the tests compare these with the
 * packaged files, read them back or walk through their structure. One test can also write the
 * packaged files, when an environment variable asks for it.
 */
using HaloHorns.App.Icon;
using Platform.Hosting;

namespace App.Tests;

public class IconTests
{
    /// <summary>Set to 1 to write the packaging icons from the code that draws them (after changing the drawing).</summary>
    private const string WriteVariable = "HH_WRITE_ICONS";

    private static string IconFolder => Path.Combine(AppProcess.RepositoryRoot, "packaging", "icons");

    [Fact]
    public void The_packaged_icon_files_are_the_ones_the_code_draws()
    {
        var files = new Dictionary<string, byte[]>
        {
            ["halo-horns.png"] = PngEncoder.Encode(GameIcon.Draw(256)),
            ["halo-horns.ico"] = IconFiles.Ico(GameIcon.FileSizes),
            ["halo-horns.icns"] = IconFiles.Icns(),
        };
        // Writing comes before the comparison, so a run with the variable set brings the files up
        // to date and then passes on them.
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1")
        {
            foreach ((string name, byte[] bytes) in files)
            {
                File.WriteAllBytes(Path.Combine(IconFolder, name), bytes);
            }
        }
        foreach ((string name, byte[] bytes) in files)
        {
            string path = Path.Combine(IconFolder, name);
            // The files must match byte for byte, so a change in the encoder shows up here as well
            // as a change in the drawing.
            Assert.True(File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes), $"{path} is not what GameIcon draws: run the tests once with {WriteVariable}=1");
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_is_clear_at_its_corners_and_solid_and_two_coloured_at_its_centre(int size)
    {
        IconImage icon = GameIcon.Draw(size);
        Assert.Equal(0, Alpha(icon, 0, 0));
        Assert.Equal(0, Alpha(icon, size - 1, size - 1));
        // The points scale with the icon. At size 16 they are (5, 11) and (10, 11), as the casts
        // cut 5.6, 10.4 and 11.2 down; one lies left and one right of the middle.
        int y = (int)(size * 0.7f);
        Assert.Equal(255, Alpha(icon, (int)(size * 0.35f), y));
        Assert.Equal(255, Alpha(icon, (int)(size * 0.65f), y));
        Assert.NotEqual(Rgb(icon, (int)(size * 0.35f), y), Rgb(icon, (int)(size * 0.65f), y));
    }

    [Fact]
    public void The_png_reads_back_as_the_pixels_that_were_drawn()
    {
        IconImage icon = GameIcon.Draw(48);
        string path = Path.Combine(Path.GetTempPath(), $"hh-icon-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(path, PngEncoder.Encode(icon));
            (int width, int height, Raylib_cs.Color[] pixels) = PngPixels.Read(path);
            Assert.Equal((48, 48), (width, height));
            // Rgba holds four bytes a pixel in the order red, green, blue, alpha, so pixel i
            // starts at byte i * 4.
            for (int i = 0; i < pixels.Length; i++)
            {
                Assert.Equal((icon.Rgba[i * 4], icon.Rgba[(i * 4) + 1], icon.Rgba[(i * 4) + 2], icon.Rgba[(i * 4) + 3]), (pixels[i].R, pixels[i].G, pixels[i].B, pixels[i].A));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_ico_directory_points_at_one_png_per_size()
    {
        byte[] ico = IconFiles.Ico(GameIcon.FileSizes);
        // An ICO file starts with a six-byte header whose last two bytes, at offset 4, hold the
        // number of images.
        Assert.Equal(GameIcon.FileSizes.Length, BitConverter.ToUInt16(ico, 4));
        for (int i = 0; i < GameIcon.FileSizes.Length; i++)
        {
            // Entries of 16 bytes follow the header: the first starts at 6, the second at 22.
            int entry = 6 + (16 * i);
            // The width has one byte, which cannot hold 256, so the format writes that size as 0.
            int size = ico[entry] == 0 ? 256 : ico[entry];
            Assert.Equal(GameIcon.FileSizes[i], size);
            // Within an entry the image's length stands at byte 8 and its offset from the start of
            // the file at byte 12.
            int length = BitConverter.ToInt32(ico, entry + 8);
            int offset = BitConverter.ToInt32(ico, entry + 12);
            Assert.True(offset + length <= ico.Length);
            // 0x89 and the letter P open the PNG signature, so the offset really leads to a PNG.
            Assert.Equal(0x89, ico[offset]);
            Assert.Equal((byte)'P', ico[offset + 1]);
        }
    }

    /// <summary>
    /// Rows lie one after another from the top, and alpha is the fourth byte of a pixel. In a 16 x
    /// 16 icon, pixel (15, 15) has its alpha at (15 * 16 + 15) * 4 + 3 = 1023, the last byte.
    /// </summary>
    private static int Alpha(IconImage icon, int x, int y) => icon.Rgba[(((y * icon.Width) + x) * 4) + 3];

    /// <summary>
    /// Leaves alpha out, so two pixels compare by colour alone.
    /// </summary>
    private static (byte, byte, byte) Rgb(IconImage icon, int x, int y)
    {
        int i = ((y * icon.Width) + x) * 4;
        return (icon.Rgba[i], icon.Rgba[i + 1], icon.Rgba[i + 2]);
    }
}
