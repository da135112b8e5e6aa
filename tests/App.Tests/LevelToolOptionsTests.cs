/*
 * Feeds argument lists straight to the command line parser, without starting a process. A refused
 * list must give null options and an error text; an accepted one gives options whose paths have
 * been made absolute. The refusals cover bad values, missing partners and tools that clash, and
 * the accepted cases pin how each value lands in its property.
 */
using HaloHorns.App;

namespace App.Tests;

public class LevelToolOptionsTests
{
    /// <summary>
    /// The order inside a row matters: the option that the message must name comes first, because
    /// the test looks for args[0] in the error.
    /// </summary>
    [Theory]
    [InlineData("bad value", "--generate", "0", "--out", "x")]
    [InlineData("needs --out", "--generate", "3")]
    [InlineData("needs --out", "--generate-level", "12")]
    [InlineData("bad value", "--generate-level", "-1", "--out", "x")]
    [InlineData("bad value", "--difficulty", "1.5", "--generate", "1", "--out", "x")]
    [InlineData("bad value", "--difficulty", "NaN", "--generate", "1", "--out", "x")]
    [InlineData("alone", "--difficulty", "0.5")]
    [InlineData("alone", "--out", "x")]
    [InlineData("one tool", "--check-levels", "--generate", "1", "--out", "x")]
    [InlineData("one tool", "--report", "r.png", "--prove", "a.json")]
    [InlineData("bad value", "--report", "r.txt")]
    [InlineData("bad value", "--report-seeds", "0")]
    [InlineData("window", "--watch", "dir", "--headless", "--frames", "5")]
    [InlineData("window", "--watch", "dir", "--level-dir", "other")]
    [InlineData("two folders", "--check-levels", "a", "--level-dir", "b")]
    public void Level_tool_options_that_cannot_work_are_refused_with_a_message_naming_them(string why, params string[] args)
    {
        AppOptions? options = CommandLine.Parse(args, out string? error);
        Assert.Null(options);
        // The why text only labels a failure of this check. It is not compared with the parser's
        // message, so changing it does not change what is tested.
        Assert.False(string.IsNullOrWhiteSpace(error), why);
        Assert.Contains(args[0], error);
    }

    [Fact]
    public void Level_tool_options_are_read_and_check_levels_takes_its_folder_only_when_one_follows()
    {
        AppOptions shipped = CommandLine.Parse(["--check-levels"], out _)!;
        Assert.True(shipped.CheckLevels && shipped.LevelTool);
        // With nothing after the option the folder stays null, which is distinct from any path
        // given by the user.
        Assert.Null(shipped.CheckLevelsFolder);

        AppOptions folder = CommandLine.Parse(["--check-levels", "some/dir"], out _)!;
        Assert.Equal(Path.GetFullPath("some/dir"), folder.CheckLevelsFolder);

        // The folder the other runs play is the one checked, whichever way it is given.
        foreach (string[] given in new[] { ["--check-levels", "--level-dir", "lv"], ["--level-dir", "lv", "--check-levels"], new[] { "--check-levels", "lv", "--level-dir", "lv" } })
        {
            Assert.Equal(Path.GetFullPath("lv"), CommandLine.Parse(given, out _)!.CheckLevelsFolder);
        }

        AppOptions generate = CommandLine.Parse(["--generate", "4", "--seed", "9", "--difficulty", "0.25", "--out", "gen"], out _)!;
        // Comparing 0.25f for equality is exact because a quarter has an exact binary form; a
        // value such as 0.1 would need more care.
        Assert.Equal((4, 9, 0.25f, Path.GetFullPath("gen")), (generate.Generate, generate.Seed, generate.Difficulty!.Value, generate.OutFolder));

        // The upper-case extension checks that the report type is matched without regard to case,
        // while r.txt is refused above.
        AppOptions report = CommandLine.Parse(["--report", "r.CSV", "--report-seeds", "7", "--level-dir", "lv"], out _)!;
        Assert.Equal((Path.GetFullPath("r.CSV"), 7, Path.GetFullPath("lv")), (report.ReportPath, report.ReportSeeds, report.LevelFolder));

        AppOptions watch = CommandLine.Parse(["--watch", "lv"], out _)!;
        // Watching belongs to the window run, so it does not count as a level tool; the rows above
        // refuse it together with --headless.
        Assert.False(watch.LevelTool);
        Assert.Equal(Path.GetFullPath("lv"), watch.WatchFolder);
    }
}
