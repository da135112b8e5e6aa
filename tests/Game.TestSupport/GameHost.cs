using System.Numerics;
using HaloHorns.Content;
using HaloHorns.Content.Layout;
using HaloHorns.Content.Levels;
using HaloHorns.Flow;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Vantrel.Boot;
using Vantrel.Data;

namespace Game.TestSupport;

/// <summary>
/// The headless game every game test runs: the real framework in a headless host with a fresh data
/// folder, the offline network resolver and no settings overrides. The constructor boots it and
/// builds the game scene from <paramref name="content"/> (the starter course by default);
/// <paramref name="presetData"/> writes persisted values before the scene is built.
/// <see cref="Unbooted"/> gives the bare host, for tests that drive the boot themselves.
/// </summary>
public sealed class GameHost : IDisposable
{
    public static readonly Vector2 PressPoint = new(270f, 300f);

    public const int StartFrameLimit = 600;

    private static GameContent? _shippedContent;

    public GameHost(Func<GameContent>? content = null, Action<DataContainer>? presetData = null, bool waitForStart = true, int seed = 0, float frameTime = 1f / 60f)
        : this(seed, frameTime)
    {
        Func<GameContent> make = content ?? StarterCourse.Create;
        // As the program does: a settings file that cannot be read gives the game's own settings.
        HaloHorns.Content.Settings.BuiltInSettings.Register();
        InitScene.Register();
        Scenes.Register(nameof(SceneName.Game), () =>
        {
            presetData?.Invoke(DataManager.Instance!.DataContainer);
            Manager = GameScene.Build(make());
        });
        Scenes.Load(InitScene.Name);
        if (waitForStart && !Host.StepUntil(() => Manager is { GameState: GameState.SwipeToStart }, StartFrameLimit))
        {
            Dispose();
            throw new TimeoutException($"The game never reached the swipe-to-start page within {StartFrameLimit} frames.");
        }
    }

    private GameHost(int seed, float frameTime = 1f / 60f)
    {
        Log.SetConsoleLevel(LogLevel.Error + 1);
        SettingsAssets.ClearOverrides();
        DataDirectory = Path.Combine(Path.GetTempPath(), "halohorns-tests-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataDirectory, Seed = seed, FrameTime = frameTime });
        // Settings a test sets may start the connectivity watcher; tests never reach for the real network.
        Platform.Services.Network.Resolver = new Platform.Services.OfflineHostResolver();
    }

    /// <summary>
    /// The game as the program starts it without options: the title scene first (over the shipped
    /// level files), the game scene from <paramref name="content"/> (the starter course by default)
    /// when the title asks for it. Returns once the title screen is open.
    /// </summary>
    public static GameHost WithTitle(Func<GameContent>? content = null, Action<DataContainer>? presetData = null, Action<string>? presetFolder = null)
    {
        var host = new GameHost(0);
        presetFolder?.Invoke(host.DataDirectory);
        Func<GameContent> make = content ?? StarterCourse.Create;
        InitScene.Register();
        Scenes.Register(nameof(SceneName.Game), () => host.Manager = GameScene.Build(make()));
        Scenes.Register(nameof(SceneName.Title), () =>
        {
            presetData?.Invoke(DataManager.Instance!.DataContainer);
            host.Title = TitleScene.Build(LevelLoader.LoadAll());
        });
        VantrelSettings.Instance.firstSceneToLoad = SceneName.Title;
        Scenes.Load(InitScene.Name);
        if (!host.Host.StepUntil(() => host.Title is { Screen: { } s } && Platform.UI.Menus.ScreenStack.Current.Top == s, StartFrameLimit))
        {
            host.Dispose();
            throw new TimeoutException($"The title screen did not open within {StartFrameLimit} frames.");
        }
        return host;
    }

    /// <summary>The title scene's menu, once it is built (the last one built).</summary>
    public HaloHorns.Flow.Menus.TitleMenu? Title { get; private set; }

    /// <summary>A host with its own empty data folder and nothing loaded, as a fresh install starts.</summary>
    public static GameHost Unbooted(int seed = 0) => new(seed);

    /// <summary>The game on the shipped course, starting at the persisted level <paramref name="startLevel"/>, each frame <paramref name="frameTime"/> seconds long.</summary>
    public static GameHost OnShippedCourse(int startLevel = 0, int seed = 0, float frameTime = 1f / 60f) =>
        new(() => ShippedContent, data => data.Level = startLevel, seed: seed, frameTime: frameTime);

    /// <summary>The shipped course, built once per run: templates live outside every scene, so hosts can share them.</summary>
    public static GameContent ShippedContent => _shippedContent ??= ContentCourse.Create();

    /// <summary>Registers the two application scenes (the game one empty) and loads the initial scene, which boots the framework.</summary>
    public static void BootWithEmptyGameScene()
    {
        InitScene.Register();
        Scenes.Register(nameof(SceneName.Game), static () => { });
        Scenes.Load(InitScene.Name);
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
        if (!Host.StepUntil(() => Game.GameState == GameState.Gameplay, 10))
        {
            throw new InvalidOperationException("The drag did not start the level.");
        }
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
