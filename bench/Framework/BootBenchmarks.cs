using BenchmarkDotNet.Attributes;
using Game.TestSupport;
using HaloHorns.Flow;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Vantrel.Boot;

namespace HaloHorns.Bench.Framework;

/// <summary>From a fresh host to the game scene with no start-up services: boot in InitScene, then the two frames of the asynchronous load.</summary>
[MemoryDiagnoser]
public class BootBenchmarks
{
    private readonly ScratchFolder _scratch = new("bench-boot");

    [GlobalSetup]
    public void Setup() => Log.SetConsoleLevel(LogLevel.Error);

    [Benchmark]
    public void BootToGame()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _scratch.Path, RethrowHookExceptions = false });
        // No start-up services and no connectivity watcher: the boot itself, not the analytics hand-shake.
        VantrelSettings.Instance = new VantrelSettings { firstSceneToLoad = SceneName.Game, networkManagerEnabled = false };
        InitScene.Register();
        PlaceholderGameScene.Register();
        Scenes.Load(InitScene.Name);
        host.Step(2);
        if (Scenes.ActiveSceneName != "Game")
        {
            throw new InvalidOperationException("The boot did not reach the game scene in two frames.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scratch.Dispose();
}
