using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using HaloHorns.Content;
using HaloHorns.Content.Autoplay;
using HaloHorns.Content.Layout;
using HaloHorns.Content.Levels;
using HaloHorns.Flow;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using Vantrel.Boot;
using Vantrel.Data;

namespace HaloHorns.Bench.Content;

/// <summary>
/// The richest level (most objects) drawn at 540 x 960 in the window host while the autoplay
/// driver walks it: each operation is one frame. Besides BenchmarkDotNet's figures it prints the
/// per-frame median, p99 and the bytes allocated per walking frame when it finishes.
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release -- --filter '*RichestLevel*' --job short
/// </summary>
[MemoryDiagnoser]
public class RichestLevelFrameBenchmarks
{
    private const int Capacity = 1 << 16;

    private readonly double[] _frameMs = new double[Capacity];
    private int _recorded;
    private long _walkAllocated;
    private int _walkFrames;
    private WindowHost? _host;
    private AutoplayDriver? _driver;
    private GameManager? _manager;
    private int _levelIndex;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsoleLevel(LogLevel.Error + 1);
        IReadOnlyList<LevelData> levels = LevelLoader.LoadAll();
        _levelIndex = 0;
        for (int i = 1; i < levels.Count; i++)
        {
            if (levels[i].Objects.Count > levels[_levelIndex].Objects.Count)
            {
                _levelIndex = i;
            }
        }
        GameContent content = ContentCourse.Create(levels);
        string data = Path.Combine(Path.GetTempPath(), "halohorns-bench-" + Guid.NewGuid().ToString("N"));
        _host = new WindowHost(new WindowHostOptions { Width = 540, Height = 960, DataDirectory = data });
        _host.Engine.TargetFrameRate = 0;
        InitScene.Register();
        Scenes.Register(nameof(SceneName.Game), () =>
        {
            DataManager.Instance!.DataContainer.Level = _levelIndex;
            _manager = GameScene.Build(content);
        });
        Scenes.Load(InitScene.Name);
        // The evil policy loses, and its restart replays the same level, so the run stays on it.
        _driver = new AutoplayDriver(AutoplayPolicy.Evil);
        for (int i = 0; i < 600 && _manager?.GameState != GameState.Gameplay; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void DrawOneFrame()
    {
        bool walking = _manager!.GameState == GameState.Gameplay;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Frame();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (walking && _manager.GameState == GameState.Gameplay)
        {
            _walkAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            _walkFrames++;
            _frameMs[_recorded++ & (Capacity - 1)] = ms;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int n = Math.Min(_recorded, Capacity);
        if (n > 0)
        {
            double[] sorted = _frameMs[..n];
            Array.Sort(sorted);
            Console.WriteLine($"// level {_levelIndex + 1}, {n} walking frames: median {sorted[n / 2]:F3} ms, p99 {sorted[Math.Min(n - 1, (int)(n * 0.99))]:F3} ms, {(double)_walkAllocated / _walkFrames:F1} bytes allocated per frame");
        }
        _host?.Dispose();
    }

    private void Frame()
    {
        InputFrame input = _driver!.Apply(default, 540, 960);
        _host!.Engine.RunFrame(1f / 60f, input);
    }
}
