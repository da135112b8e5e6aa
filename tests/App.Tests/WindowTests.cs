/*
 * Opens the real window in a child process, saves a screenshot and judges the picture by its
 * pixels. The first test checks the size and that something was drawn. The second runs the game
 * twice, with and without the debug overlay, and compares the same corner of both pictures pixel
 * by pixel. All runs use fresh data folders, so saved settings from one cannot alter another.
 */
namespace App.Tests;

public class WindowTests
{
    [SkippableFact]
    public void The_window_opens_presents_frames_and_saves_a_screenshot_that_is_not_one_flat_colour()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplayReason);
        string shot = Path.Combine(Path.GetTempPath(), $"hh-window-{Guid.NewGuid():N}.png");
        // A data folder of its own: a test run never touches the player's saved game or log.
        string data = Path.Combine(Path.GetTempPath(), $"hh-window-data-{Guid.NewGuid():N}");
        try
        {
            AppProcess.Result result = AppProcess.Run(TimeSpan.FromSeconds(90), "--frames", "30", "--screenshot", shot, "--data-dir", data);
            Assert.True(result.ExitCode == 0, result.Error);
            (int width, int height, Raylib_cs.Color[] pixels) = PngPixels.Read(shot);
            Assert.Equal((540, 960), (width, height));
            Assert.True(PngPixels.DistinctColours(pixels) > 20, "the frame is (nearly) one flat colour");
        }
        finally
        {
            File.Delete(shot);
            // File.Delete accepts a missing file, but Directory.Delete throws on a missing folder,
            // and this one exists only once the program has made it.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [SkippableFact]
    public void With_debug_draw_the_window_starts_with_the_overlay_shown_and_without_it_hidden()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplayReason);
        Raylib_cs.Color[] shown = TopLeftCorner("--debug-draw");
        Raylib_cs.Color[] hidden = TopLeftCorner();
        // Clouds may be white there too: count what the overlay's frame-time line adds.
        int added = 0;
        for (int i = 0; i < shown.Length; i++)
        {
            // Both arrays cover the same rectangle in the same order, so equal indexes are the
            // same screen position. A pixel that is white in both runs adds nothing.
            added += IsWhite(shown[i]) && !IsWhite(hidden[i]) ? 1 : 0;
        }
        Assert.True(added > 40, $"no frame-time line with --debug-draw ({added} pixels added)");
    }

    /// <summary>
    /// All three channels must be high, so a bright but tinted pixel such as 255, 255, 200 is not
    /// taken for text.
    /// </summary>
    private static bool IsWhite(Raylib_cs.Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    /// <summary>The pixels where the overlay writes the frame time, in the 20th frame of a level.</summary>
    private static Raylib_cs.Color[] TopLeftCorner(params string[] extra)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"hh-overlay-{Guid.NewGuid():N}.png");
        string data = Path.Combine(Path.GetTempPath(), $"hh-overlay-data-{Guid.NewGuid():N}");
        try
        {
            // Both runs stop at the same frame of the same level, which keeps the scenes behind
            // the overlay comparable.
            AppProcess.Result result = AppProcess.Run(TimeSpan.FromSeconds(90), [.. extra, "--level", "0", "--frames", "20", "--screenshot", shot, "--data-dir", data]);
            Assert.True(result.ExitCode == 0, result.Error);
            (int width, _, Raylib_cs.Color[] pixels) = PngPixels.Read(shot);
            var corner = new List<Raylib_cs.Color>();
            // The rectangle is 162 pixels wide and 22 high, 3564 in all. If the overlay's text
            // moves, these bounds must move with it.
            for (int y = 10; y < 32; y++)
            {
                for (int x = 8; x < 170; x++)
                {
                    corner.Add(pixels[y * width + x]);
                }
            }
            return [.. corner];
        }
        finally
        {
            File.Delete(shot);
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
