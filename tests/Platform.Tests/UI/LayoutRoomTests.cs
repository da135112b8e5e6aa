using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// A screen kept hidden under a canvas and shown in play (a result panel at a level's end) lays out
/// more graphics than any frame before it: the layout's list has that room from the level's build.
/// </summary>
public class LayoutRoomTests
{
    [Theory]
    // Hidden under the canvas itself, and deeper, under a hidden panel of a visible one.
    [InlineData(false)]
    [InlineData(true)]
    public void A_hidden_panel_shown_in_play_is_laid_out_without_growing_the_list(bool nested)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiWindowTests.MakeCanvas();
        UiWindowTests.Element<Image>(canvas.SceneObject, "counter", Vector2.One, Vector2.Zero, new Vector2(100f, 50f));
        SceneObject parent = nested ? new SceneObject("hud", canvas.Transform) : canvas.SceneObject;
        var panel = new SceneObject("result", parent.Transform);
        panel.SetActive(false);
        for (int i = 0; i < 40; i++)
        {
            UiWindowTests.Element<Image>(panel, "piece " + i, new Vector2(0.5f, 0.5f), new Vector2(0f, i * 10f), new Vector2(300f, 8f));
        }
        host.Step();
        Platform.Loop.Engine.Current.ReserveForReset();
        UiSystem ui = UiSystem.Current;
        Assert.Single(ui.Layout());

        panel.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int laidOut = ui.Layout().Count;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(41, laidOut);
        Assert.Equal(0, allocated);
    }
}
