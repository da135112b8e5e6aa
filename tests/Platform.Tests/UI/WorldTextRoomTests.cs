using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// Floating labels are made hidden with their level and shown in play, many at once: the list of
/// shown world texts has room for every one made, so showing them grows nothing.
/// </summary>
public class WorldTextRoomTests
{
    private sealed class Bystander : Behaviour
    {
    }

    [Fact]
    public void Labels_made_hidden_are_shown_together_without_growing_the_list()
    {
        using var host = new HeadlessHost();
        // As in the game: the system is there before the level is made, and the level's first frame
        // started more behaviours at once than the labels will (the queue of starts keeps its room).
        _ = UiSystem.Current;
        for (int i = 0; i < 32; i++)
        {
            new SceneObject("crowd " + i).AddComponent<Bystander>();
        }
        host.Step();
        var labels = new SceneObject[12];
        for (int i = 0; i < labels.Length; i++)
        {
            labels[i] = new SceneObject("label " + i);
            labels[i].SetActive(false);
            labels[i].AddComponent<WorldText>().Value = "+1 GOOD";
        }
        // One shown and hidden again first, so that the first show's one-off work is not counted.
        labels[0].SetActive(true);
        host.Step();
        labels[0].SetActive(false);
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (SceneObject label in labels)
        {
            label.SetActive(true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(labels.Length, UiSystem.Current.WorldTexts.Count);
        Assert.Equal(0, allocated);
    }
}
