using System.Diagnostics;

namespace HaloHorns.App;

/// <summary>Runs this program again with other arguments, for work that needs an engine of its own (the engine is one per process).</summary>
public static class ChildProcess
{
    /// <summary>The exit code and standard output of this program run with <paramref name="args"/>; -1 when it did not end within <paramref name="timeout"/>.</summary>
    public static (int ExitCode, string Output, string Error) Run(IReadOnlyList<string> args, TimeSpan timeout)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string program = Environment.ProcessPath ?? "dotnet";
        start.FileName = program;
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            // Started as "dotnet HaloHorns.dll": the child needs the assembly too.
            start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        }
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, output.Result, error.Result);
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }
}
