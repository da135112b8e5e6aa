using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Vantrel.Boot;

namespace Game.Tests;

/// <summary>A headless host with its own empty data folder, as a fresh install has it.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost()
    {
        Log.SetConsoleLevel(LogLevel.Error + 1);
        DataDirectory = Path.Combine(Path.GetTempPath(), "halohorns-game-tests-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataDirectory });
    }

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Registers the two application scenes (the game one empty) and loads the initial scene, which boots the framework.</summary>
    public static void Boot()
    {
        InitScene.Register();
        Scenes.Register(nameof(SceneName.Game), static () => { });
        Scenes.Load(InitScene.Name);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
