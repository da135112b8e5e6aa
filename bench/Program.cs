using BenchmarkDotNet.Running;

namespace HaloHorns.Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*FrameLoop*'
    // dotnet run -c Release --project bench -- restart [frames] [--rounds N] [--tiers]
    // dotnet run -c Release --project bench -- build 1 12
    // xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet bin/Release/net10.0/HaloHorns.Bench.dll level-frame 12
    // xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet bin/Release/net10.0/HaloHorns.Bench.dll startup /tmp/pub 10
    // xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet run -c Release --project bench -- render
    // xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- shop
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare-window")
        {
            Startup.StartupBench.BareWindow();
            return;
        }
        if (args.Length > 1 && args[0] == "startup")
        {
            Startup.StartupBench.Run(args[1], args.Length > 2 ? Count(args[2], "startup's launch count", 1) : 10);
            return;
        }
        if (args.Length > 0 && args[0] == "restart")
        {
            int roundsAt = Array.IndexOf(args, "--rounds");
            if (roundsAt > 0 && roundsAt + 1 >= args.Length)
            {
                Fail("--rounds needs a number of rounds after it");
            }
            int rounds = roundsAt > 0 ? Count(args[roundsAt + 1], "--rounds", 1) : 1;
            if (args.Skip(1).FirstOrDefault(static a => a.StartsWith("--", StringComparison.Ordinal) && a is not "--rounds" and not "--tiers") is { } unknown)
            {
                Fail($"restart does not know the option '{unknown}' (it knows --rounds N and --tiers)");
            }
            int frames = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? Count(args[1], "restart's frames played before each", 0) : 0;
            Game.ColdRestartBench.Run(frames, rounds, tiers: Array.IndexOf(args, "--tiers") > 0);
            return;
        }
        if (args.Length > 0 && args[0] == "build")
        {
            Game.LevelBuildBench.Run(args.Length > 1 ? args.Skip(1).Select(static a => Count(a, "build's level number", 1)).ToArray() : new[] { 1, 12 });
            return;
        }
        if (args.Length > 0 && args[0] == "level-frame")
        {
            Render.LevelFrameBench.Run(args.Length > 1 ? Count(args[1], "level-frame's level number", 1) : 12);
            return;
        }
        if (args.Length > 0 && args[0] == "render")
        {
            Render.RenderFrameBench.RunHeadlessAllocations();
            Render.RenderFrameBench.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "shop")
        {
            Render.ShopWindowBench.Run();
            return;
        }
        RunBenchmarks(args);
    }

    /// <summary>A whole number of at least <paramref name="least"/>, or the run stops with a message naming <paramref name="what"/>.</summary>
    private static int Count(string value, string what, int least)
    {
        if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int count) || count < least)
        {
            Fail($"{what} must be a whole number of {least} or more, not '{value}'");
        }
        return count;
    }

    internal static void Fail(string message)
    {
        Console.Error.WriteLine("error: " + message);
        Environment.Exit(2);
    }

    // Its own method, so the bare-window run never loads BenchmarkDotNet.
    private static void RunBenchmarks(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
