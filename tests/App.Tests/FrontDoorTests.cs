namespace App.Tests;

public class FrontDoorTests
{
    // From the title: Settings (two down), then on the settings page master volume down to 50 %,
    // mute on (three down, right) and the colour-safe look on (seven more down, Enter), by keys only.
    private const string ChangeSettings = """
        30 key Down
        32 key GamepadDown
        34 key Enter
        40 key Left
        42 key Left
        44 key Left
        46 key Left
        48 key Left
        50 key Left
        52 key Left
        54 key Left
        56 key Left
        58 key Left
        72 key Down
        74 key Down
        76 key Down
        78 key Right
        80 key Down
        82 key Down
        84 key Down
        86 key Down
        88 key Down
        90 key Down
        92 key Down
        94 key GamepadSouth
        """;

    private const string OpenSettings = """
        30 key Down
        32 key Down
        34 key Enter
        """;

    [SkippableFact]
    public void Settings_changed_by_keys_in_one_run_are_shown_by_the_next_run()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplayReason);
        string data = CommandLineTests.TempFolder();
        string shot = Path.Combine(data, "settings.png");
        try
        {
            File.WriteAllText(Path.Combine(data, "change.txt"), ChangeSettings);
            File.WriteAllText(Path.Combine(data, "open.txt"), OpenSettings);
            AppProcess.Result first = AppProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--frames", "110", "--data-dir", data, "--script", Path.Combine(data, "change.txt"));
            Assert.True(first.ExitCode == 0, first.Error);
            string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
            Assert.Contains("\"Muted\": 1", prefs, StringComparison.Ordinal);
            Assert.Contains("\"ColourSafe\": 1", prefs, StringComparison.Ordinal);

            AppProcess.Result second = AppProcess.Run(TimeSpan.FromSeconds(90), "--frames", "50", "--data-dir", data, "--script", Path.Combine(data, "open.txt"), "--screenshot", shot);
            Assert.True(second.ExitCode == 0, second.Error);

            // At 540 x 960 the check boxes sit at x 432: mute at y 330, colour-safe at y 694 (from the top);
            // the master track runs from x 262 to 398 at y 174, its fill ends at 50 % (x 330).
            (int width, _, Raylib_cs.Color[] pixels) = PngPixels.Read(shot);
            Assert.True(IsTicked(pixels[330 * width + 432]), "mute should show ticked");
            Assert.True(IsTicked(pixels[694 * width + 432]), "the colour-safe look should show ticked");
            // Not changed by the script: it shows as the window opened, with vertical sync on.
            Assert.True(IsTicked(pixels[434 * width + 432]), "vsync should show on, as the window opened");
            Assert.True(IsFill(pixels[174 * width + 300]), "the master fill should reach 30 % of its track");
            Assert.False(IsFill(pixels[174 * width + 370]), "the master fill should stop at 50 %");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static bool IsTicked(Raylib_cs.Color c) => c.G > 150 && c.R < 120 && c.B < 140;

    private static bool IsFill(Raylib_cs.Color c) => c.R > 200 && c.G > 170 && c.B < 140;
}
