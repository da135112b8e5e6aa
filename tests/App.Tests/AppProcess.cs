/*
 * Starts the built program, or any other given one, as a child process and returns its exit code
 * with all it wrote to both output streams. Both Run overloads end in RunFile, which prepares the
 * environment and arguments, starts the process, begins reading and then waits. No state is kept
 * between calls.
 */
using System.Diagnostics;

namespace App.Tests;

/// <summary>Runs the built program as a separate process, as a player or a script would.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "HaloHorns.dll");

    /// <summary>
    /// On Linux an unset or empty DISPLAY counts as no display; other systems count as having one.
    /// </summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string NoDisplayReason = "no display: run the tests under xvfb-run (CI does)";

    /// <summary>The repository's top folder (the one holding Directory.Build.props), found from the test's own folder.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                // Both must be present, so a folder with only the props file is passed over and
                // the climb goes on.
                if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")) && Directory.Exists(Path.Combine(dir.FullName, "app")))
                {
                    return dir.FullName;
                }
            }
            throw new DirectoryNotFoundException("no Directory.Build.props above " + AppContext.BaseDirectory);
        }
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, new Dictionary<string, string?>(), args);

    /// <summary>Runs the program with <paramref name="environment"/> changed: a null value removes the variable.</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunFile("dotnet", [ProgramPath, .. args], timeout, environment);

    /// <summary>Runs any program (a published one, for instance) the same way.</summary>
    public static Result RunFile(string file, IReadOnlyList<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // These edit the variables inherited from the test process; those not named here pass
        // through unchanged.
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }
        foreach (string arg in args)
        {
            // Added one by one, so an argument containing spaces needs no quoting by the caller.
            info.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(info)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties would block
        // and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Takes the child's own children too, so none outlives the timeout.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {timeout}.");
        }
        // Result waits for each stream's end, so text still in the pipes at exit is included.
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
