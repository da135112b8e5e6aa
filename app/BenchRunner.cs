using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using HaloHorns.Content.Autoplay;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Input;
using Platform.Loop;
using Platform.Maths;
using Vantrel.Data;

namespace HaloHorns.App;

/// <summary>
/// Plays one level by script (press, drag to start, then walk while steering from side to side,
/// or played by an autoplay driver) and measures every frame of one whole level: from the first
/// frame of play through the end (won or lost) and the finish sequence after it, the time from one
/// frame's end to the next and the managed bytes allocated in between. It then prints the median
/// and 99th-percentile frame time, the allocation per frame and the frames that allocated, and
/// quits; a frame budget, when given, stops it earlier.
/// With <c>warmUp</c> (the headless run, whose frames are short) it first plays the level once
/// unmeasured, so the figures are those of compiled code rather than of the JIT; both plays start
/// from a restart with the random generator at the same state, so they are the same play.
/// In the window it lifts the frame-rate cap while measuring, so the figures are the frames' own cost.
/// Each play that reaches the level's end prints how it went (<see cref="PlayLine"/>): the warm-up
/// and the measured play are the same play, so their lines should match.
/// </summary>
public sealed class BenchRunner : EngineSystem
{
    private const float SteerPeriodSeconds = 3f;
    private const float SteerShareOfWidth = 0.2f;

    /// <summary>Game seconds measured after the level ends, at least.</summary>
    public const float FinishSeconds = 7f;

    /// <summary>Game seconds measured after the finish sequence starts (the character has reached the centre), at least: the win fade ends 5.5 s in.</summary>
    public const float SequenceSeconds = 5.6f;

    /// <summary>Game seconds the walk to the finish centre may take at most: a character held back behind an obstacle ends its level far from it.</summary>
    public const float MaxWalkSeconds = 60f;

    /// <summary>Game seconds of play without getting further along the path after which the run stops as stuck.</summary>
    public const float StallSeconds = 15f;

    /// <summary>Metres along the path that count as getting further.</summary>
    public const float StallProgress = 0.1f;

    /// <summary>Frames on the start page, from the frame its level started in, before the press.</summary>
    public const int SettleFrames = 10;

    /// <summary>Allocating frames listed in the report at most.</summary>
    public const int ListedAllocations = 40;

    /// <summary>Frames kept when no budget is given: ten minutes of play at 60 frames a second, far longer than any level.</summary>
    public const int WholeLevelCapacity = 36000;

    private readonly ScriptedInput _input;
    private readonly TextWriter _output;
    private readonly FrameStats _stats;
    private readonly AutoplayDriver? _driver;
    private Phase _phase;
    private int _phaseFrames;
    private int? _levelStartFrame;
    private int? _playSeed;
    private long _lastTicks;
    private long _lastBytes;
    private GameState _result;
    private bool _warmUp;
    private float _finishTime;
    private float _sequenceTime;
    private bool _sequenceStarted;
    private float _levelSeconds;
    private int _finishIndex = int.MaxValue;
    private float _furthest;
    private float _stalledSeconds;
    private TimeSpan _cpuAtStart;
    private double _cpuPerFrame;
    private int _moneyAtStart;
    private PlayOutcome? _warmUpOutcome;
    private PlayOutcome? _measuredOutcome;

    private enum Phase
    {
        WaitForLevel,
        Pressed,
        Playing,
        Finishing,
        Done,
    }

    /// <param name="maxFrames">Frames to measure at most; 0 measures the whole level.</param>
    /// <param name="warmUp">Play the level once unmeasured first.</param>
    /// <param name="driver">Plays the level instead of the side-to-side steering (a good or an evil run).</param>
    public BenchRunner(ScriptedInput input, TextWriter output, int maxFrames, bool warmUp = false, AutoplayDriver? driver = null)
    {
        _input = input;
        _output = output;
        _stats = new FrameStats(maxFrames > 0 ? maxFrames : WholeLevelCapacity);
        _warmUp = warmUp;
        _driver = driver;
    }

    // Last of the frame, after drawing, so the measured span covers the whole frame.
    public override int Order => 2000;

    public FrameStats Stats => _stats;

    public bool IsDone => _phase == Phase.Done;

    /// <summary>Why the run stopped without measuring a whole level (it never started, or got stuck); null when it did.</summary>
    public string? Failure { get; private set; }

    protected override void EndOfFrame()
    {
        long ticks = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        GameManager? manager = GameManager.Instance;
        Vector2 centre = new(Engine.ScreenWidth * 0.5f, Engine.ScreenHeight * 0.4f);
        switch (_phase)
        {
            case Phase.WaitForLevel:
                // A few frames on the start page first, so the boot's one-off work is not measured. They
                // count from the frame the level started in, so both plays press at the same moment of
                // their level (its physics steps count from there too).
                if (_warmUp && _playSeed is null && manager.IsAlive() && manager!.GameState == GameState.SwipeToStart)
                {
                    StartPlay(manager);
                }
                else if (manager.IsAlive() && manager!.GameState == GameState.SwipeToStart
                    && Platform.Loop.Time.FrameCount - (_levelStartFrame ??= Platform.Loop.Time.FrameCount) >= SettleFrames)
                {
                    if (_driver is null)
                    {
                        _input.Press(centre);
                    }
                    else
                    {
                        _driver.Drive(_input, Engine.ScreenWidth, Engine.ScreenHeight);
                    }
                    Next(Phase.Pressed);
                }
                else if (++_phaseFrames > 1200)
                {
                    Finish(GameState.Init, "the game never showed its start page");
                }
                break;
            case Phase.Pressed:
                if (_driver is null)
                {
                    _input.Move(centre + new Vector2(Engine.ScreenWidth * 0.05f, 0f));
                }
                else
                {
                    _driver.Drive(_input, Engine.ScreenWidth, Engine.ScreenHeight);
                }
                if (manager.IsAlive() && manager!.GameState == GameState.Gameplay)
                {
                    Engine.TargetFrameRate = 0;
                    _levelSeconds = 0f;
                    _furthest = float.NegativeInfinity;
                    _stalledSeconds = 0f;
                    _cpuAtStart = ProcessorTime();
                    _moneyAtStart = Money();
                    Next(Phase.Playing);
                }
                else if (++_phaseFrames > 120)
                {
                    Finish(GameState.SwipeToStart, "the level did not start");
                }
                break;
            case Phase.Playing:
                _levelSeconds += Platform.Loop.Time.DeltaTime;
                _stats.Add(Stopwatch.GetElapsedTime(_lastTicks, ticks).TotalMilliseconds, bytes - _lastBytes, _levelSeconds);
                if (_driver is null)
                {
                    float seconds = ++_phaseFrames / 60f;
                    float x = centre.X + SteerShareOfWidth * Engine.ScreenWidth * MathF.Sin(seconds * MathF.Tau / SteerPeriodSeconds);
                    _input.Move(new Vector2(x, centre.Y));
                }
                else if (manager.IsAlive() && manager!.GameState == GameState.Gameplay)
                {
                    _driver.Drive(_input, Engine.ScreenWidth, Engine.ScreenHeight);
                }
                if (!manager.IsAlive() || _stats.IsFull)
                {
                    Finish(manager.IsAlive() ? manager!.GameState : GameState.Init, null);
                }
                else if (Stalled(manager!) is { } stuck)
                {
                    Finish(GameState.Gameplay, stuck);
                }
                else if (manager!.GameState is GameState.Win or GameState.Lose)
                {
                    _result = manager.GameState;
                    PlayOutcome outcome = Outcome(manager, _stats.Count);
                    if (_warmUp)
                    {
                        _warmUpOutcome = outcome;
                    }
                    else
                    {
                        _measuredOutcome = outcome;
                    }
                    // The driver lifts its own pointer (so that it presses afresh on the next start page); it does not drive the finish.
                    _driver?.Drive(_input, Engine.ScreenWidth, Engine.ScreenHeight);
                    _input.Release();
                    _finishTime = 0f;
                    _sequenceTime = 0f;
                    _sequenceStarted = false;
                    _finishIndex = _stats.Count;
                    Next(Phase.Finishing);
                }
                break;
            case Phase.Finishing:
                _levelSeconds += Platform.Loop.Time.DeltaTime;
                _stats.Add(Stopwatch.GetElapsedTime(_lastTicks, ticks).TotalMilliseconds, bytes - _lastBytes, _levelSeconds);
                _finishTime += Platform.Loop.Time.DeltaTime;
                _sequenceTime += _sequenceStarted ? Platform.Loop.Time.DeltaTime : 0f;
                if (!_sequenceStarted && manager.IsAlive() && manager!.LevelManager.CurrentLevel?.FinishController is { } finish && finish.IsAlive() && finish.DelayForAnimation.IsActive)
                {
                    // The character has reached the centre: the sequence's own seconds count from here.
                    _sequenceStarted = true;
                }
                bool finished = _sequenceStarted ? _finishTime >= FinishSeconds && _sequenceTime >= SequenceSeconds : _finishTime >= MaxWalkSeconds;
                if (!manager.IsAlive() || _stats.IsFull || finished)
                {
                    if (_warmUp && manager.IsAlive())
                    {
                        // The warm-up level is done: play the same level again, measured this time.
                        if (_warmUpOutcome is { } warmUp)
                        {
                            _output.WriteLine(PlayLine("warm-up", warmUp));
                        }
                        _warmUp = false;
                        _stats.Clear();
                        _finishIndex = int.MaxValue;
                        StartPlay(manager!);
                        Next(Phase.WaitForLevel);
                    }
                    else
                    {
                        Finish(_result, null);
                    }
                }
                break;
        }
        // Read again so that this system's own work is not charged to the next frame.
        _lastTicks = Stopwatch.GetTimestamp();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    // Both plays start alike: the level put back by a restart, its physics steps counted from there,
    // and the random generator (which the level draws from as it starts) at the same state.
    private void StartPlay(GameManager manager)
    {
        _playSeed ??= Rng.Range(int.MinValue, int.MaxValue);
        Rng.Seed(_playSeed.Value);
        manager.RestartLevel();
        _levelStartFrame = Platform.Loop.Time.FrameCount;
    }

    // A walk held back for good (pressed into something it cannot pass) would otherwise fill the
    // whole frame store, and its figures would be those of a character standing still.
    private string? Stalled(GameManager manager)
    {
        if (manager.GameState != GameState.Gameplay || manager.LevelManager.CurrentLevel?.ManualPathFollower is not { } follower)
        {
            return null;
        }
        float distance = follower.DistanceTravelled;
        if (distance > _furthest + StallProgress)
        {
            _furthest = distance;
            _stalledSeconds = 0f;
            return null;
        }
        _stalledSeconds += Platform.Loop.Time.DeltaTime;
        return _stalledSeconds < StallSeconds
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"the character got no further along the path for {StallSeconds:0} s of play, at {distance:0.00} m of {follower.PathLength:0.00} m (at {manager.Character.Transform.Position}), so the level was not measured");
    }

    /// <summary>How one play ended: its state, frames of play, moral, money it won, and where the character stood on the path.</summary>
    public readonly record struct PlayOutcome(GameState State, int Frames, float Moral, int Money, float Distance, float Lane);

    /// <summary>One play's line, e.g. <c>measured play: Win after 1320 frames, moral 0.75, money +8, at 110.08 m, lane 1.17 m</c>.</summary>
    public static string PlayLine(string play, PlayOutcome outcome) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{play} play: {outcome.State} after {outcome.Frames} frames, moral {outcome.Moral:0.###}, money {outcome.Money:+0;-0;+0}, at {outcome.Distance:0.00} m, lane {outcome.Lane:0.00} m");

    private PlayOutcome Outcome(GameManager manager, int frames)
    {
        float distance = 0f, lane = 0f;
        if (manager.LevelManager.CurrentLevel?.ManualPathFollower is { } follower)
        {
            distance = follower.DistanceTravelled;
            lane = follower.Transform.InverseTransformPoint(manager.Character.Transform.Position).X;
        }
        return new PlayOutcome(manager.GameState, frames, manager.Character.CharacterMoral.MoralValue, Money() - _moneyAtStart, distance, lane);
    }

    private static int Money() => DataManager.Instance is { } data ? Math.Max(0, data.DataContainer.Money) : 0;

    private void Next(Phase phase)
    {
        _phase = phase;
        _phaseFrames = 0;
    }

    private void Finish(GameState result, string? problem)
    {
        _result = result;
        _warmUp = false;
        Failure = problem;
        _input.Release();
        _phase = Phase.Done;
        _cpuPerFrame = _stats.Count > 0 ? (ProcessorTime() - _cpuAtStart).TotalMilliseconds / _stats.Count : 0;
        if (_measuredOutcome is { } measured)
        {
            _output.WriteLine(PlayLine("measured", measured));
        }
        _output.WriteLine(problem is null ? Summary() : "bench: " + problem);
        Application.Quit();
    }

    // CPU time of every thread of the process, software GL's raster threads included: on a shared
    // machine it moves far less with the load than the frame time does.
    private static TimeSpan ProcessorTime()
    {
        using Process process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    /// <summary>The printed result: the figures on one line, then one line for each frame that allocated (the first <see cref="ListedAllocations"/>).</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture,
            $"bench: {_stats.Count} frames of play and finish (ended {_result}), frame time median {_stats.MedianMilliseconds:0.000} ms, p99 {_stats.P99Milliseconds:0.000} ms, allocated per frame median {_stats.MedianBytes:0} B, mean {_stats.MeanBytes:0.0} B, max {_stats.MaxBytes} B ({_stats.AllocatingFrames} frames allocated), CPU per frame {_cpuPerFrame:0.000} ms");
        foreach ((int index, float seconds, long allocated) in _stats.Allocations(ListedAllocations))
        {
            string part = index >= _finishIndex ? "finish" : "play";
            text.AppendLine();
            text.Append(CultureInfo.InvariantCulture, $"  frame {index} ({part}, {seconds:0.00} s into the level) allocated {allocated} B");
        }
        return text.ToString();
    }
}
