/*
 * Checks the command line, the input scripts and whole runs of the program. The first tests call
 * CommandLine.Parse and InputScript.Parse directly; both return null and fill the error when they
 * refuse their input. The later tests start the program through AppProcess.Run and judge it by its
 * exit code, standard output and standard error. Each run that plays gets a folder from TempFolder
 * as its data directory, and a finally block deletes it even when an assertion fails.
 */
using HaloHorns.App;
using HaloHorns.Content.Autoplay;

namespace App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The option at fault stands first in every row, because the test looks for args[0] in the
    /// message. Some rows fail on a single value, such as 1.5 for a whole number; others fail on a
    /// combination, such as --screenshot together with --headless. In the --data-dir row the next
    /// word is itself an option, so it is not taken as the folder.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--bogus")]
    [InlineData("--headless")]
    [InlineData("--frames")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "two")]
    [InlineData("--levels", "0")]
    [InlineData("--autoplay", "saintly")]
    [InlineData("--autoplay")]
    [InlineData("--data-dir", "--frames", "5")]
    [InlineData("--screenshot", "shot.png", "--frames", "5", "--headless")]
    [InlineData("--bench", "--script", "steps.txt")]
    [InlineData("--warm-up", "--frames", "5")]
    [InlineData("--headless", "--levels", "3")]
    [InlineData("--debug-draw", "--headless", "--frames", "5")]
    [InlineData("--overdraw", "--headless", "--frames", "5")]
    public void A_bad_value_gives_a_message_naming_the_option(params string[] args)
    {
        AppOptions? options = CommandLine.Parse(args, out string? error);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Contains(args[0], error);
    }

    [Fact]
    public void Good_values_are_read()
    {
        // The value -3 shows that a single leading dash does not stop a word from being a value,
        // and "Evil" that the policy name is read whatever its case.
        AppOptions? options = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--seed", "-3", "--level", "2", "--levels", "3", "--autoplay", "Evil" }, out string? error);
        Assert.Null(error);
        // Comparing with a fresh AppOptions covers the options that were not given too: one that
        // moved from its default would make the two unequal.
        Assert.Equal(new AppOptions { Headless = true, Frames = 120, Seed = -3, Level = 2, Levels = 3, Autoplay = AutoplayPolicy.Evil }, options);

        // No --frames here: --headless alone is refused in the theory above, but --bench is enough
        // to make it acceptable.
        AppOptions? bench = CommandLine.Parse(new[] { "--headless", "--bench" }, out error);
        Assert.Null(error);
        Assert.True(bench!.Bench);

        // The bench may hand its input to the autoplay driver, for an evil (lost) or a good run.
        AppOptions? evilBench = CommandLine.Parse(new[] { "--headless", "--bench", "--autoplay", "evil" }, out error);
        Assert.Null(error);
        Assert.True(evilBench!.Bench);
        Assert.Equal(AutoplayPolicy.Evil, evilBench.Autoplay);
        AppOptions? warmBench = CommandLine.Parse(new[] { "--bench", "--warm-up" }, out error);
        Assert.Null(error);
        Assert.True(warmBench!.WarmUp);

        AppOptions? smooth = CommandLine.Parse(new[] { "--msaa", "--frames", "5" }, out error);
        Assert.Null(error);
        Assert.True(smooth!.Antialiasing);

        AppOptions? debug = CommandLine.Parse(new[] { "--debug-draw", "--frames", "5" }, out error);
        Assert.Null(error);
        Assert.True(debug!.DebugDraw);
        // Without the switch the option must stay off, so the true just above comes from
        // --debug-draw and not from a default.
        Assert.False(CommandLine.Parse(new[] { "--frames", "5" }, out _)!.DebugDraw);

        Assert.True(CommandLine.Parse(new[] { "--overdraw", "--frames", "5" }, out error)!.Overdraw);
        Assert.Null(error);
    }

    /// <summary>
    /// The three rows mix both spellings and change the order, yet must all give the same options.
    /// The second row passes -3 as a separate word, the others join it with an equals sign.
    /// </summary>
    [Theory]
    [InlineData("--frames=120", "--seed=-3", "--headless")]
    [InlineData("--frames", "120", "--seed", "-3", "--headless")]
    [InlineData("--headless", "--seed=-3", "--frames", "120")]
    public void An_option_takes_its_value_after_a_space_or_an_equals_sign(params string[] args)
    {
        AppOptions? options = CommandLine.Parse(args, out string? error);
        Assert.Null(error);
        Assert.Equal(new AppOptions { Headless = true, Frames = 120, Seed = -3 }, options);
    }

    [Fact]
    public void A_value_after_an_equals_sign_may_start_with_dashes_and_a_switch_with_a_value_is_refused()
    {
        AppOptions? options = CommandLine.Parse(new[] { "--data-dir=--odd", "--headless", "--frames=5" }, out string? error);
        Assert.Null(error);
        // Only the end is compared, so the test does not depend on how the parser completes the
        // folder's path.
        Assert.EndsWith("--odd", options!.DataDirectory);

        // Three ways to fail with an equals sign: a switch that takes no value, an option with
        // nothing after the sign, and a value that is not a number.
        foreach (string[] bad in new[] { new[] { "--headless=yes", "--frames", "5" }, new[] { "--frames=", "--headless" }, new[] { "--frames=x", "--headless" } })
        {
            Assert.Null(CommandLine.Parse(bad, out error));
            // The message is searched for the part before the equals sign: "--headless=yes" is cut
            // to "--headless".
            Assert.Contains(bad[0].Split('=')[0], error);
        }
    }

    [Theory]
    [InlineData("--quiet", Platform.Diagnostics.LogLevel.Error)]
    [InlineData("--verbose", Platform.Diagnostics.LogLevel.Debug)]
    [InlineData("--console", Platform.Diagnostics.LogLevel.Info)]
    public void Quiet_and_verbose_set_the_console_level(string flag, Platform.Diagnostics.LogLevel level)
    {
        // --headless and --frames 5 are there to make the line complete, as --headless alone is
        // refused; only the flag under test differs between rows.
        AppOptions? options = CommandLine.Parse(new[] { flag, "--headless", "--frames", "5" }, out string? error);
        Assert.Null(error);
        Assert.Equal(level, options!.ConsoleLevel);
    }

    /// <summary>
    /// The second number is the count of steps expected. Two steps may share a frame (12 in the
    /// first row), a comment may follow a step, and a key name is read whatever its case
    /// (gamepadsouth). Text with only comments and blank lines gives an empty list with no error,
    /// not null.
    /// </summary>
    [Theory]
    [InlineData("10 key Escape\n12 press 1 2\n12 move 3.5 4\n13 release\n20 press-on MasterVolume 0.3 0.5 # comment", 5)]
    [InlineData("# only a comment\n\n", 0)]
    [InlineData("5 hold GamepadSouth\n9 lift gamepadsouth\n10 stick 0 -1\n14 stick 0.25 0\n20 key GamepadDown", 5)]
    public void A_script_is_read_step_by_step(string text, int steps)
    {
        IReadOnlyList<ScriptStep>? parsed = InputScript.Parse(text, "s.txt", out string? error);
        Assert.Null(error);
        Assert.Equal(steps, parsed!.Count);
    }

    [Theory]
    [InlineData("x key Escape", "line 1")]
    [InlineData("5 key Nope", "line 1")]
    [InlineData("5 press 1", "line 1")]
    [InlineData("5 release\n4 release", "line 2")]
    [InlineData("5 jump", "line 1")]
    [InlineData("5 press-on Thing 0.5", "line 1")]
    [InlineData("5 hold", "line 1")]
    [InlineData("5 lift None", "line 1")]
    [InlineData("5 key Count", "line 1")]
    [InlineData("1 key Up\n5 stick 2 0", "line 2")]
    [InlineData("5 stick 0", "line 1")]
    public void A_bad_script_line_is_refused_with_its_line_number(string text, string where)
    {
        Assert.Null(InputScript.Parse(text, "s.txt", out string? error));
        Assert.Contains("s.txt, " + where, error);
    }

    [Fact]
    public void The_program_runs_headless_for_a_number_of_frames_and_exits_zero_and_refuses_bad_options()
    {
        string data = TempFolder();
        try
        {
            AppProcess.Result ok = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "120", "--data-dir", data);
            Assert.Equal(0, ok.ExitCode);

            // As in the parser tests, the first word of each row is what the error must name. The
            // script path lies in the folder just made for this test, so the file cannot exist.
            foreach (string[] bad in new[] { new[] { "--frames", "-1" }, new[] { "--level", "x" }, new[] { "--autoplay", "sideways", "--headless", "--frames", "5" }, new[] { "--script", Path.Combine(data, "missing.txt") } })
            {
                AppProcess.Result refused = AppProcess.Run(TimeSpan.FromSeconds(60), bad);
                Assert.NotEqual(0, refused.ExitCode);
                Assert.Contains(bad[0], refused.Error);
            }

            AppProcess.Result help = AppProcess.Run(TimeSpan.FromSeconds(60), "--help");
            Assert.Equal(0, help.ExitCode);
            Assert.Contains("--headless", help.Output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The second row passes no arguments at all, so start is empty and the program opens where it
    /// does by default.
    /// </summary>
    [Theory]
    [InlineData("--level", "0")]
    [InlineData]
    public void Quit_when_ready_stops_on_the_first_screen_that_takes_input_and_saves_nothing_played(params string[] start)
    {
        string data = TempFolder();
        try
        {
            // Headless it needs no frame count: it stops by itself once the title or the start page is up.
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(60), ["--headless", "--quit-when-ready", .. start, "--data-dir", data]);
            // The child's standard error is the assertion's message, so a failed run shows its own
            // reason in the test report.
            Assert.True(run.ExitCode == 0, run.Error);
            // A played level prints a line such as "level 1: Win (...)"; finding none shows that
            // the run stopped before a level was finished.
            Assert.DoesNotMatch(@"(?m)^level \d+: ", run.Output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_benchmark_plays_a_level_from_the_requested_index_and_prints_its_line_and_the_figures()
    {
        string data = TempFolder();
        try
        {
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--bench", "--level", "2", "--data-dir", data);
            Assert.True(run.ExitCode == 0, run.Error);
            // --level counts from 0 and the printed line from 1, so index 2 appears as level 3.
            Assert.Matches(@"(?m)^level 3: (Win|Lose) \(moral -?[\d.]+, money \d+\)$", run.Output);
            Assert.Matches(@"bench: \d+ frames of play and finish \(ended Win\), frame time median [\d.]+ ms, p99 [\d.]+ ms, allocated per frame median \d+ B", run.Output);
            // The headless bench plays the level once to warm up, then again measured: the bench line comes once, after both level lines.
            Assert.Equal(2, System.Text.RegularExpressions.Regex.Count(run.Output, @"(?m)^level 3: "));
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(run.Output, "bench: "));
            // The two are the same play: they end alike, to the frame and the centimetre.
            const string Ending = @"(Win|Lose) after \d+ frames, moral -?[\d.]+, money [+-]\d+, at [\d.]+ m, lane -?[\d.]+ m";
            // The brackets around Ending make group 1 the whole ending, and Win or Lose an inner
            // group. Comparing the two captured texts therefore compares result, frames, moral,
            // money and position at once. Assert.Single also fails if either line is missing or
            // printed twice.
            string warmUp = Assert.Single(System.Text.RegularExpressions.Regex.Matches(run.Output, $@"(?m)^warm-up play: ({Ending})\r?$")).Groups[1].Value;
            string measured = Assert.Single(System.Text.RegularExpressions.Regex.Matches(run.Output, $@"(?m)^measured play: ({Ending})\r?$")).Groups[1].Value;
            Assert.Equal(warmUp, measured);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_benchmark_whose_character_is_held_back_for_good_stops_with_an_error_naming_where()
    {
        string data = TempFolder();
        string levels = Path.Combine(data, "levels");
        Directory.CreateDirectory(levels);
        // A row of planters across the whole road: the walk can get no further than them.
        string planters = string.Join(",", new[] { -3, -2, -1, 0, 1, 2, 3 }.Select(o => $$"""{"kind":"obstacle","at":20,"offset":{{o}},"obstacle":"Planter"}"""));
        // The path runs straight from z 0 to z 60, which gives the 60.00 m in the message, and the
        // planters stand at 20. With two dollar signs, single braces are plain JSON and only
        // double braces insert a value.
        File.WriteAllText(Path.Combine(levels, "level01.json"),
            $$"""{"name":"Wall","scenery":"beach","endOfPath":"Stop","path":[[0,0,0],[0,0,60]],"roads":[{"type":"Forward","to":"end"}],"objects":[{{planters}}]}""");
        try
        {
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--bench", "--level-dir", levels, "--data-dir", data);
            Assert.Equal(HaloHorns.App.ExitCodes.Failure, run.ExitCode);
            // The pattern 1\d\.\d\d accepts 10.00 to 19.99 m: the character must have walked a
            // good way, but stopped short of the planters at 20.
            Assert.Matches(@"(?m)^bench: the character got no further along the path for 15 s of play, at 1\d\.\d\d m of 60\.00 m", run.Output);
            // A stopped benchmark must not print figures, which could be taken for a real
            // measurement.
            Assert.DoesNotMatch("frames of play and finish", run.Output);
            Assert.Contains("error: the benchmark stopped: the character got no further", run.Error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Autoplay_with_the_good_policy_wins_the_first_three_levels_and_the_money_grows()
    {
        string data = TempFolder();
        try
        {
            // The fixed seed keeps the run the same from one test run to the next, so that a win
            // does not hang on chance.
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--autoplay", "good", "--levels", "3", "--seed", "1", "--data-dir", data);
            Assert.True(run.ExitCode == 0, run.Error);
            var lines = System.Text.RegularExpressions.Regex.Matches(run.Output, @"(?m)^level (\d+): (Win|Lose) \(moral (-?[\d.]+), money (\d+)\)\r?$");
            // Comparing the whole sequence checks the count and the order too: a level missing,
            // repeated or out of turn fails here.
            Assert.Equal(new[] { "1", "2", "3" }, lines.Select(m => m.Groups[1].Value));
            Assert.All(lines, m => Assert.Equal("Win", m.Groups[2].Value));
            int[] money = lines.Select(m => int.Parse(m.Groups[4].Value)).ToArray();
            // The money must rise strictly from line to line, and already be above zero after the
            // first level.
            Assert.True(money[0] > 0 && money[0] < money[1] && money[1] < money[2], "money: " + string.Join(", ", money));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Makes a new, empty folder and returns its path. The random part of the name keeps tests from
    /// seeing each other's saves and logs. The caller owns the folder and must delete it, as the
    /// tests here do in their finally blocks.
    /// </summary>
    internal static string TempFolder()
    {
        string path = Path.Combine(Path.GetTempPath(), "hh-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
