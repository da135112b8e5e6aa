/*
 * Probes boxes that have no RigidBody with rays, falling crates and a character, and derives the
 * expected results from each box's place, turn and scale. The constructor adds no floor, so the
 * tests that need one call Floor themselves. The rays carry no layer mask, which lets any solid
 * box in the scene answer; checking the hit's name therefore shows that a shape is still tied to
 * its own collider. Tests that remove or move a box step the host before looking again.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// Colliders that follow their transform share one still body in the world, each shape placed on
/// its own: every one must be found where its object puts it (turned, off centre, scaled), report
/// itself, and come and go without disturbing the others.
/// </summary>
public class StillColliderTests : PhysicsScene
{
    public StillColliderTests()
    {
        // The list is static and outlives a test instance, so leftovers from an earlier test would
        // break the check that nothing was heard yet.
        TriggerTests.TriggerLog.Heard.Clear();
    }

    /// <summary>A 2 x 1 x 4 box centred 1 m ahead of its object, the object at (5, 0, 0) turned a quarter about Y: in the world it spans x 4..8, y -0.5..0.5, z -1..1.</summary>
    private static BoxCollider TurnedBox(string name = "turned")
    {
        BoxCollider box = Box(name, new Vector3(5f, 0f, 0f), new Vector3(2f, 1f, 4f));
        box.Center = new Vector3(0f, 0f, 1f);
        // A quarter turn about Y carries local +Z to world +X. The centre offset (0, 0, 1)
        // therefore lands at x = 6, and the side of length 4 lies along X, giving 4..8.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        return box;
    }

    /// <summary>
    /// The first two rows fall just inside the turned box and meet its top at 0.5, 9.5 below the
    /// start. The other four pass just outside one side each, and -1 stands for no hit. Without the
    /// turn the box would span x 4..6 and the row at 7.5 would miss.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 0.8f, 9.5f)]
    [InlineData(4.2f, -0.9f, 9.5f)]
    [InlineData(3.8f, 0f, -1f)]
    [InlineData(8.2f, 0f, -1f)]
    [InlineData(6f, 1.2f, -1f)]
    [InlineData(5f, -1.1f, -1f)]
    public void A_turned_box_off_its_centre_is_hit_where_its_object_puts_it(float x, float z, float distance)
    {
        TurnedBox();
        // A second still box gives the world more than one shape to choose from when it names the
        // hit.
        Box("other", new Vector3(-5f, 0f, 0f), new Vector3(1f));

        bool hit = Platform.Physics.Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out RaycastHit info, 20f);

        Assert.Equal(distance > 0f, hit);
        if (hit)
        {
            Assert.Equal("turned", info.Collider.Name);
            Assert.Equal(distance, info.Distance, 3);
            Assert.Equal(1f, info.Normal.Y, 3);
        }
    }

    [Fact]
    public void A_ray_from_the_side_meets_the_turned_face_and_a_scaled_parent_grows_the_shape()
    {
        TurnedBox();
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(20f, 0f, 0.5f), -Vector3.UnitX, out RaycastHit side));
        // The turned box ends at x = 8, and 20 - 8 = 12.
        Assert.Equal(12f, side.Distance, 3);
        Assert.Equal(1f, side.Normal.X, 3);

        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0f, 0f, 20f);
        parent.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        BoxCollider child = Box("child", Vector3.Zero, new Vector3(1f));
        child.Transform.SetParent(parent.Transform, false);
        // The parent's scale applies to this offset too: 1 * 3 puts the child's centre at x = 3,
        // while the parent's position puts it at z = 20.
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // The child's unit box, scaled three times along X, spans x 1.5..4.5.
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(10f, 0f, 20f), -Vector3.UnitX, out RaycastHit scaled));
        Assert.Equal("child", scaled.Collider.Name);
        // The ray starts at x = 10 and meets the face at 4.5.
        Assert.Equal(5.5f, scaled.Distance, 3);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    [InlineData("moved away")]
    public void One_still_collider_leaving_takes_only_its_own_shape(string how)
    {
        Floor();
        var posts = new List<BoxCollider>();
        for (int i = 0; i < 5; i++)
        {
            posts.Add(Box($"post{i}", new Vector3(i * 2f, 1f, 0f), new Vector3(1f, 2f, 1f)));
        }
        Host.Step();
        // The middle post, at x = 4, has neighbours created both before and after it, so a mix-up
        // of shapes on either side would show.
        BoxCollider leaving = posts[2];

        switch (how)
        {
            case "destroyed":
                EngineObject.DestroyImmediate(leaving.SceneObject);
                break;
            case "disabled":
                leaving.Enabled = false;
                break;
            case "deactivated":
                leaving.SceneObject.SetActive(false);
                break;
            case "moved away":
                leaving.Transform.Position = new Vector3(4f, 1f, 10f);
                break;
        }
        Host.Step();

        for (int i = 0; i < posts.Count; i++)
        {
            Assert.True(Platform.Physics.Physics.Raycast(new Vector3(i * 2f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
            // With its post gone, the ray at x = 4 runs on to the floor; the other four must still
            // report their own names.
            Assert.Equal(i == 2 ? "floor" : $"post{i}", hit.Collider.Name);
        }
        if (how == "moved away")
        {
            Assert.True(Platform.Physics.Physics.Raycast(new Vector3(4f, 10f, 10f), -Vector3.UnitY, out RaycastHit moved));
            Assert.Equal("post2", moved.Collider.Name);
            // A post is 2 high around y = 1, so its top is at 2, which is 8 below the start.
            Assert.Equal(8f, moved.Distance, 3);
        }
        else if (how != "destroyed")
        {
            // Back on, it is found where it was, and nothing else changed.
            leaving.Enabled = true;
            // Both switches are turned on whichever was used, as setting the one already on is
            // harmless here. A destroyed post cannot return, so it is left out of this branch.
            leaving.SceneObject.SetActive(true);
            Host.Step();
            Assert.True(Platform.Physics.Physics.Raycast(new Vector3(4f, 10f, 0f), -Vector3.UnitY, out RaycastHit back));
            Assert.Equal("post2", back.Collider.Name);
            // The floor and five posts make six, so coming back neither doubled a shape nor lost
            // one.
            Assert.Equal(6, PhysicsWorld.Current.ColliderCount);
        }
    }

    [Fact]
    public void A_crate_lands_and_rests_on_a_turned_raised_still_box()
    {
        Floor();
        BoxCollider platform = TurnedBox("platform");
        // Raising the box after its turn keeps its span of x 4..8 and puts the crate, at x = 6,
        // over its middle.
        platform.Transform.Position = new Vector3(5f, 2f, 0f);
        RigidBody crate = Crate("crate", new Vector3(6f, 5f, 0f), size: 0.5f);

        Run(3f);

        // The platform's top is at 2.5 and the crate's half size 0.25 (less the solver's slop).
        Assert.InRange(crate.Transform.Position.Y, 2.65f, 2.8f);
        Assert.InRange(crate.Transform.Position.X, 4f, 8f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crate_resting_on_a_still_box_falls_when_the_box_goes(bool destroy)
    {
        Floor();
        BoxCollider shelf = Box("shelf", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.2f, 2f));
        Box("neighbour", new Vector3(5f, 2f, 0f), new Vector3(2f, 0.2f, 2f));
        RigidBody crate = Crate("crate", new Vector3(0f, 3f, 0f));
        Run(4f);
        // The shelf's top is at 2.1, so a resting crate's centre lies near 2.35.
        Assert.InRange(crate.Transform.Position.Y, 2.2f, 2.5f);

        if (destroy)
        {
            EngineObject.DestroyImmediate(shelf.SceneObject);
        }
        else
        {
            shelf.Enabled = false;
        }
        // The crate may have fallen asleep on the shelf by now; it has to start moving again once
        // its support is gone.
        Run(2f);

        // Resting on the floor puts the centre near 0.25.
        Assert.InRange(crate.Transform.Position.Y, 0.1f, 0.4f);
    }

    [Fact]
    public void A_still_trigger_moved_by_its_transform_onto_a_character_and_off_again_is_heard_both_ways()
    {
        Floor();
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f));
        character.SceneObject.AddComponent<TriggerTests.TriggerLog>();
        BoxCollider zone = Box("zone", new Vector3(10f, 1f, 0f), new Vector3(2f), trigger: true);
        zone.SceneObject.AddComponent<TriggerTests.TriggerLog>();
        Box("other zone", new Vector3(-10f, 1f, 0f), new Vector3(2f), trigger: true);
        Host.Step(2);
        Assert.Empty(TriggerTests.TriggerLog.Heard);

        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        // The zone has come to the character, not the other way round. Still triggers are found by
        // movers, so the character is nudged down by 0.01 before the steps.
        character.Move(new Vector3(0f, -0.01f, 0f));
        Host.Step(2);
        // The comparison covers order as well: the trigger's object hears the enter first, then
        // the character.
        Assert.Equal(new[] { "zone:enter:character", "character:enter:zone" }, TriggerTests.TriggerLog.Heard);

        // At z = 10 the zone spans 9..11, well clear of the character at the origin.
        zone.Transform.Position = new Vector3(0f, 1f, 10f);
        character.Move(new Vector3(0f, -0.01f, 0f));
        Host.Step(2);
        Assert.Equal(new[] { "zone:enter:character", "character:enter:zone", "zone:exit:character", "character:exit:zone" }, TriggerTests.TriggerLog.Heard);
    }
}
