using System.Diagnostics;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow;
using Platform.Hosting;

namespace HaloHorns.Bench.Game;

/// <summary>
/// Restarts of level 12 as a player meets them: in a fresh process, code not yet compiled by the
/// tiers, the real character and level. Each sample is one <see cref="GameManager.RestartLevel"/>
/// and the frame after it (where the old level's objects go), timed and its managed allocation read.
/// dotnet run -c Release --project bench -- restart [frames]
/// With <c>frames</c>, that many frames are played before each restart after the first as well
/// (the first always follows 60), to see how a restart's cost grows with the play it undoes.
/// The bench first spends a player's first seconds on the start page (paced frames).
/// With <c>--rounds N</c>, the same pause and 50 restarts follow N - 1 more times in the same
/// process, each reported on a line of its own: a restart after a pause that is not the process's
/// first shows what of the first one's cost is paid once per process and what after every pause.
/// With <c>--tiers</c>, the runtime's compile events are listened to from the start, and after the
/// rounds more restarts (with pauses, for the tiers to work in) show which methods ran below full
/// optimisation in the first restart: those the tiers optimised only after it.
/// </summary>
public static class ColdRestartBench
{
    public const int Restarts = 50;

    /// <summary>Seconds of paced frames on the start page before play, as a player's first look at the level.</summary>
    public const float StartPageSeconds = 2.5f;

    /// <summary>With <c>--tiers</c>: restarts after the rounds, in batches of <see cref="TierBatch"/> with a pause after each.</summary>
    public const int TierRestarts = 300;

    public const int TierBatch = 50;

    public static void Run(int playedBetween = 0, int rounds = 1, bool tiers = false)
    {
        using TierWatch? watch = tiers ? new TierWatch() : null;
        DateTime firstBegan = default;
        DateTime firstEnded = default;
        using var scratch = new ScratchFolder("bench-cold-restart");
        (HeadlessHost host, GameManager game) = BenchGame.Boot(scratch.Path, () => new GameContent(CharacterWiring.CreateTemplate(), new[] { RealLevel.Template(RealLevel.Richest) }));
        using (host)
        {
            // The start page at the window's pace.
            int pageFrames = (int)MathF.Ceiling(StartPageSeconds / host.FrameTime);
            for (int i = 0; i < pageFrames; i++)
            {
                host.Step();
                Thread.Sleep(TimeSpan.FromSeconds(host.FrameTime));
            }
            var times = new double[Restarts];
            var bytes = new long[Restarts];
            var restartOnly = new double[Restarts];
            (long Methods, double Milliseconds) firstCompiled = default;
            (long Methods, double Milliseconds) frameAfterCompiled = default;
            // A player restarts after seconds on the level at the earliest; the game prepares the reset meanwhile.
            host.Step(60);
            WarmMeasuring();
            Thread.Sleep(1000);
            int collections = GC.CollectionCount(0);
            // What other threads compile meanwhile: the tiers' optimised recompiles land there.
            long compiledElsewhere = System.Runtime.JitInfo.GetCompiledMethodCount() - System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            for (int i = 0; i < Restarts; i++)
            {
                if (i > 0 && playedBetween > 0)
                {
                    host.Step(playedBetween);
                }
                if (i == 0 && watch is not null)
                {
                    firstBegan = DateTime.UtcNow;
                }
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                TimeSpan compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                game.RestartLevel();
                long compiledInRestart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                TimeSpan compilingInRestart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                restartOnly[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (i == 0 && watch is not null)
                {
                    firstEnded = DateTime.UtcNow;
                }
                // Read before anything below is compiled (the tuples' constructors were counted in the frame after).
                long compiledAfter = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                TimeSpan compilingAfter = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                if (i == 0)
                {
                    // What the reset's preparation missed: methods the first restart and the frame after it still had to compile.
                    firstCompiled = (compiledInRestart - compiled, (compilingInRestart - compiling).TotalMilliseconds);
                    frameAfterCompiled = (compiledAfter - compiledInRestart, (compilingAfter - compilingInRestart).TotalMilliseconds);
                }
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            collections = GC.CollectionCount(0) - collections;
            compiledElsewhere = System.Runtime.JitInfo.GetCompiledMethodCount() - System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledElsewhere;
            // For comparison: what cloning the level afresh costs (the old restart, and every level build).
            // The live level is switched off first, as a level build does with the level it replaces.
            global::Platform.Core.SceneObject template = game.LevelManager._levels[0].SceneObject;
            global::Platform.Core.SceneObject live = game.LevelManager.CurrentLevel!.SceneObject;
            live.SetActive(false);
            long cloneStart = GC.GetAllocatedBytesForCurrentThread();
            global::Platform.Core.SceneObject clone = global::Platform.Core.SceneObject.Instantiate(template);
            long cloneBytes = GC.GetAllocatedBytesForCurrentThread() - cloneStart;
            global::Platform.Core.EngineObject.DestroyImmediate(clone);
            live.SetActive(true);
            double[] sorted = times.Order().ToArray();
            Console.WriteLine($"restart of level {RealLevel.Richest}, {Restarts} in a fresh process{(playedBetween > 0 ? $", {playedBetween} frames played before each" : "")}: first {times[0]:F2} ms, median {sorted[Restarts / 2]:F2} ms, p99 {sorted[(int)Math.Ceiling(0.99 * Restarts) - 1]:F2} ms, max {sorted[^1]:F2} ms (restart {Array.IndexOf(times, sorted[^1]) + 1})");
            Console.WriteLine($"of which RestartLevel itself (the rest is the frame after): first {restartOnly[0]:F2} ms, median {restartOnly.Order().ElementAt(Restarts / 2):F2} ms");
            Console.WriteLine($"compiled during the first restart: {firstCompiled.Methods} methods, {firstCompiled.Milliseconds:F2} ms; in the frame after it: {frameAfterCompiled.Methods} methods, {frameAfterCompiled.Milliseconds:F2} ms");
            Console.WriteLine($"compiled on other threads during the {Restarts} restarts (the tiers' optimised recompiles): {compiledElsewhere} methods");
            Console.WriteLine($"a fresh clone of the level (each level build) allocates {cloneBytes / 1024.0:F1} KB");
            Console.WriteLine($"allocated per restart: first {bytes[0] / 1024.0:F1} KB, mean {bytes.Average() / 1024.0:F1} KB, mean after the first {bytes.Skip(1).Average() / 1024.0:F1} KB, max {bytes.Max() / 1024.0:F1} KB; {collections} gen-0 collections");
            for (int round = 2; round <= rounds; round++)
            {
                // The same pause as before the first round, then the same restarts.
                host.Step(60);
                Thread.Sleep(1000);
                for (int i = 0; i < Restarts; i++)
                {
                    if (i > 0 && playedBetween > 0)
                    {
                        host.Step(playedBetween);
                    }
                    long start = Stopwatch.GetTimestamp();
                    game.RestartLevel();
                    host.Step();
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                double[] ordered = times.Order().ToArray();
                Console.WriteLine($"round {round}, after {Restarts * (round - 1)} restarts in this process and one more pause: first {times[0]:F2} ms, second {times[1]:F2} ms, median {ordered[Restarts / 2]:F2} ms, p99 {ordered[(int)Math.Ceiling(0.99 * Restarts) - 1]:F2} ms");
            }
            if (watch is not null)
            {
                ReportTiers(host, game, watch, firstBegan, firstEnded);
            }
        }
    }

    /// <summary>Restarts on until the tiers have optimised what the restarts run, then lists what was below full optimisation when the first restart began.</summary>
    private static void ReportTiers(HeadlessHost host, GameManager game, TierWatch watch, DateTime firstBegan, DateTime firstEnded)
    {
        // The runtime binds precompiled code at its first call in a process: what the first restart was the first to call.
        IReadOnlyList<string> bound = watch.PrecompiledFirstCalledBetween(firstBegan, firstEnded);
        Console.WriteLine($"precompiled code first called in the first restart: {(bound.Count == 0 ? "none" : string.Join(", ", bound))}");
        for (int i = 0; i < TierRestarts; i++)
        {
            game.RestartLevel();
            host.Step();
            if (i % TierBatch == TierBatch - 1)
            {
                // The tiers compile in the background once the process has been calm for a while.
                Thread.Sleep(300);
            }
        }
        Thread.Sleep(2000);
        IReadOnlyDictionary<string, SortedSet<string>> below = watch.BelowOptimisedAt(firstBegan);
        Console.WriteLine($"below full optimisation in the first restart (optimised by the tiers within {TierRestarts} more restarts): " +
            (below.Count == 0 ? "none" : string.Join(", ", below.Select(static o => $"{o.Value.Count} {o.Key}"))));
        foreach ((string owner, SortedSet<string> methods) in below)
        {
            foreach (string method in methods)
            {
                Console.WriteLine($"  {owner}: {method}");
            }
        }
    }

    /// <summary>
    /// Calls, once, what the bench measures with, so that the first sample does not time their own
    /// first calls (binding their precompiled code) as part of the game's first restart.
    /// </summary>
    private static void WarmMeasuring()
    {
        long start = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) + System.Runtime.JitInfo.GetCompiledMethodCount();
        TimeSpan compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        GC.KeepAlive((bytes, compiled, compiling.TotalMilliseconds, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
    }
}
