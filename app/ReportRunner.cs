using System.Globalization;
using HaloHorns.Content.Autoplay;
using HaloHorns.Content.Levels;
using Platform.Diagnostics;

namespace HaloHorns.App;

/// <summary>
/// <c>--report PATH.png|PATH.csv [--report-seeds K] [--level-dir DIR]</c>: plays every level
/// (shipped, or the files of DIR) with the good and the evil autoplay and K times with the random
/// policy (seeds 1..K), one process per level and as many at once as the machine has cores, then
/// writes the picture or the figures. A level that does not load is left out and named on
/// standard error. <c>--report-runs FILE</c> is the per-level process: it prints one line a run.
/// </summary>
public static class ReportRunner
{
    public const int DefaultSeeds = 50;

    /// <summary>Random runs whose moral trace goes into the picture.</summary>
    private const int TracedRandomRuns = 3;

    private static readonly TimeSpan _levelTimeout = TimeSpan.FromMinutes(5);

    public static int Run(string path, int seeds, string? folder, TextWriter output, TextWriter error)
    {
        string[] files = LevelFiles.List(folder);
        var levels = new ReportLevel?[files.Length];
        var problems = new string?[files.Length];
        Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            LevelFile file = LevelFiles.Load(files[i]);
            if (file.Data is not { } data)
            {
                problems[i] = file.Error!.Message;
                return;
            }
            (int code, string text, string stderr) = ChildProcess.Run(["--report-runs", files[i], "--report-seeds", seeds.ToString(CultureInfo.InvariantCulture)], _levelTimeout);
            var runs = text.Split('\n').Select(ReportLevel.ParseRun).OfType<LevelPlayResult>().ToList();
            if (code != ExitCodes.Ok || runs.Count != seeds + 2)
            {
                problems[i] = $"{files[i]}: the report's runs failed (exit code {code}): {stderr.Trim().Split('\n').LastOrDefault()}";
                return;
            }
            levels[i] = new ReportLevel(i + 1, files[i], data.Name, data.Length, runs);
        });
        foreach (string? problem in problems.OfType<string>())
        {
            error.WriteLine("error: " + problem);
        }
        List<ReportLevel> played = levels.OfType<ReportLevel>().ToList();
        if (played.Count == 0)
        {
            error.WriteLine("error: no level could be played for the report");
            return ExitCodes.LevelRefused;
        }
        try
        {
            if (path.EndsWith(".csv", StringComparison.OrdinalIgnoreCase))
            {
                File.WriteAllLines(path, new[] { ReportLevel.CsvHeader }.Concat(played.Select(l => l.CsvLine())));
            }
            else
            {
                ReportPicture.Save(played, seeds, path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: --report cannot write '{path}': {e.Message}");
            return ExitCodes.Failure;
        }
        foreach (ReportLevel level in played)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"report: level {level.Number} ({level.Name}): random wins {level.RandomWinRate * 100:0}%, {level.Seconds:0.0} s, good {level.Good?.Outcome}, evil {level.Evil?.Outcome}"));
        }
        output.WriteLine($"report: {path}");
        return problems.Any(p => p is not null) ? ExitCodes.LevelRefused : ExitCodes.Ok;
    }

    /// <summary>The per-level process: the good, the evil and <paramref name="seeds"/> random runs, one line each.</summary>
    public static int RunLevel(string file, int seeds, TextWriter output, TextWriter error)
    {
        LevelFile level = LevelFiles.Load(file);
        if (level.Data is not { } data)
        {
            error.WriteLine(level.Error!.Message);
            return ExitCodes.LevelRefused;
        }
        Log.SetConsoleLevel(LogLevel.Error + 1);
        var runs = new List<(AutoplayPolicy, int)> { (AutoplayPolicy.Good, 0), (AutoplayPolicy.Evil, 0) };
        for (int seed = 1; seed <= seeds; seed++)
        {
            runs.Add((AutoplayPolicy.Random, seed));
        }
        foreach (LevelPlayResult run in LevelPlay.PlayAll(data, runs))
        {
            output.WriteLine(ReportLevel.RunLine(run, run.Policy != AutoplayPolicy.Random || run.Seed <= TracedRandomRuns));
        }
        return ExitCodes.Ok;
    }
}
