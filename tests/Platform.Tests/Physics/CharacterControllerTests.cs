/*
 * Moves a capsule character against floors, walls, crates and rails, and checks where it ends,
 * what it reports and what rays meet. Move acts at once, without a host step; the tests step the
 * host where the world must first take in a new, switched or resized controller. The transform
 * marks the capsule's foot, so standing on the floor means a height near 0, and unless a test sets
 * another radius it is 0.5. Most walks add a large downward move to each step, which the floor has
 * to absorb without holding back the sideways part.
 */
using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class CharacterControllerTests : PhysicsScene
{
    /// <summary>
    /// The least gap the glancing-wall test expects between capsule and wall, before its tolerance.
    /// </summary>
    private const float Skin = 0.005f;

    public CharacterControllerTests() => Floor();

    [Fact]
    public void A_large_downward_move_every_step_rests_on_the_floor()
    {
        CharacterController character = Character(new Vector3(0f, 3f, 0f));

        // The first move alone would reach -6.81 if the floor did not stop it. The repeats show
        // that resting contact does not let the capsule sink bit by bit.
        for (int i = 0; i < 20; i++)
        {
            character.Move(new Vector3(0f, -9.81f, 0f));
            Assert.InRange(character.Transform.Position.Y, -0.001f, 3f);
        }

        Assert.Equal(0f, character.Transform.Position.Y, 0.02f);
        Assert.True(character.IsGrounded);
    }

    [Fact]
    public void The_capsule_stops_at_a_wall_and_slides_along_it()
    {
        Box("wall", new Vector3(0f, 1f, 2f), new Vector3(10f, 2f, 0.2f), PhysicsLayers.Obstacle);
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f));

        // Asks for a move that would end well beyond the thin wall, so testing only the end point
        // would miss it.
        CollisionFlags head = character.Move(new Vector3(0f, 0f, 5f));
        Assert.True(head.HasFlag(CollisionFlags.Sides));
        // The wall's near face is at z = 1.9; the capsule's radius keeps its centre 0.5 back from it.
        Assert.Equal(1.4f, character.Transform.Position.Z, 0.02f);

        // The 3 along the wall must survive whole, while the 1 into the wall and the 9.81 into the
        // floor are taken away.
        character.Move(new Vector3(3f, -9.81f, 1f));
        Vector3 slid = character.Transform.Position;
        Assert.Equal(3f, slid.X, 0.05f);
        Assert.InRange(slid.Z, 1.35f, 1.4f);
        Assert.Equal(0f, slid.Y, 0.02f);
    }

    [Fact]
    public void A_capsule_placed_inside_a_box_is_pushed_out_before_it_moves()
    {
        Box("crate", new Vector3(0f, 0.5f, 0.3f), new Vector3(1f), PhysicsLayers.Obstacle);
        // The capsule reaches from z = -1 to 0 and the crate begins at -0.2, so they overlap by
        // 0.2.
        CharacterController character = Character(new Vector3(0f, 0.01f, -0.5f));

        // Nothing sideways is asked for, so a change in z can only come from the push out.
        character.Move(new Vector3(0f, -1f, 0f));

        Vector3 p = character.Transform.Position;
        // The crate's back face is at z = -0.2, so the capsule ends at least its radius behind it.
        Assert.True(p.Z <= -0.7f + 0.01f, $"still inside the crate at {p}");
        // The way out must be sideways, not up over the crate or down through the floor.
        Assert.True(MathF.Abs(p.Y) < 0.05f, $"left the floor at {p}");
    }

    [Fact]
    public void A_disabled_controller_ignores_collisions_and_can_be_placed_anywhere()
    {
        Box("wall", new Vector3(0f, 1f, 2f), new Vector3(10f, 2f, 0.2f), PhysicsLayers.Obstacle);
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f));
        character.Enabled = false;

        Assert.Equal(CollisionFlags.None, character.Move(new Vector3(0f, 0f, 5f)));
        Assert.Equal(0f, character.Transform.Position.Z);

        // The middle of the wall. The exact comparison after three steps shows that nothing pushes
        // a disabled controller out.
        character.Transform.Position = new Vector3(0f, 0.01f, 2f);
        Host.Step(3);
        Assert.Equal(new Vector3(0f, 0.01f, 2f), character.Transform.Position);
        // The mask leaves out the wall, which is on the obstacle layer, so only the controller's
        // own capsule could be hit.
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(0f, 1f, 5f), -Vector3.UnitZ, out RaycastHit hit, 10f, LayerMask.GetMask("Default")));

        // Enabled again inside the wall, the next move pushes it out.
        character.Enabled = true;
        // A zero move is enough to resolve an overlap.
        character.Move(Vector3.Zero);
        float z = character.Transform.Position.Z;
        // Either side will do: 1.9 - 0.5 = 1.4 in front of the wall, or 2.1 + 0.5 = 2.6 behind it.
        Assert.True(z <= 1.4f + 0.02f || z >= 2.6f - 0.02f, $"still inside the wall at z = {z}");
    }

    [Fact]
    public void Switched_off_and_on_again_the_controller_is_met_where_it_now_stands_at_its_current_size_and_leaves_no_body_behind()
    {
        PhysicsWorld world = Engine.Current.GetSystem<PhysicsWorld>();
        // Counted before the controller exists, so the last check can tell whether its body is
        // gone.
        int bodiesBefore = world.BodyCount;
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f));
        Host.Step();
        int bodiesWith = world.BodyCount;
        int mask = LayerMask.GetMask("Default");
        // Casts from z = 10 towards -Z at height 1 and gives the z of the first surface met. For a
        // capsule that is its centre's z plus its radius.
        float FrontAt(float x)
        {
            Assert.True(Platform.Physics.Physics.Raycast(new Vector3(x, 1f, 10f), -Vector3.UnitZ, out RaycastHit hit, 20f, mask));
            return hit.Point.Z;
        }

        // Stands at (2, 1), (4, 2) and (6, 3) in x and z, so the fronts are at 1.5, 2.5 and 3.5. A
        // new place each round shows up a capsule left at the old one.
        for (int round = 1; round <= 3; round++)
        {
            character.Enabled = false;
            character.Transform.Position = new Vector3(round * 2f, 0.01f, round);
            Host.Step();
            Assert.False(Platform.Physics.Physics.Raycast(new Vector3(round * 2f, 1f, 10f), -Vector3.UnitZ, out _, 20f, mask));
            character.Enabled = true;
            Host.Step();
            Assert.Equal(round + 0.5f, FrontAt(round * 2f), 0.02f);
            // The same count after each round means that switching off and on does not pile up
            // bodies.
            Assert.Equal(bodiesWith, world.BodyCount);
        }

        // Resized while off: the capsule met afterwards has the new radius.
        character.Enabled = false;
        character.Radius = 1f;
        character.Enabled = true;
        Host.Step();
        // Still at x = 6, z = 3 from the last round, now with radius 1: 3 + 1 = 4.
        Assert.Equal(4f, FrontAt(6f), 0.02f);
        Assert.Equal(bodiesWith, world.BodyCount);

        // Destroyed while off: its body leaves the world.
        character.Enabled = false;
        EngineObject.DestroyImmediate(character.SceneObject);
        Assert.Equal(bodiesBefore, world.BodyCount);
    }

    [Fact]
    public void A_glancing_hit_on_a_wall_leaves_the_skin_of_air_across_the_wall_not_along_the_motion()
    {
        // A wall 3 degrees off the walk, closing in on it from the right.
        float angle = -3f * MathF.PI / 180f;
        var wall = new SceneObject("wall") { Layer = PhysicsLayers.Obstacle };
        wall.Transform.SetPositionAndRotation(new Vector3(0.7f, 1f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2f, 20f);
        // The wall's normal on the side facing the character; moving half the wall's thickness
        // along it gives a point on the near face.
        Vector3 across = Vector3.Transform(-Vector3.UnitX, wall.Transform.Rotation);
        Vector3 face = wall.Transform.Position + across * 0.1f;
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f));

        for (int step = 0; step < 100; step++)
        {
            character.Move(new Vector3(0f, -9.81f, 0.1f));
        }

        Vector3 p = character.Transform.Position;
        // Distance from the face's plane to the capsule's axis, less the radius, which is the air
        // left between them.
        float gap = Vector3.Dot(p - face, across) - character.Radius;
        // At 3 degrees, a skin kept along the motion would leave only 0.005 * sin 3° = 0.00026
        // across the wall, far below the 0.0045 asked for. The upper bound shows that the capsule
        // did come up to the wall.
        Assert.True(gap >= Skin * 0.9f && gap < 0.05f, $"the gap across the wall is {gap} at {p}");
        // A hundred steps of 0.1 make 10, so sliding may cost less than 1.
        Assert.True(p.Z > 9f, $"held back along the wall at {p}");
    }

    // Three rail pieces of a bridge on a bend, as a level lays them out: 2 m boxes, each turned a
    // little further than the one before, their inner faces meeting in shallow corners.
    private static void BentRail()
    {
        Box("deck", new Vector3(0f, -0.5f, 62f), new Vector3(20f, 1f, 20f), PhysicsLayers.Road);
        // Each entry is a place and the y and w of a rotation about the vertical, turning the
        // pieces by about 12.2, 13.3 and 14.4 degrees.
        foreach ((Vector3 at, float y, float w) in new[]
        {
            (new Vector3(-0.972069f, 0f, 60.125046f), 0.10641072f, 0.9943223f),
            (new Vector3(-0.5368571f, 0f, 62.04558f), 0.11595957f, 0.99325395f),
            (new Vector3(-0.06495273f, 0f, 63.957844f), 0.12537621f, 0.9921093f),
        })
        {
            var rail = new SceneObject("rail") { Layer = PhysicsLayers.Obstacle };
            rail.Transform.SetPositionAndRotation(at, new Quaternion(0f, y, 0f, w));
            var box = rail.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.2f, 0.9f, 2f);
            // Raises the box by half its height so that it stands on its transform's position.
            box.Center = new Vector3(0f, 0.45f, 0f);
        }
    }

    /// <summary>
    /// The press is sideways per step: none, as much as the skin, several times the skin, and more
    /// than the forward step of 0.085.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.005f)]
    [InlineData(0.03f)]
    [InlineData(0.3f)]
    public void Walking_along_a_bent_rail_while_pressing_into_it_gets_past_every_joint(float press)
    {
        BentRail();
        CharacterController character = Character(new Vector3(-1.2f, 0.005f, 60.5f), 0.35f, 1.7f);
        Host.Step();
        // A little more turned than the rail, so the walk closes in on it even without the press.
        Vector3 forward = Vector3.Normalize(new Vector3(0.24f, 0f, 0.97f));
        // Forward turned a quarter circle in the horizontal plane, pointing to +X, where the rail
        // is.
        Vector3 right = new(forward.Z, 0f, -forward.X);

        for (int step = 0; step < 60; step++)
        {
            character.Move(forward * 0.085f + right * press + new Vector3(0f, -9.81f, 0f));
        }

        // Sixty steps of 0.085 make 5.1, which without a press or hindrance would reach about z =
        // 65.45. Passing 65 also takes the capsule beyond the last piece, so no joint held it.
        Assert.True(character.Transform.Position.Z > 65f, $"stuck on the rail at {character.Transform.Position}");
    }

    [Fact]
    public void A_capsule_closer_than_its_skin_to_two_rail_pieces_still_moves_every_way()
    {
        BentRail();
        // Where a walk along the rail once ended: a few ten-thousandths from both pieces at a joint.
        CharacterController character = Character(new Vector3(-0.76447725f, 0.005001366f, 63.037952f), 0.35f, 1.7f);
        Host.Step();

        // On along the rail, away from it, and back. Each move starts where the last one ended.
        foreach (Vector3 move in new[] { new Vector3(0f, 0f, 0.085f), new Vector3(-0.3f, 0f, 0f), new Vector3(0f, 0f, -0.3f) })
        {
            Vector3 before = character.Transform.Position;
            character.Move(move + new Vector3(0f, -9.81f, 0f));
            Vector3 moved = character.Transform.Position - before;
            // Only the part of the motion along the wanted direction counts, so the downward move
            // and sideways drift do not matter. For the 0.085 move, at least 0.068 must be made.
            Assert.True(Vector3.Dot(moved, Vector3.Normalize(move)) > move.Length() * 0.8f, $"moved {moved} of {move} from {before}");
        }
    }

    [Fact]
    public void A_new_controllers_first_move_allocates_nothing()
    {
        // Another controller moves first, so what the thread pays once for any sweep is paid here.
        Character(new Vector3(5f, 0.01f, 0f)).Move(new Vector3(0f, -1f, 1f));
        // Resized after it joined the world, as a level's build sets what its template says.
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f), 0.35f, 1.7f);
        Host.Step();

        // Building the controller and the host step stay outside the measured stretch, which holds
        // the one move.
        long before = GC.GetAllocatedBytesForCurrentThread();
        character.Move(new Vector3(0f, -9.81f, 0.2f));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the move was really carried out, since one that did nothing would allocate
        // nothing either.
        Assert.Equal(0.2f, character.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void A_non_finite_move_is_refused_and_leaves_the_transform_alone()
    {
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f));
        Vector3 before = character.Transform.Position;

        Assert.Throws<ArgumentException>(() => character.Move(new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentException>(() => character.Move(new Vector3(0f, float.NegativeInfinity, 0f)));

        // Compared exactly, so a refused move may not shift the character even slightly.
        Assert.Equal(before, character.Transform.Position);
    }

    /// <summary>
    /// NaN needs its own case because comparisons such as size &lt;= 0 are false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Sizes_must_be_positive(float size)
    {
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => character.Radius = size);
        Assert.Throws<ArgumentOutOfRangeException>(() => character.Height = size);
        var box = new SceneObject("b").AddComponent<BoxCollider>();
        // One bad component is enough to refuse the whole size.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1f, size, 1f));
        // The refused values must not have been stored: the radius is still the one it started
        // with.
        Assert.Equal(0.5f, character.Radius);
    }
}
