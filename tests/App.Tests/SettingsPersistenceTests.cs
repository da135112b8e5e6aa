namespace App.Tests;

public class SettingsPersistenceTests
{
    // The menu opens at frame 200, long after the game scene is up; the sliders are then dragged
    // to 30 % (master) and 60 % (music) of their tracks and the menu is left open.
    private const string SetVolumes = """
        200 key Escape
        205 press-on MasterVolume 0.3 0.5
        207 release
        210 press-on MusicVolume 0.6 0.5
        212 release
        """;

    private const string OpenMenu = "200 key Escape";

    [SkippableFact]
    public void Volumes_set_in_the_menu_of_one_run_show_in_the_menu_of_the_next()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplayReason);
        string data = CommandLineTests.TempFolder();
        string shot = Path.Combine(data, "menu.png");
        try
        {
            File.WriteAllText(Path.Combine(data, "set.txt"), SetVolumes);
            File.WriteAllText(Path.Combine(data, "open.txt"), OpenMenu);

            AppProcess.Result first = AppProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--frames", "240", "--level", "0", "--data-dir", data, "--script", Path.Combine(data, "set.txt"));
            Assert.True(first.ExitCode == 0, first.Error);

            AppProcess.Result second = AppProcess.Run(TimeSpan.FromSeconds(90), "--frames", "215", "--level", "0", "--data-dir", data, "--script", Path.Combine(data, "open.txt"), "--screenshot", shot);
            Assert.True(second.ExitCode == 0, second.Error);

            // At 540 x 960 the master track spans x 100..440 at y 511 and the music track at y 601;
            // the gold fill ends at 30 % (x 202) and 60 % (x 304).
            (int width, _, Raylib_cs.Color[] pixels) = PngPixels.Read(shot);
            Assert.True(IsFill(pixels[511 * width + 150]), "the master fill should reach 15 % of its track");
            Assert.False(IsFill(pixels[511 * width + 260]), "the master fill should stop at 30 %");
            Assert.True(IsFill(pixels[601 * width + 260]), "the music fill should reach 47 % of its track");
            Assert.False(IsFill(pixels[601 * width + 360]), "the music fill should stop at 60 %");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static bool IsFill(Raylib_cs.Color c) => c.R > 200 && c.G > 170 && c.B < 140;
}
