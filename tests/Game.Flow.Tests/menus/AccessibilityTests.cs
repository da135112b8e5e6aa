/*
 * Checks two aids for the player on a running game: marks that back up colour when ColourSafe is
 * on, and a start prompt that follows the input device used last. Both tests look the components
 * up through Engine.Current, so a GameHost must be alive first.
 */
using System.Numerics;
using Game.TestSupport;
using HaloHorns.Flow.Menus;
using HaloHorns.Flow.Settings;
using Platform.Core;
using Platform.Input;
using Platform.Loop;
using Platform.UI;

namespace Game.Flow.Tests.menus;

public class AccessibilityTests
{
    [Fact]
    public void The_colour_safe_setting_shows_and_hides_the_marks_on_the_gates_and_the_moral_bar()
    {
        using GameHost game = GameHost.OnShippedCourse(0);
        List<ColourSafeMarks> holders = Engine.Current.FindComponents<ColourSafeMarks>();
        Assert.Contains(holders, h => h.GetComponentInParent<HaloHorns.Character.Character>() is not null);
        SceneObject[] marks = holders.SelectMany(h => h._marks).ToArray();
        // The first level has one gate pair (a mark each) and the moral bar.
        Assert.True(marks.Length >= 3, $"{marks.Length} marks found");
        // Assert.All passes on an empty array, so the count check above gives these sweeps their
        // meaning.
        Assert.All(marks, m => Assert.False(m.ActiveSelf));

        // No frame is stepped before the check, so the marks must react to the setting at once.
        GameSettings.Current.ColourSafe = true;
        Assert.All(marks, m => Assert.True(m.ActiveSelf));
        GameSettings.Current.ColourSafe = false;
        Assert.All(marks, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void The_start_prompt_names_the_device_used_last()
    {
        using var game = new GameHost();
        DevicePrompt start = Engine.Current.FindComponents<DevicePrompt>().Single(p => p.SceneObject.Name == "SwipeToStartTextPill");
        Text prompt = start._text!;
        Assert.Equal("Swipe to start", prompt.Value);
        Assert.True(start._pointerHint!.ActiveSelf);
        // Tab is not the key the prompt names: using the keyboard at all is enough to switch it.
        game.Host.Input.Tap(Key.Tab);
        game.Step(2);
        Assert.Equal("Hold Space to walk", prompt.Value);
        Assert.False(start._pointerHint.ActiveSelf);
        game.Host.Input.Tap(Key.GamepadNorth);
        game.Step(2);
        Assert.Equal("Hold A to walk", prompt.Value);
        game.Host.Input.Move(new Vector2(100f, 100f));
        game.Step(2);
        Assert.Equal("Swipe to start", prompt.Value);
        Assert.True(start._pointerHint.ActiveSelf);
    }
}
