using BenchmarkDotNet.Running;

namespace HaloHorns.Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*FrameLoop*'
    // dotnet run -c Release --project bench -- restart
    // xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet run -c Release --project bench -- render
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "restart")
        {
            Game.ColdRestartBench.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "render")
        {
            Render.RenderFrameBench.RunHeadlessAllocations();
            Render.RenderFrameBench.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
