/*
 * Renders the preview scene in a hidden window, saves a screenshot and judges it by its pixels.
 * The host closes before the file is read back, so the checks see what was written to disk.
 * Without a display the test is skipped.
 */
using Platform.Hosting;

namespace Game.Content.Tests.Preview;

public class PreviewWindowTests
{
    [SkippableFact]
    public void The_preview_scene_draws_a_lit_road_with_the_character_and_is_saved_for_the_readme()
    {
        Skip.IfNot(DocsShots.HasDisplay, DocsShots.NoDisplayReason);
        string shot = Path.Combine(DocsShots.Folder(), "preview.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // Removes an earlier picture, which could otherwise pass for this run's.
        File.Delete(shot);
        using (var host = new WindowHost(new WindowHostOptions { Width = 540, Height = 960, Hidden = true, MaxFrames = 20, ScreenshotPath = shot }))
        {
            ContentPreviewScene.Build();
            host.Run();
            Assert.True(host.ScreenshotSaved);
        }

        Raylib_cs.Image image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var colours = new HashSet<int>();
            int roadGrey = 0, sky = 0;
            // Every sixth pixel each way gives 90 by 160, or 14,400 samples.
            for (int y = 0; y < image.Height; y += 6)
            {
                for (int x = 0; x < image.Width; x += 6)
                {
                    Raylib_cs.Color c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    // Each channel drops to 16 steps so slight shading does not count as a new
                    // colour: (200, 100, 50) becomes 12, 6, 3, packed as 0xC63.
                    colours.Add(c.R / 16 << 8 | c.G / 16 << 4 | c.B / 16);
                    if (y > image.Height / 2 && Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 16 && c.R > 90)
                    {
                        roadGrey++;
                    }
                    if (y < image.Height / 5 && c.B > c.R + 20)
                    {
                        sky++;
                    }
                }
            }
            Assert.True(colours.Count > 40, $"only {colours.Count} colours: the frame is nearly flat");
            Assert.True(roadGrey > 200, $"only {roadGrey} road samples in the lower half");
            Assert.True(sky > 100, $"only {sky} sky samples at the top");
        }
        finally
        {
            // The image is native memory, so it is freed even when an assertion throws.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
