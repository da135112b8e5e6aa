/*
 * Checks that clicking a toggle flips its state and shows or hides its checkmark, and that only
 * real, non-silent changes are notified. The single test clicks through a headless host, then sets
 * the state from code.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.UI;

namespace Platform.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void Each_click_flips_it_and_the_checkmark_and_a_silent_set_raises_nothing()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiWindowTests.MakeCanvas();
        Image box = UiWindowTests.Element<Image>(canvas.SceneObject, "Toggle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        box.SceneObject.AddComponent<Button>();
        Image check = UiWindowTests.Element<Image>(box.SceneObject, "Check", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        Toggle toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var changes = new List<bool>();
        toggle.OnValueChanged += changes.Add;
        host.Step();
        Assert.False(check.Enabled);

        // The box is centred in the 540 x 960 window and spans x 170..370, y 430..530, so this
        // hits its middle, where the checkmark lies too.
        host.Input.Click(270f, 480f);
        host.Step();
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        host.Input.Click(270f, 480f);
        host.Step();
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        // Already on after the silent set, so this raises nothing and only the two clicks are
        // listed.
        toggle.IsOn = true;
        Assert.Equal(new[] { true, false }, changes);
    }
}
