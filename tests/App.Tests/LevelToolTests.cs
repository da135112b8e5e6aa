/*
 * Runs the checking, generating and reporting tools, and one headless run, as child processes on a
 * temporary copy of three shipped levels. A test damages its copies by replacing text, then
 * compares exit codes, messages and written files with what the damage should cause. The shipped
 * files are only read, and the whole temporary folder goes away when the test is disposed.
 */
namespace App.Tests;

/// <summary>The level tools and a headless run against folders with broken level files.</summary>
public sealed class LevelToolTests : IDisposable
{
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// xUnit makes a new instance for each test, so a file broken by one test is not seen by
    /// another. The random name also keeps parallel runs apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halohorns-tools-" + Guid.NewGuid().ToString("N"));

    public LevelToolTests()
    {
        // This creates the parent folder as well, which Dispose later deletes with all that the
        // tests put in it.
        Directory.CreateDirectory(Path.Combine(_folder, "levels"));
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        foreach (string name in new[] { "level01.json", "level02.json", "level03.json" })
        {
            File.Copy(Path.Combine(shipped, name), Path.Combine(_folder, "levels", name));
        }
    }

    private string Levels => Path.Combine(_folder, "levels");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Break(string name, string from, string to)
    {
        string file = Path.Combine(Levels, name);
        string text = File.ReadAllText(file);
        // Without this check, a shipped file that no longer holds the text would be written back
        // unchanged, and the test would go on with a level that was never broken.
        Assert.Contains(from, text);
        File.WriteAllText(file, text.Replace(from, to));
    }

    [Fact]
    public void Check_levels_passes_sound_files_and_names_each_broken_or_unplayable_one_in_the_loaders_format()
    {
        AppProcess.Result sound = AppProcess.Run(_timeout, "--check-levels", Levels);
        Assert.Equal((0, "check-levels: 3 files, 0 with problems"), (sound.ExitCode, sound.Output.Trim()));

        Break("level03.json", "\"obstacle\": \"Planter\"", "\"obstacle\": \"obstacel\"");
        // Level 1 without its gates and actors: nothing moves the meter, so the evil run wins too.
        string one = Path.Combine(Levels, "level01.json");
        // The file stays valid JSON and still loads, so it tests the play check rather than the
        // loader.
        var root = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(one));
        ((Newtonsoft.Json.Linq.JArray)root["objects"]!).Clear();
        File.WriteAllText(one, root.ToString());

        AppProcess.Result broken = AppProcess.Run(_timeout, "--check-levels", Levels);
        string[] lines = broken.Output.Trim().Split('\n');
        Assert.Equal(3, broken.ExitCode);
        // Two problem lines and the summary make three; level02.json is untouched and must add no
        // line of its own.
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"level01\.json: does not play as a level should: .* evil Win", lines[0]);
        Assert.Matches(@"level03\.json\(\d+,\d+\) at objects\[\d+\]\.obstacle: ""obstacel"" is not one of", lines[1]);
        Assert.Equal("check-levels: 3 files, 2 with problems", lines[2]);
    }

    [Fact]
    public void A_headless_run_with_a_level_that_does_not_load_prints_its_message_and_exits_3()
    {
        // Replace changes all matches in the file, yet the expected message names objects[0], the
        // first one.
        Break("level03.json", "\"kind\": \"item\"", "\"kind\": \"itme\"");
        AppProcess.Result run = AppProcess.Run(_timeout, "--headless", "--frames", "30", "--level-dir", Levels, "--data-dir", Path.Combine(_folder, "data"));
        Assert.Equal(3, run.ExitCode);
        Assert.Matches(@"level03\.json\(\d+,\d+\) at objects\[0\]\.kind: ""itme"" is not one of", run.Error);
        // Level 1 is sound and comes first, so the lack of its result line shows that loading is
        // settled for the whole folder before play starts.
        Assert.DoesNotContain("level 1:", run.Output);
    }

    [Fact]
    public void Generate_writes_proven_levels_that_the_checker_passes()
    {
        string output = Path.Combine(_folder, "generated");
        AppProcess.Result made = AppProcess.Run(_timeout, "--generate", "2", "--seed", "7", "--out", output);
        Assert.Equal(0, made.ExitCode);
        Assert.Equal(2, made.Output.Trim().Split('\n').Length);
        Assert.Equal(2, Directory.GetFiles(output, "*.json").Length);
        // The files go back through the separate checking run, so a generator that reports success
        // for unplayable levels would fail here.
        AppProcess.Result checkedRun = AppProcess.Run(_timeout, "--check-levels", output);
        Assert.Equal(0, checkedRun.ExitCode);
    }

    [Fact]
    public void The_report_writes_one_csv_row_per_level_that_loads_and_names_the_one_that_does_not()
    {
        Break("level02.json", "\"name\"", "\"nmae\"");
        string csv = Path.Combine(_folder, "report.csv");
        AppProcess.Result run = AppProcess.Run(_timeout, "--report", csv, "--report-seeds", "4", "--level-dir", Levels);

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("level02.json", run.Error);
        string[] rows = File.ReadAllLines(csv);
        // One header and two rows: the level that fails to load gets an error message but no row.
        Assert.Equal(3, rows.Length);
        Assert.StartsWith("level,file,name,length_m,seconds,random_runs,random_wins,random_win_rate", rows[0]);
        // The 4 after the seconds is the number of random runs asked for with --report-seeds, so
        // the wins that follow can only be 0 to 4.
        Assert.Matches(@"^1,level01\.json,Park Path,110,[\d.]+,4,[0-4],[\d.]+,[-\d.]+,Win,[\d.]+,Lose,[-\d.]+$", rows[1]);
        // The number is the place in the folder, not a count of rows, so the level after the
        // broken one is still 3.
        Assert.StartsWith("3,level03.json,", rows[2]);
    }
}
