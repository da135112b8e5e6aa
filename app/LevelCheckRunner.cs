using System.Text.RegularExpressions;
using HaloHorns.Content.Levels;

namespace HaloHorns.App;

/// <summary>
/// <c>--check-levels [DIR]</c>: loads every level file of the folder (the shipped levels by
/// default) and prints one line per problem in the loader's format (<c>FILE(line,pos) at PATH:
/// problem</c>); every file that loads is then played by the good and the evil autoplay, one
/// process per file, as many at once as the machine has cores. Exit code 0 only when every file
/// is sound, 3 when a file is refused, 4 when one does not play as it should.
/// </summary>
public static partial class LevelCheckRunner
{
    /// <summary>How long one file's two plays may take before they count as stuck.</summary>
    private static readonly TimeSpan _playTimeout = TimeSpan.FromMinutes(2);

    public static int Run(string? folder, TextWriter output)
    {
        string dir = folder ?? LevelLoader.Folder;
        string[] files;
        try
        {
            files = LevelFiles.List(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"{dir}: cannot list the level files: {e.Message}");
            return ExitCodes.LevelRefused;
        }
        if (files.Length == 0)
        {
            output.WriteLine($"{dir}: no level files (*.json)");
            return ExitCodes.LevelRefused;
        }
        var problems = new string?[files.Length];
        var refused = new bool[files.Length];
        Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            LevelFile level = LevelFiles.Load(files[i]);
            if (!level.Loaded)
            {
                refused[i] = true;
                problems[i] = level.Error!.Message;
                return;
            }
            problems[i] = Prove(files[i]);
        });
        foreach (string? problem in problems)
        {
            if (problem is not null)
            {
                output.WriteLine(problem);
            }
        }
        int bad = problems.Count(p => p is not null);
        output.WriteLine($"check-levels: {files.Length} files, {bad} with problems");
        return refused.Any(r => r) ? ExitCodes.LevelRefused : bad > 0 ? ExitCodes.LevelUnsound : ExitCodes.Ok;
    }

    /// <summary>Plays one file in a process of its own; the problem line, or null when the file is sound.</summary>
    private static string? Prove(string file)
    {
        (int code, string output, string error) = ChildProcess.Run(["--prove", file], _playTimeout);
        if (code == ExitCodes.Ok)
        {
            return null;
        }
        if (code == -1)
        {
            return $"{file}: the autoplay runs did not end within {_playTimeout.TotalSeconds:0} s";
        }
        Match line = ProveLine().Match(output);
        if (code == ExitCodes.LevelUnsound && line.Success)
        {
            return $"{file}: does not play as a level should: the good autoplay must win and the evil one lose; good {line.Groups["good"].Value}, evil {line.Groups["evil"].Value}";
        }
        string detail = (error.Trim().Split('\n').LastOrDefault() ?? "").Trim();
        return $"{file}: the autoplay run failed (exit code {code}){(detail.Length > 0 ? ": " + detail : "")}";
    }

    [GeneratedRegex(@"good (?<good>.*), evil (?<evil>.*)$", RegexOptions.Multiline)]
    private static partial Regex ProveLine();
}
