using BenchmarkDotNet.Attributes;
using Game.TestSupport;
using HaloHorns.Flow;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Vantrel.Boot;

namespace HaloHorns.Bench.Game;

/// <summary><see cref="GameManager.RestartLevel"/> on a level of 300 objects, the frame that destroys the old one included.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RestartLevelBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bench-restart-" + Environment.ProcessId);
    private HeadlessHost? _host;
    private GameManager? _game;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _game) = BenchGame.Boot(_folder, () => GameplayFrameBenchmarks.WithProps(StarterCourse.CreateLevelTemplate("Props", curved: false, length: 60f), 300));
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void RestartLevel()
    {
        _game!.RestartLevel();
        _host!.Step();
    }
}
