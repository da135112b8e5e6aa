/*
 * Plays a level to its win and checks that the result screen takes over the menu focus and that
 * one key or pad press continues to the next level.
 */
using Game.TestSupport;
using HaloHorns.Flow;
using Platform.Input;
using Platform.UI.Menus;

namespace Game.Flow.Tests.menus;

public class ResultScreenKeysTests
{
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadSouth)]
    public void The_win_screen_shows_its_focus_on_the_hint_and_takes_enter_or_the_south_button(Key key)
    {
        using var game = new GameHost();
        game.StartWalking();
        Assert.True(game.Host.StepUntil(() => game.Game.GameState == GameState.Win && game.Game.WinScreen!.SceneObject.ActiveSelf, 3000));
        // The walking press ends first, so the key alone is left to trigger the button.
        game.Host.Input.Release();
        game.Step(2);
        MenuScreen top = Assert.IsType<MenuScreen>(ScreenStack.Current.Top);
        Assert.Same(game.Game.WinScreen!.SceneObject, top.SceneObject);
        Assert.Equal("ContinueButton", top.Focused!.Name);
        Assert.True(top.Focused.Highlight!.ActiveInHierarchy);

        int level = game.Data.Level;
        game.Host.Input.Tap(key);
        game.Step(2);
        Assert.Equal(level + 1, game.Data.Level);
        Assert.Equal(GameState.SwipeToStart, game.Game.GameState);
        // The win screen must leave the stack, or it would keep taking the keys on the start page.
        Assert.Null(ScreenStack.Current.Top);
    }
}
