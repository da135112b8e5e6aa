/*
 * Plays one hand-written level through the game host to check two kinds of object on it. Each test
 * parses the same Course text into a fresh GameHost, so no state passes between them. The first
 * asks the child how it judges each pick-up and then calls its interaction directly, without any
 * walking. The second walks a character onto the bridge, drags it to the right and records how far
 * it gets.
 */
using System.Numerics;
using HaloHorns.Content;
using HaloHorns.Content.Levels;
using HaloHorns.Morality;
using Platform.Core;

namespace Game.Content.Tests.Feel;

/// <summary>The request and the bridge, built from a level file and played in the game.</summary>
public sealed class NewMomentsTests
{
    /// <summary>
    /// The path is straight along z, so x is the sideways offset. Both tests depend on these
    /// numbers.
    /// </summary>
    private const string Course = """
        {
          "name": "Moments",
          "scenery": "park",
          "endOfPath": "Stop",
          "path": [[0, 0, 0], [0, 0, 100]],
          "roads": [ { "type": "Forward", "to": "end" } ],
          "objects": [
            { "kind": "item", "at": 6, "offset": -1.5, "item": "Money" },
            { "kind": "item", "at": 6, "offset": 1.5, "item": "Hotdog" },
            { "kind": "request", "at": 16, "offset": 4.6, "actor": "Child", "wants": "Hotdog" },
            { "kind": "bridge", "at": 30, "offset": -1, "length": 20, "width": 2 },
            { "kind": "gates", "at": 80, "goodWord": "HELP", "evilWord": "IGNORE", "goodSide": "left" }
          ]
        }
        """;

    [Fact]
    public void A_request_takes_only_its_wish_as_a_good_deed_and_its_bubble_goes_once_answered()
    {
        using var game = new GameHost(() => ContentCourse.Create([LevelLoader.Parse(Course, "moments.json")]));
        SceneObject level = game.Game.LevelManager.CurrentLevel!.SceneObject;
        // Single throws unless there is exactly one match, so a second InteractObject in Course
        // would break this lookup.
        InteractObject child = level.GetComponentsInChildren<InteractObject>().Single();
        PickUpObject money = level.GetComponentsInChildren<PickUpObject>().Single(p => p.Name == "Money");
        PickUpObject hotdog = level.GetComponentsInChildren<PickUpObject>().Single(p => p.Name == "Hotdog");
        Assert.Equal(MoralObjectType.Good, child.GetMoralType(hotdog));
        Assert.Equal(MoralObjectType.Bad, child.GetMoralType(money));
        SceneObject bubble = child._disableObjectAfterInteract!;
        Assert.Equal("Request", bubble.Name);
        Assert.True(bubble.ActiveInHierarchy);
        // The picture of the wish inside the bubble is nothing to pick up.
        Assert.Empty(bubble.GetComponentsInChildren<PickUpObject>());
        Assert.All(bubble.GetComponentsInChildren<Platform.Physics.Collider>(true), c => Assert.False(c.Enabled));

        // Handing over the wrong item covers the bad answer: the bubble must go even though the
        // wish was not met.
        child.Interact(MoralObjectType.Bad, money);
        Assert.False(bubble.ActiveInHierarchy);
    }

    [Fact]
    public void The_bridge_rails_keep_the_character_in_the_lane_however_hard_it_steers()
    {
        using var game = new GameHost(() => ContentCourse.Create([LevelLoader.Parse(Course, "moments.json")]));
        // Into the lane first (it lies left of the path), then hard right all the way across the bridge.
        game.StartWalking(-30f);
        Assert.True(game.Host.StepUntil(() => game.Follower.DistanceTravelled > 32f, 900), "never reached the bridge");
        Vector2 press = GameHost.PressPoint;
        float widest = float.MinValue;
        // The frame limit ends the loop for a character that stops; the last assertion then tells
        // it from one that walked on.
        for (int frame = 0; frame < 200 && game.Follower.DistanceTravelled < 49f; frame++)
        {
            // The pointer moves on by 40 each frame, 400 after ten, so the drag to the right lasts
            // for the whole crossing.
            press.X += 40f;
            game.Host.Input.Move(press);
            game.Step();
            widest = MathF.Max(widest, game.Character.Transform.Position.X);
        }
        // The lane runs from x = -2 to x = 0; the rail is 0.2 thick, the character 0.35 round.
        Assert.InRange(widest, -1f, 0.05f);
        Assert.True(game.Follower.DistanceTravelled > 45f, "the character got stuck on the bridge");
    }
}
