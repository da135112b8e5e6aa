using HaloHorns.Flow;
using Platform.Loop;

namespace HaloHorns.App;

/// <summary>
/// Quits at the end of the first frame drawn with the game waiting for the player (the swipe-to-start
/// page), so that a launcher can time the way from process start to the first screen that takes
/// input. The end of the frame comes after drawing, so that frame is on screen.
/// </summary>
public sealed class ReadyProbe : EngineSystem
{
    public override int Order => 2000;

    /// <summary>True once the ready frame has been seen.</summary>
    public bool Seen { get; private set; }

    protected override void EndOfFrame()
    {
        if (!Seen && GameManager.Instance is { GameState: GameState.SwipeToStart } manager && manager.IsActiveAndEnabled)
        {
            Seen = true;
            Application.Quit();
        }
    }
}
