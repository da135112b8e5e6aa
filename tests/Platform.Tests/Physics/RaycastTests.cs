/*
 * Casts rays at boxes of known place and size and compares the reported distance, name and normal
 * with values worked out from the box faces. The constructor stacks a column at x = z = 0: the
 * floor's top at 0, an obstacle spanning y 0.5..1.5 and a trigger spanning y 2.5..3.5. Tests that
 * add boxes of their own aim clear of that column and mask for the obstacle layer.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class RaycastTests : PhysicsScene
{
    public RaycastTests()
    {
        Floor(PhysicsLayers.Road);
        Box("obstacle", new Vector3(0f, 1f, 0f), new Vector3(1f), PhysicsLayers.Obstacle);
        Box("zone", new Vector3(0f, 3f, 0f), new Vector3(1f), PhysicsLayers.Default, trigger: true);
    }

    /// <summary>
    /// The zone is the one collider on Default here, and as a trigger it is skipped, so the Default
    /// row expects no hit.
    /// </summary>
    [Theory]
    [InlineData("Road", "floor", 0f)]
    [InlineData("Obstacle", "obstacle", 1.5f)]
    [InlineData("Road,Obstacle", "obstacle", 1.5f)]
    [InlineData("Default", null, 0f)]
    public void A_ray_only_sees_the_layers_of_its_mask(string layers, string? expected, float hitY)
    {
        // "Road,Obstacle" splits into two names that share one mask; the ray then meets the
        // obstacle's top at 1.5 before the floor at 0.
        LayerMask mask = LayerMask.GetMask(layers.Split(','));

        bool hit = Platform.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit info, 20f, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, info.Collider.Name);
            Assert.Equal(hitY, info.Point.Y, 3);
            // The ray starts at y = 10 and goes straight down, so the obstacle is 8.5 away and the
            // floor 10.
            Assert.Equal(10f - hitY, info.Distance, 3);
            Assert.Equal(1f, info.Normal.Y, 3);
        }
    }

    [Fact]
    public void Triggers_are_skipped_unless_asked_for()
    {
        var origin = new Vector3(0f, 10f, 0f);
        Assert.True(Platform.Physics.Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit solid));
        Assert.Equal("obstacle", solid.Collider.Name);

        // The zone's top at 3.5 lies above the obstacle's at 1.5, so it becomes the nearest hit
        // once triggers count.
        Assert.True(Platform.Physics.Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit withTriggers, hitTriggers: true));
        Assert.Equal("zone", withTriggers.Collider.Name);
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_a_zero_ray_hits_nothing()
    {
        var origin = new Vector3(0f, 10f, 0f);
        // The nearest solid top is 8.5 away, while this ray ends at y = 5.
        Assert.False(Platform.Physics.Physics.Raycast(origin, -Vector3.UnitY, out _, 5f));
        // A direction of zero length counts as a plain miss, even with a length of 100, and does
        // not throw.
        Assert.False(Platform.Physics.Physics.Raycast(origin, Vector3.Zero, out _, 100f));
        Assert.False(Platform.Physics.Physics.Raycast(origin, -Vector3.UnitY, out _, 0f));
        // A NaN origin is refused with an exception instead of being reported as a miss.
        Assert.Throws<ArgumentException>(() => Platform.Physics.Physics.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitY, out _));
    }

    [Fact]
    public void A_moved_or_disabled_collider_is_seen_where_it_is_now()
    {
        BoxCollider wall = Box("wall", new Vector3(3f, 0.5f, 5f), new Vector3(4f, 1f, 0.2f), PhysicsLayers.Obstacle);
        var origin = new Vector3(3f, 0.5f, 0f);
        int obstacles = LayerMask.GetMask("Obstacle");
        Assert.True(Platform.Physics.Physics.Raycast(origin, Vector3.UnitZ, out RaycastHit first, 10f, obstacles));
        // The wall is 0.2 thick, so its near face lies at 5 - 0.1 = 4.9.
        Assert.Equal(4.9f, first.Distance, 3);

        // No step runs between the move and the ray, so the query itself has to take up the new
        // position. The face is now at 8 - 0.1 = 7.9.
        wall.Transform.Position = new Vector3(3f, 0.5f, 8f);
        Assert.True(Platform.Physics.Physics.Raycast(origin, Vector3.UnitZ, out RaycastHit moved, 10f, obstacles));
        Assert.Equal(7.9f, moved.Distance, 3);

        // Disabling must also show in the very next ray, again without a step.
        wall.Enabled = false;
        Assert.False(Platform.Physics.Physics.Raycast(origin, Vector3.UnitZ, out _, 10f, obstacles));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_moved_by_its_parent_is_seen_where_it_is_now_even_after_several_moves(bool readBetween)
    {
        var parent = new Platform.Core.SceneObject("rack").Transform;
        BoxCollider wall = Box("wall", new Vector3(3f, 0.5f, 5f), new Vector3(4f, 1f, 0.2f), PhysicsLayers.Obstacle);
        wall.Transform.SetParent(parent, true);
        var origin = new Vector3(3f, 0.5f, 0f);
        int obstacles = LayerMask.GetMask("Obstacle");
        Assert.True(Platform.Physics.Physics.Raycast(origin, Vector3.UnitZ, out RaycastHit first, 10f, obstacles));
        Assert.Equal(4.9f, first.Distance, 3);

        // Moved twice before anyone asks, with or without the parent's place read in between.
        parent.Position = new Vector3(0f, 0f, 1f);
        // Both cases must give the same hit: reading the position between two moves must not make
        // the second one go unnoticed.
        if (readBetween)
        {
            _ = parent.Position;
        }
        parent.Position = new Vector3(0f, 0f, 2f);
        Assert.True(Platform.Physics.Physics.Raycast(origin, Vector3.UnitZ, out RaycastHit moved, 10f, obstacles));
        // The rack has gone 2 along Z, so the wall's centre is at 7 and its near face at 6.9.
        Assert.Equal(6.9f, moved.Distance, 3);

        // Scale reaches both the wall's offset and its thickness: the centre goes to 2 + 5 * 0.5 =
        // 4.5 and half the thickness to 0.05, which puts the face at 4.45.
        parent.LocalScale = new Vector3(1f, 1f, 0.5f);
        Assert.True(Platform.Physics.Physics.Raycast(origin, Vector3.UnitZ, out RaycastHit scaled, 10f, obstacles));
        Assert.Equal(4.45f, scaled.Distance, 3);
    }

    [Theory]
    [InlineData("as built")]
    [InlineData("the older switched off and on")]
    [InlineData("the newer switched off and on")]
    [InlineData("the older moved away and back")]
    [InlineData("others added and taken away")]
    public void Two_surfaces_at_the_same_distance_give_the_same_hit_whatever_the_world_did_before(string history)
    {
        // Two road pieces meeting at a joint and overlapping there: their tops lie at the same height.
        BoxCollider older = Box("older", new Vector3(9.5f, 0.5f, 10f), new Vector3(2f, 1f, 2f), PhysicsLayers.Obstacle);
        // The older piece spans x 8.5..10.5 and this one 9.5..11.5, so they share 9.5..10.5 with
        // both tops at y = 1.
        BoxCollider newer = Box("newer", new Vector3(10.5f, 0.5f, 10f), new Vector3(2f, 1f, 2f), PhysicsLayers.Obstacle);
        Host.Step();
        // "as built" matches no case and goes straight on to the last step.
        switch (history)
        {
            case "the older switched off and on":
                older.Enabled = false;
                Host.Step();
                older.Enabled = true;
                break;
            case "the newer switched off and on":
                newer.Enabled = false;
                Host.Step();
                newer.Enabled = true;
                break;
            case "the older moved away and back":
                older.Transform.Position = new Vector3(-9.5f, 0.5f, -10f);
                Host.Step();
                older.Transform.Position = new Vector3(9.5f, 0.5f, 10f);
                break;
            case "others added and taken away":
                for (int i = 0; i < 6; i++)
                {
                    // These boxes sit at z = 12, beyond the pieces' edge at z = 11, so they change
                    // what the world holds without getting in the rays' way.
                    BoxCollider other = Box("other", new Vector3(9f + i * 0.4f, 0.5f, 12f), new Vector3(0.3f), PhysicsLayers.Obstacle);
                    Host.Step();
                    other.Enabled = false;
                }
                break;
        }
        Host.Step();

        int obstacles = LayerMask.GetMask("Obstacle");
        // The rays stay inside the shared stretch and drop from y = 3 to the tops at 1, a distance
        // of 2. The piece created first must win the tie after any of the histories.
        for (float x = 9.6f; x <= 10.4f; x += 0.2f)
        {
            Assert.True(Platform.Physics.Physics.Raycast(new Vector3(x, 3f, 10f), -Vector3.UnitY, out RaycastHit hit, 5f, obstacles));
            Assert.Equal(2f, hit.Distance, 5);
            Assert.Equal("older", hit.Collider.Name);
        }
    }

    [Fact]
    public void An_unknown_layer_name_is_an_error()
    {
        // Looking up a single name answers -1 for an unknown layer, while building a mask from it
        // throws.
        Assert.Equal(-1, PhysicsLayers.NameToLayer("Nowhere"));
        Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Nowhere"));
        // A mask fits an int, whose bits are numbered 0 to 31, so 32 is the first index past the
        // end.
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.Define(32, "Late"));
    }
}
