using System.Numerics;
using HaloHorns.Flow;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Vantrel.Boot;
using Vantrel.Data;

namespace Game.Flow.Tests;

/// <summary>
/// Boots the real framework in a headless host with a fresh data folder and builds the game scene
/// from code-made content. <paramref name="presetData"/> writes persisted values before the scene is built.
/// </summary>
public sealed class GameHost : IDisposable
{
    public static readonly Vector2 PressPoint = new(270f, 300f);

    public GameHost(Func<GameContent>? content = null, Action<DataContainer>? presetData = null, bool waitForStart = true)
    {
        Log.SetConsoleLevel(LogLevel.Error + 1);
        SettingsAssets.ClearOverrides();
        DataDirectory = Path.Combine(Path.GetTempPath(), "halohorns-tests-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataDirectory });
        // The game's settings start the connectivity watcher; tests never reach for the real network.
        Platform.Services.Network.Resolver = new Platform.Services.OfflineHostResolver();
        Func<GameContent> make = content ?? StarterCourse.Create;
        InitScene.Register();
        Scenes.Register(nameof(SceneName.Game), () =>
        {
            presetData?.Invoke(DataManager.Instance!.DataContainer);
            Manager = GameScene.Build(make());
        });
        Scenes.Load(InitScene.Name);
        if (waitForStart)
        {
            Assert.True(Host.StepUntil(() => Manager is { GameState: GameState.SwipeToStart }, 600), "the game never reached the swipe-to-start page");
        }
    }

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public GameManager? Manager { get; private set; }

    public GameManager Game => Manager ?? throw new InvalidOperationException("The game scene is not built yet.");

    public HaloHorns.Character.Character Character => Game.Character;

    public HaloHorns.Character.ManualPathFollower Follower => Game.LevelManager.CurrentLevel!.ManualPathFollower!;

    public DataContainer Data => DataManager.Instance!.DataContainer;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses and drags sideways until the level starts; returns with the pointer still down.</summary>
    public void StartWalking(float dragX = 10f)
    {
        Host.Input.Press(PressPoint);
        Step();
        Host.Input.Move(PressPoint + new Vector2(dragX, 0f));
        Assert.True(Host.StepUntil(() => Game.GameState == GameState.Gameplay, 10), "the drag did not start the level");
    }

    public void Dispose()
    {
        Host.Dispose();
        SettingsAssets.ClearOverrides();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
