using System.Numerics;
using HaloHorns.Content.Layout;
using HaloHorns.Content.Levels;
using HaloHorns.Flow;
using Platform.Content;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Maths;
using Platform.Scenes;
using Vantrel.Boot;

namespace HaloHorns.Content.Autoplay;

/// <summary>
/// Plays one level with autoplay policies on a headless host of its own, from a fresh data
/// folder, and reports how each run ended. A run ends when the path does (the game state becomes
/// Win or Lose); each run seeds the shared random generator with its own seed and restarts the
/// level, so a run plays the same whichever runs came before it. The engine is one per
/// process, so plays in one process run one after the other; tools that want many at once start
/// processes.
/// </summary>
public static class LevelPlay
{
    /// <summary>Frames a run may take before it counts as stuck: ten minutes of game time.</summary>
    public const int MaxFrames = 36000;

    private const int SampleFrames = 10;

    /// <summary>The character template outlives each host: templates belong to no scene, so hosts can share them.</summary>
    private static SceneObject? _character;

    public static LevelPlayResult Play(LevelData data, AutoplayPolicy policy, int seed = 0, int maxFrames = MaxFrames) =>
        PlayAll(data, [(policy, seed)], maxFrames)[0];

    /// <summary>True when the good policy wins <paramref name="data"/> and the evil one loses it: the level plays as a level should.</summary>
    public static bool Proves(LevelData data, out LevelPlayResult good, out LevelPlayResult evil, int maxFrames = MaxFrames)
    {
        IReadOnlyList<LevelPlayResult> runs = PlayAll(data, [(AutoplayPolicy.Good, 0), (AutoplayPolicy.Evil, 0)], maxFrames);
        good = runs[0];
        evil = runs[1];
        return good.Outcome == GameState.Win && evil.Outcome == GameState.Lose;
    }

    /// <summary>One run per (policy, seed), in order, on one host.</summary>
    public static IReadOnlyList<LevelPlayResult> PlayAll(LevelData data, IReadOnlyList<(AutoplayPolicy Policy, int Seed)> runs, int maxFrames = MaxFrames)
    {
        string dataDirectory = Path.Combine(Path.GetTempPath(), "halohorns-play-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(new HostOptions { DataDirectory = dataDirectory, RethrowHookExceptions = false });
        try
        {
            // A play never reaches for the network; its framework settings are the shipped ones
            // (the built-in copy when the file cannot be read).
            SettingsAssets.ClearOverrides();
            Settings.BuiltInSettings.Register();
            Platform.Services.Network.Resolver = new Platform.Services.OfflineHostResolver();
            GameManager? manager = null;
            InitScene.Register();
            Scenes.Register(nameof(SceneName.Game), () =>
            {
                _character ??= Wiring.CharacterWiring.CreateTemplate();
                manager = GameScene.Build(new GameContent(_character, [ContentCourse.Template(data, 0)]));
            });
            Scenes.Load(InitScene.Name);
            if (!host.StepUntil(() => manager is { GameState: GameState.SwipeToStart }, 600))
            {
                throw new InvalidOperationException($"{data.Source}: the level never reached its start page.");
            }
            var results = new List<LevelPlayResult>(runs.Count);
            foreach ((AutoplayPolicy policy, int seed) in runs)
            {
                // Every run, the first too, starts from a restart with the generator seeded before it:
                // the level draws from the generator as it starts (a pick-up's bobbing, say).
                host.Input.Release();
                Rng.Seed(seed);
                manager!.RestartLevel();
                host.Step();
                results.Add(Run(host, manager!, data, policy, seed, maxFrames));
            }
            return results;
        }
        finally
        {
            host.Dispose();
            SettingsAssets.ClearOverrides();
            TryDelete(dataDirectory);
        }
    }

    private static LevelPlayResult Run(HeadlessHost host, GameManager manager, LevelData data, AutoplayPolicy policy, int seed, int maxFrames)
    {
        var driver = new AutoplayDriver(policy);
        var trace = new List<Vector2>();
        float seconds = 0f;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            driver.Drive(host.Input, host.Options.Width, host.Options.Height);
            host.Step();
            GameState state = manager.GameState;
            float moral = manager.Character.CharacterMoral.MoralValue;
            if (state is GameState.Win or GameState.Lose)
            {
                trace.Add(new Vector2(data.Length, moral));
                return new LevelPlayResult(policy, seed, state, moral, seconds, trace);
            }
            if (state == GameState.Gameplay)
            {
                seconds += host.FrameTime;
                if (frame % SampleFrames == 0 && manager.LevelManager.CurrentLevel?.ManualPathFollower is { } follower)
                {
                    trace.Add(new Vector2(follower.DistanceTravelled, moral));
                }
            }
        }
        return new LevelPlayResult(policy, seed, GameState.Init, manager.Character.CharacterMoral.MoralValue, seconds, trace);
    }

    private static void TryDelete(string directory)
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"LevelPlay: could not remove {directory}: {e.Message}");
        }
    }
}
