/*
 * Checks what the program writes where: results on standard output, log lines on standard error
 * and in the log file of the data directory. Every test starts the program through AppProcess.Run
 * and reads the captured streams and the exit code. Runs that were refused for their options end
 * with 2, while a screenshot that fails during the run ends with 1. Tests that open a window are
 * skipped where there is no display.
 */
using System.Text.RegularExpressions;

namespace App.Tests;

public class ConsoleOutputTests
{
    /// <summary>
    /// Matches the start of one log line: time with milliseconds, a number in brackets that may be
    /// padded with spaces, then the level, as in "12:34:56.789 [  42] info: ". It has no multiline
    /// flag, so it must be applied to single lines, not to a whole text.
    /// </summary>
    private const string LogLine = @"^\d\d:\d\d:\d\d\.\d{3} \[ *\d+\] (debug|info|warning|error): ";

    [Fact]
    public void Standard_output_of_an_autoplay_run_holds_only_the_level_lines_and_the_log_goes_to_standard_error_and_the_file()
    {
        string data = CommandLineTests.TempFolder();
        try
        {
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--autoplay", "good", "--levels", "2", "--data-dir", data);
            Assert.True(run.ExitCode == 0, run.Error);
            // Dropping empty entries removes the piece after the last line break, which would
            // otherwise be counted as a line. A carriage return stays on the line, hence the \r?
            // in the pattern.
            string[] output = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Two levels were asked for, so exactly two lines may appear; a single stray log line
            // on this stream fails the test.
            Assert.Equal(2, output.Length);
            Assert.All(output, line => Assert.Matches(@"^level \d+: (Win|Lose) \(moral -?[\d.]+, money \d+\)\r?$", line));

            string[] errors = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.NotEmpty(errors);
            Assert.All(errors, line => Assert.Matches(LogLine, line));
            // The analytics lines are log lines: on standard error, with a frame number past the start.
            Assert.Contains(errors, line => line.Contains("Analytics", StringComparison.Ordinal) && !Regex.IsMatch(line, @"\[ *0\]"));

            // The file is read only after the process has ended, so the log is complete.
            string[] file = File.ReadAllLines(Path.Combine(data, "halo-and-horns.log"));
            // The version is escaped because its dots would otherwise match any character.
            Assert.Contains(file, line => Regex.IsMatch(line, LogLine + "Halo & Horns " + Regex.Escape(ExpectedVersion())));
            Assert.Contains(file, line => Regex.IsMatch(line, LogLine) && line.Contains("Analytics", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Quiet_keeps_information_off_the_console_and_verbose_adds_debug_lines()
    {
        string data = CommandLineTests.TempFolder();
        try
        {
            AppProcess.Result normal = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "120", "--data-dir", data);
            AppProcess.Result quiet = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "120", "--quiet", "--data-dir", data);
            Assert.Equal((0, 0), (normal.ExitCode, quiet.ExitCode));
            Assert.Matches(@"(?m)info: ", normal.Error);
            // Errors are not excluded here: --quiet sets the console level to Error, which holds
            // back only what is below it.
            Assert.DoesNotMatch(@"(?m)(info|warning): ", quiet.Error);
            // Quiet or not, the file has everything.
            Assert.Contains("info: ", File.ReadAllText(Path.Combine(data, "halo-and-horns.log")));

            // The two switches contradict each other, so the pair is refused instead of one
            // winning silently.
            AppProcess.Result both = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "5", "--quiet", "--verbose");
            Assert.Equal(2, both.ExitCode);
            Assert.Contains("--quiet", both.Error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void Verbose_shows_the_window_library_lines_on_standard_error_and_never_on_standard_output()
    {
        // Skip.IfNot works by throwing, and only SkippableFact reports that as a skip; under a
        // plain Fact it would count as a failure.
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplayReason);
        string data = CommandLineTests.TempFolder();
        try
        {
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(90), "--frames", "5", "--verbose", "--data-dir", data);
            Assert.True(run.ExitCode == 0, run.Error);
            Assert.Equal("", run.Output.Trim());
            // The window library's own messages must arrive through the program's log, at debug
            // level with a "raylib: " prefix, and so stay off standard output.
            Assert.Matches(@"(?m)debug: raylib: ", run.Error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Version_prints_the_one_version_of_the_build_props()
    {
        AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(60), "--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("Halo & Horns " + ExpectedVersion(), run.Output.Trim());
        // Nothing at all may be logged to the console, so a script can read the version from a
        // clean output.
        Assert.Equal("", run.Error);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_says_so_and_exits_non_zero()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplayReason);
        string data = CommandLineTests.TempFolder();
        try
        {
            // The folder exists and the name is a PNG's, but nothing can be created there.
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(90), "--frames", "5", "--screenshot", "/proc/hh-shot.png", "--data-dir", data);
            // Code 1, not 2: the path passes the check of the options, and the failure comes only
            // when the picture is written.
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("error: the screenshot could not be written to '/proc/hh-shot.png'", run.Error);
            Assert.Equal("", run.Output.Trim());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Each name is joined to the test's own folder, which exists. So the first row fails only for
    /// the missing subfolder and the other two only for their ending. No display is needed, since
    /// the refusal comes before the run.
    /// </summary>
    [Theory]
    [InlineData("no-such-folder/shot.png", "does not exist")]
    [InlineData("shot.jpg", "must end in .png")]
    [InlineData("shot", "must end in .png")]
    public void A_screenshot_path_that_cannot_work_is_refused_before_the_run(string name, string expected)
    {
        string data = CommandLineTests.TempFolder();
        try
        {
            AppProcess.Result run = AppProcess.Run(TimeSpan.FromSeconds(60), "--frames", "5", "--screenshot", Path.Combine(data, name), "--data-dir", data);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("--screenshot", run.Error);
            Assert.Contains(expected, run.Error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The Version of Directory.Build.props, read as text: the test must not take it from the build it checks.</summary>
    internal static string ExpectedVersion()
    {
        string props = File.ReadAllText(Path.Combine(AppProcess.RepositoryRoot, "Directory.Build.props"));
        // Takes the text of the first Version element, without its tags.
        return Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
    }
}
