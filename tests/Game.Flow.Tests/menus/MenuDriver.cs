using Game.TestSupport;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Input;
using Platform.UI.Menus;

namespace Game.Flow.Tests.menus;

/// <summary>Presses keys and pad buttons on a game host, one frame each, and reads where the focus is.</summary>
internal static class MenuDriver
{
    public static void Tap(this GameHost game, params Key[] keys)
    {
        foreach (Key key in keys)
        {
            game.Host.Input.Tap(key);
            game.Step();
        }
    }

    public static MenuScreen Top => ScreenStack.Current.Top ?? throw new InvalidOperationException("No menu screen is open.");

    public static string Focused => Top.Focused?.Name ?? "(none)";

    /// <summary>Steps until the game scene reaches its start page.</summary>
    public static void WaitForGame(this GameHost game)
    {
        if (!game.Host.StepUntil(() => game.Manager is { } m && m.IsAlive() && m.GameState == GameState.SwipeToStart, GameHost.StartFrameLimit))
        {
            throw new TimeoutException("The game scene did not reach its start page.");
        }
    }

    /// <summary>Steps until the title screen is the open screen again.</summary>
    public static void WaitForTitle(this GameHost game)
    {
        if (!game.Host.StepUntil(() => game.Title is { } t && t.IsAlive() && ScreenStack.Current.Top == t.Screen, GameHost.StartFrameLimit))
        {
            throw new TimeoutException("The title screen did not open.");
        }
    }
}
