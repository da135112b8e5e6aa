using HaloHorns.Flow;
using Platform.Loop;
using Platform.UI.Menus;

namespace HaloHorns.App;

/// <summary>
/// Quits at the end of the first frame drawn with the game waiting for the player (a menu on
/// screen, such as the title, or the swipe-to-start page), so that a launcher can time the way
/// from process start to the first screen that takes input. The end of the frame comes after
/// drawing, so that frame is on screen.
/// </summary>
public sealed class ReadyProbe : EngineSystem
{
    public override int Order => 2000;

    /// <summary>True once the ready frame has been seen.</summary>
    public bool Seen { get; private set; }

    protected override void EndOfFrame()
    {
        if (!Seen && (MenuShown() || StartPageShown()))
        {
            Seen = true;
            Application.Quit();
        }
    }

    private static bool StartPageShown() =>
        GameManager.Instance is { GameState: GameState.SwipeToStart } manager && manager.IsActiveAndEnabled;

    private static bool MenuShown() => ScreenStack.Current.Top is { } top && top.IsActiveAndEnabled;
}
