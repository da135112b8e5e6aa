using Platform.Content;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Vantrel.Boot;

namespace Framework.Tests;

/// <summary>
/// A headless host with its own empty data folder and no settings file, so each test starts as a
/// fresh install would. Optional settings replace the settings file's contents.
/// </summary>
public sealed class TestHost : IDisposable
{
    public TestHost(VantrelSettings? settings = null, int seed = 0)
    {
        Log.SetConsoleLevel(LogLevel.Error + 1);
        SettingsAssets.ClearOverrides();
        DataDirectory = Path.Combine(Path.GetTempPath(), "vantrel-tests-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataDirectory, Seed = seed });
        Platform.Services.Network.Resolver = new Platform.Services.OfflineHostResolver();
        if (settings is not null)
        {
            VantrelSettings.Instance = settings;
        }
    }

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Registers the two application scenes (the game one empty) and loads the initial scene, which boots the framework.</summary>
    public void Boot(Action? buildGame = null)
    {
        InitScene.Register();
        Scenes.Register(nameof(SceneName.Game), buildGame ?? (static () => { }));
        Scenes.Load(InitScene.Name);
    }

    /// <summary>Names of the persistent root objects, in creation order.</summary>
    public List<string> PersistentNames()
    {
        var roots = new List<Platform.Core.SceneObject>();
        Host.Engine.PersistentScene.GetRootObjects(roots);
        return roots.ConvertAll(static r => r.Name);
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
