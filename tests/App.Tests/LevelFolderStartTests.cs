/*
 * Runs the real program as a child process on a level folder that is missing, empty or holds one
 * unreadable file, then judges it by exit code and error text. The two refusal tests and the
 * headless test take every display variable away, while the window test needs a real display and
 * is skipped without one. The broken folder comes from one helper that builds it inside the test's
 * own data folder, so deleting that folder afterwards removes the levels too.
 */
namespace App.Tests;

/// <summary>What the start does with the level folder: refused before anything opens, or played past a broken file.</summary>
public class LevelFolderStartTests
{
    /// <summary>
    /// A null value stands for a variable that is not set. The child process then has no display to
    /// find, even when the machine running the tests has one.
    /// </summary>
    private static readonly Dictionary<string, string?> _noDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    // Without any display: the folder is judged before a window would be asked for, so its error is the one shown.
    [Theory]
    [InlineData(false, "error: no level files (*.json) in ")]
    [InlineData(true, "error: cannot read the level files of ")]
    public void A_folder_with_nothing_to_play_is_refused_before_the_window_is_opened(bool missing, string expected)
    {
        string data = CommandLineTests.TempFolder();
        string levels = Path.Combine(data, "levels");
        // When missing is true the path is passed on without being created. Otherwise the folder
        // exists but is empty, which leads to a different message.
        if (!missing)
        {
            Directory.CreateDirectory(levels);
        }
        try
        {
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(60), _noDisplay, "--frames", "5", "--level-dir", levels, "--data-dir", data);
            Assert.Equal(3, run.ExitCode);
            // Dropping empty pieces removes the one after the final newline, so Single demands
            // exactly one printed line.
            string line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith(expected, line);
            Assert.Contains(levels, line);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Headless_a_broken_level_file_stops_the_run_before_it_starts_and_names_the_file()
    {
        string data = CommandLineTests.TempFolder();
        string levels = FolderWithABrokenLevel(data);
        try
        {
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(60), _noDisplay, "--headless", "--frames", "30", "--level-dir", levels, "--data-dir", data);
            Assert.Equal(3, run.ExitCode);
            Assert.Contains("02-broken.json", run.Error);
            // The (?m) lets ^ match at the start of any output line, so a result line such as
            // "level 1: " anywhere would fail this.
            Assert.DoesNotMatch(@"(?m)^level \d+: ", run.Output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void The_window_plays_on_past_a_broken_level_file_and_reports_it_once()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplayReason);
        string data = CommandLineTests.TempFolder();
        string levels = FolderWithABrokenLevel(data);
        try
        {
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(60), "--quit-when-ready", "--level-dir", levels, "--data-dir", data);
            Assert.True(run.ExitCode == 0, run.Error);
            // Other error lines are allowed here; only the count of lines naming the broken file
            // must be one.
            Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("02-broken.json", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Two shipped levels and, between them in play order, a file that is not JSON.</summary>
    private static string FolderWithABrokenLevel(string data)
    {
        string levels = Path.Combine(data, "levels");
        Directory.CreateDirectory(levels);
        string[] shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json");
        // GetFiles promises no order, so sorting comes before the first two are picked.
        Array.Sort(shipped, StringComparer.Ordinal);
        File.Copy(shipped[0], Path.Combine(levels, "01-first.json"));
        // The text ends after a comma inside an open object, so parsing must fail at its end.
        File.WriteAllText(Path.Combine(levels, "02-broken.json"), "{ \"name\": \"half a level\", ");
        File.Copy(shipped[1], Path.Combine(levels, "03-second.json"));
        return levels;
    }
}
