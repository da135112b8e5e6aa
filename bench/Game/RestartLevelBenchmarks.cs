using BenchmarkDotNet.Attributes;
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
        Log.SetConsoleLevel(LogLevel.Error);
        _host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        InitScene.Register();
        Scenes.Register(GameScene.Name, () => _game = GameScene.Build(new GameContent(
            StarterCourse.CreateCharacterTemplate(),
            new[] { GameplayFrameBenchmarks.WithProps(StarterCourse.CreateLevelTemplate("Props", curved: false, length: 60f), 300) })));
        Scenes.Load(InitScene.Name);
        if (!_host.StepUntil(() => _game is { GameState: GameState.SwipeToStart }, 600))
        {
            throw new InvalidOperationException("The game did not start.");
        }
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
