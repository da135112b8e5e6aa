using BenchmarkDotNet.Attributes;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Tweening;

namespace HaloHorns.Bench.Platform;

/// <summary>The tween pass with many running tweens, a warm start/finish cycle, and kill-by-target.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Running = 10_000;
    private const int Cycle = 1_000;

    private HeadlessHost _host = null!;
    private TweenSystem _system = null!;
    private Holder[] _holders = null!;
    private Holder _victim = null!;

    public sealed class Holder
    {
        public float Value;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsoleLevel(LogLevel.Error);
        _host = new HeadlessHost();
        _system = _host.Engine.GetSystem<TweenSystem>();
        _system.Reserve(Running + Cycle + 64);
        _holders = new Holder[Running];
        for (int i = 0; i < Running; i++)
        {
            _holders[i] = new Holder();
            // Endless, so the set stays the same however many iterations run; every tenth eases by a sine.
            Tween.To(_holders[i], static h => h.Value, static (h, v) => h.Value = v, 1f, 1f + i % 7)
                .SetEase(i % 10 == 0 ? Ease.InOutSine : Easing.Default)
                .SetLoops(-1, LoopType.Yoyo);
        }
        _victim = new Holder();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One update of 10,000 running float tweens.</summary>
    [Benchmark]
    public void Update10000() => _system.Advance(1f / 60f, 1f / 60f);

    /// <summary>Start 1,000 tweens with callbacks and run them to their end (the 10,000 keep running).</summary>
    [Benchmark]
    public void StartAndFinish1000()
    {
        for (int i = 0; i < Cycle; i++)
        {
            Tween.To(_holders[i], static h => h.Value, static (h, v) => h.Value = v, 1f, 0f)
                .OnComplete(_holders[i], static h => h.Value = 0f);
        }
        _system.Advance(1f / 60f, 1f / 60f);
    }

    /// <summary>Start three tweens on one target among 10,000 running, then kill that target's tweens.</summary>
    [Benchmark]
    public int KillOneTarget()
    {
        for (int i = 0; i < 3; i++)
        {
            Tween.To(_victim, static h => h.Value, static (h, v) => h.Value = v, 1f, 1f);
        }
        return _system.Kill(_victim);
    }
}
