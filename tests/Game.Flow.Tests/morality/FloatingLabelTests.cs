/*
 * Checks how the label of a moral act moves and sizes itself on screen. Each test puts a person in
 * the current level, triggers a Good act with empty hands, and samples the label after each step.
 * The label's size and place change from step to step, so the checks run inside the loop as well
 * as at its end.
 */
using System.Numerics;
using HaloHorns.Morality;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Flow.Tests.Morality;

public sealed class FloatingLabelTests
{
    /// <summary>
    /// Each case gives a place from -1 to 1 on both axes, which the body maps to the 0 to 1 of the
    /// viewport: (1, -1) becomes (1, 0), the bottom-right corner.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]   // at the left edge of the screen
    [InlineData(1f, 0f)]    // at the right edge
    [InlineData(1f, -1f)]   // in the bottom-right corner
    [InlineData(0f, 1f)]    // at the top, behind the HUD
    public void A_label_shown_at_the_screen_edge_rises_and_ends_fully_inside_the_screen(float sideways, float upways)
    {
        using var game = new GameHost();
        Camera camera = Camera.Main!;
        game.Step();
        // A point on the given edge of the view, eight units in front of the camera.
        Vector3 edge = camera.ViewportToWorldPoint(new Vector3(0.5f + 0.5f * sideways, 0.5f + 0.5f * upways, 8f));
        InteractObject target = DeedProps.Person("Target", game.Game.LevelManager.CurrentLevel!.Transform, edge, InteractObjectType.Character);
        game.Step();
        WorldText label = target._goodMoralText!;

        target.Interact(MoralObjectType.Good, null);
        // At 60 steps a second, 47 steps are about 0.78 s. The first 13 go unchecked, as the label
        // starts at the very edge.
        for (int frame = 0; frame < 47; frame++)
        {
            game.Step();
            if (frame > 12)
            {
                AssertInside(camera, label);
            }
        }
        Assert.True(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_label_pops_in_larger_than_its_size_and_settles_at_it()
    {
        using var game = new GameHost();
        InteractObject target = DeedProps.Person("Target", game.Game.LevelManager.CurrentLevel!.Transform, new Vector3(0f, 0f, 5f), InteractObjectType.Character);
        game.Step();
        WorldText label = target._goodMoralText!;
        // Taken before the act, because the pop changes FontSize itself.
        float size = label.FontSize;

        target.Interact(MoralObjectType.Good, null);
        float largest = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            game.Step();
            // The peak falls somewhere within the half second, so the largest size is kept step by
            // step.
            largest = MathF.Max(largest, label.FontSize);
        }
        Assert.True(largest > size * 1.2f, $"no pop: the label grew to {largest} from {size}");
        Assert.Equal(size, label.FontSize, 0.001f);
    }

    /// <summary>The label's whole box (its line height tall, its text wide) within the screen.</summary>
    private static void AssertInside(Camera camera, WorldText label)
    {
        Vector3 centre = label.Transform.Position;
        float halfWidth = 0.5f * label.Value.Length * FloatingLabel.CharacterWidth * label.FontSize;
        float halfHeight = 0.5f * label.FontSize;
        // Two opposite corners are enough: the box lies along the camera's right and up axes, so
        // the other two share their viewport coordinates.
        foreach (Vector3 corner in new[]
        {
            centre - camera.Transform.Right * halfWidth - camera.Transform.Up * halfHeight,
            centre + camera.Transform.Right * halfWidth + camera.Transform.Up * halfHeight,
        })
        {
            Vector3 v = camera.WorldToViewportPoint(corner);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
        }
    }
}
