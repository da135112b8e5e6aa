using HaloHorns.Content;
using HaloHorns.Flow;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Vantrel.Boot;
using Vantrel.Data;

namespace Game.Content.Tests;

/// <summary>
/// Boots the real framework headless with a fresh data folder and the game scene built from the
/// shipped content; <paramref name="startLevel"/> is written as the persisted level index first.
/// </summary>
public sealed class ContentGameHost : IDisposable
{
    private static GameContent? _content;

    public ContentGameHost(int startLevel = 0, int seed = 0)
    {
        Log.SetConsoleLevel(LogLevel.Error + 1);
        DataDirectory = Path.Combine(Path.GetTempPath(), "halohorns-content-tests-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataDirectory, Seed = seed });
        InitScene.Register();
        Scenes.Register(nameof(SceneName.Game), () =>
        {
            DataManager.Instance!.DataContainer.Level = startLevel;
            Manager = GameScene.Build(Content);
        });
        Scenes.Load(InitScene.Name);
        Assert.True(Host.StepUntil(() => Manager is { GameState: GameState.SwipeToStart }, 600), "the game never reached the swipe-to-start page");
    }

    /// <summary>The content is built once per test run: templates live outside every scene, so hosts can share them.</summary>
    public static GameContent Content => _content ??= ContentCourse.Create();

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public GameManager? Manager { get; private set; }

    public GameManager Game => Manager ?? throw new InvalidOperationException("The game scene is not built yet.");

    public DataContainer Data => DataManager.Instance!.DataContainer;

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
