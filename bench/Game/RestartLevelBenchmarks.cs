/*
 * Measures restarting the richest level in one running game that Setup boots once, so each run
 * restarts what the run before it left behind.
 */
using BenchmarkDotNet.Attributes;
using HaloHorns.Flow;
using Platform.Hosting;

namespace HaloHorns.Bench.Game;

/// <summary><see cref="GameManager.RestartLevel"/> on level 12 of the shipped content, the frame after it included.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RestartLevelBenchmarks
{
    private readonly ScratchFolder _scratch = new("bench-restart");
    private HeadlessHost? _host;
    private GameManager? _game;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _game) = BenchGame.Boot(_scratch.Path, () => RealLevel.Template(RealLevel.Richest));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _scratch.Dispose();
    }

    [Benchmark]
    public void RestartLevel()
    {
        _game!.RestartLevel();
        // The engine drops a destroyed level's hook entries at a frame's end, so restarts without
        // a step would pile them up.
        _host!.Step();
    }
}
