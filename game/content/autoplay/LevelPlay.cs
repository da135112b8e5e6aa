using System.Numerics;
using HaloHorns.Content.Layout;
using HaloHorns.Content.Levels;
using HaloHorns.Flow;
using Platform.Content;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Vantrel.Boot;
using Vantrel.Data;

namespace HaloHorns.Content.Autoplay;

/// <summary>
/// Plays one level with an autoplay policy on a headless host of its own, from a fresh data
/// folder, and reports how it ended. The engine is one per process, so plays in one process run
/// one after the other; tools that want many at once start processes.
/// </summary>
public static class LevelPlay
{
    /// <summary>Frames a play may take before it counts as stuck: ten minutes of game time.</summary>
    public const int MaxFrames = 36000;

    private const int SampleFrames = 10;

    /// <summary>The character template outlives each host: templates belong to no scene, so hosts can share them.</summary>
    private static SceneObject? _character;

    public static LevelPlayResult Play(LevelData data, AutoplayPolicy policy, int seed = 0, int maxFrames = MaxFrames)
    {
        string dataDirectory = Path.Combine(Path.GetTempPath(), "halohorns-play-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(new HostOptions { DataDirectory = dataDirectory, Seed = seed, RethrowHookExceptions = false });
        try
        {
            // A play never reaches for the network; its framework settings are the shipped ones.
            SettingsAssets.ClearOverrides();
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
            var driver = new AutoplayDriver(policy);
            LevelResult? result = null;
            driver.LevelFinished += r => result = r;
            var trace = new List<Vector2>();
            int start = host.Engine.Time.FrameCount;
            float seconds = 0f;
            for (int frame = 0; frame < maxFrames && result is null; frame++)
            {
                driver.Drive(host.Input, host.Options.Width, host.Options.Height);
                host.Step();
                if (manager!.GameState == GameState.Gameplay)
                {
                    seconds += host.FrameTime;
                    if (frame % SampleFrames == 0 && manager.LevelManager.CurrentLevel?.ManualPathFollower is { } follower)
                    {
                        trace.Add(new Vector2(follower.DistanceTravelled, manager.Character.CharacterMoral.MoralValue));
                    }
                }
            }
            if (result is not { } r)
            {
                return new LevelPlayResult(policy, seed, GameState.Init, manager!.Character.CharacterMoral.MoralValue, seconds, trace);
            }
            trace.Add(new Vector2(data.Length, r.Moral));
            return new LevelPlayResult(policy, seed, r.Outcome, r.Moral, seconds, trace);
        }
        finally
        {
            host.Dispose();
            SettingsAssets.ClearOverrides();
            TryDelete(dataDirectory);
        }
    }

    /// <summary>True when the good policy wins <paramref name="data"/> and the evil one loses it: the level is sound to ship.</summary>
    public static bool Proves(LevelData data, out LevelPlayResult good, out LevelPlayResult evil, int maxFrames = MaxFrames)
    {
        good = Play(data, AutoplayPolicy.Good, 0, maxFrames);
        evil = good.Outcome == GameState.Win ? Play(data, AutoplayPolicy.Evil, 0, maxFrames) : good with { Policy = AutoplayPolicy.Evil, Outcome = GameState.Init };
        return good.Outcome == GameState.Win && evil.Outcome == GameState.Lose;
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
