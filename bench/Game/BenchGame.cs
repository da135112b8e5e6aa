using Game.TestSupport;
using HaloHorns.Content.Layout;
using HaloHorns.Flow;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Vantrel.Boot;

namespace HaloHorns.Bench.Game;

/// <summary>Boots the real game on a headless host with one level, up to the swipe-to-start page.</summary>
internal static class BenchGame
{
    public static (HeadlessHost Host, GameManager Game) Boot(string dataFolder, Func<Level> level) =>
        Boot(dataFolder, () => new GameContent(StarterCourse.CreateCharacterTemplate(), new[] { level() }));

    /// <summary>Boots the game on <paramref name="content"/>, built once the engine runs.</summary>
    public static (HeadlessHost Host, GameManager Game) Boot(string dataFolder, Func<GameContent> content)
    {
        Log.SetConsoleLevel(LogLevel.Error);
        var host = new HeadlessHost(new HostOptions { DataDirectory = dataFolder });
        // The game's own settings, without the connectivity watcher: its once-a-second look-up is not game work.
        VantrelSettings.Instance.networkManagerEnabled = false;
        GameManager? game = null;
        InitScene.Register();
        Scenes.Register(GameScene.Name, () => game = GameScene.Build(content()));
        Scenes.Load(InitScene.Name);
        if (!host.StepUntil(() => game is { GameState: GameState.SwipeToStart }, 600))
        {
            throw new InvalidOperationException("The game did not start.");
        }
        return (host, game!);
    }
}
