using System.Diagnostics;
using Game.TestSupport;
using HaloHorns.Content.Cosmetics;
using HaloHorns.Content.Layout;
using HaloHorns.Flow;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Vantrel.Boot;

namespace HaloHorns.Bench.Render;

/// <summary>
/// The shop in the window host on the shipped course: how long opening it takes (its preview is
/// built then), and what a drawn frame with the shop open allocates once shown.
/// Run under Xvfb: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- shop
/// </summary>
public static class ShopWindowBench
{
    private const int Warmup = 120;
    private const int Frames = 1800;

    public static void Run()
    {
        Log.SetConsoleLevel(LogLevel.Error);
        using var scratch = new ScratchFolder("bench-shop-window");
        using var host = new WindowHost(new WindowHostOptions { Width = 540, Height = 960, DataDirectory = scratch.Path });
        host.Engine.TargetFrameRate = 0;
        VantrelSettings.Instance.networkManagerEnabled = false;
        GameManager? game = null;
        InitScene.Register();
        Scenes.Register(GameScene.Name, () => game = GameScene.Build(GameHost.ShippedContent));
        Scenes.Load(InitScene.Name);
        for (int i = 0; i < 600 && game is not { GameState: GameState.SwipeToStart }; i++)
        {
            host.Step();
        }
        ShopPage shop = SceneObject.Find("HUD")!.Transform.Find(ShopMenu.ScreenName)!.SceneObject.GetComponent<ShopPage>()!;

        // The first opening builds the preview's template; later ones clone it.
        double first = TimeOpen(host, shop);
        var later = new double[20];
        for (int i = 0; i < later.Length; i++)
        {
            later[i] = TimeOpen(host, shop);
        }
        Array.Sort(later);

        shop.Open();
        host.Step(Warmup);
        long start = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(Frames);
        double frame = clock.Elapsed.TotalMilliseconds / Frames;
        long total = GC.GetAllocatedBytesForCurrentThread() - start;
        double allocated = total / (double)Frames;
        Console.WriteLine($"shop open: first {first:F2} ms, later median {later[later.Length / 2]:F2} ms (preview built on opening)");
        Console.WriteLine($"shop shown: {frame:F2} ms and {allocated:F2} bytes allocated per drawn frame ({total} B over {Frames} frames)");
    }

    private static double TimeOpen(WindowHost host, ShopPage shop)
    {
        var clock = Stopwatch.StartNew();
        shop.Open();
        double ms = clock.Elapsed.TotalMilliseconds;
        host.Step();
        shop.Close();
        host.Step();
        return ms;
    }
}
