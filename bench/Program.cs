using BenchmarkDotNet.Running;

namespace HaloHorns.Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*FrameLoop*'
    // dotnet run -c Release --project bench -- restart [frames] [--rounds N]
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
            Startup.StartupBench.Run(args[1], args.Length > 2 ? int.Parse(args[2]) : 10);
            return;
        }
        if (args.Length > 0 && args[0] == "restart")
        {
            int roundsAt = Array.IndexOf(args, "--rounds");
            int rounds = roundsAt > 0 && roundsAt + 1 < args.Length ? int.Parse(args[roundsAt + 1]) : 1;
            Game.ColdRestartBench.Run(args.Length > 1 && args[1] != "--rounds" ? int.Parse(args[1]) : 0, rounds);
            return;
        }
        if (args.Length > 0 && args[0] == "build")
        {
            Game.LevelBuildBench.Run(args.Length > 1 ? args.Skip(1).Select(int.Parse).ToArray() : new[] { 1, 12 });
            return;
        }
        if (args.Length > 0 && args[0] == "level-frame")
        {
            Render.LevelFrameBench.Run(args.Length > 1 ? int.Parse(args[1]) : 12);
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

    // Its own method, so the bare-window run never loads BenchmarkDotNet.
    private static void RunBenchmarks(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
