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
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
