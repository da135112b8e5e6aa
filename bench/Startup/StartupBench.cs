using System.Diagnostics;
using Raylib_cs;

namespace HaloHorns.Bench.Startup;

/// <summary>
/// Start-up, process against process: the game (launched from a folder, a published one for the
/// figure that counts) until its first screen that takes input has been drawn, against a bare
/// Raylib-cs program until its first frame, launched alternately; medians of each.
/// dotnet publish app -c Release -r linux-x64 --self-contained false -o /tmp/pub
/// xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet bin/Release/net10.0/HaloHorns.Bench.dll startup /tmp/pub 10
/// </summary>
public static class StartupBench
{
    public static void Run(string gameFolder, int pairs)
    {
        string game = Path.Combine(gameFolder, OperatingSystem.IsWindows() ? "HaloHorns.exe" : "HaloHorns");
        if (!File.Exists(game))
        {
            throw new FileNotFoundException($"No game program in '{gameFolder}' (publish or build the app there first).", game);
        }
        string bench = typeof(StartupBench).Assembly.Location;
        var ours = new double[pairs];
        var bare = new double[pairs];
        for (int i = 0; i < pairs; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), "bench-startup-" + Environment.ProcessId + "-" + i);
            ours[i] = Time(game, $"--quit-when-ready --data-dir \"{data}\"");
            bare[i] = Time("dotnet", $"\"{bench}\" bare-window");
            Directory.Delete(data, recursive: true);
            Console.WriteLine($"run {i + 1}: game to its first screen {ours[i]:F0} ms, bare window to its first frame {bare[i]:F0} ms");
        }
        double o = Median(ours), b = Median(bare);
        Console.WriteLine($"start-up over {pairs} alternating launches: game median {o:F0} ms, bare Raylib-cs window median {b:F0} ms, ratio {o / b:F2}");
    }

    /// <summary>The bare program: a window like the game's, one frame with a clear and a gradient, then close.</summary>
    public static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare raylib window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.DrawRectangleGradientV(0, 0, 540, 960, Color.SkyBlue, Color.White);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }

    private static double Time(string program, string arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"'{program}' did not start.");
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"'{program} {arguments}' exited with {process.ExitCode}.");
        }
        return ms;
    }

    private static double Median(double[] values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
