/*
 * Compares motion and ray hits in a headless world before and after physics bodies are given up
 * and taken again. The constructor lays a floor, and the tests build on it through static helpers
 * that act on the current engine. One path frees a ring of pieces, puts them back and frees them
 * again; another lets a used body go spare, then compares a dropped crate with the same drop in a
 * fresh host. The remaining tests follow a box collider as its rigid body leaves and returns, and
 * measure what moving colliders allocates.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// Rigid bodies that leave the world hand their physics body on (to themselves when they come back,
/// as at a level reset, or to the next rigid body), and colliders moving between bodies keep their
/// shapes: none of it may change how anything moves.
/// </summary>
public class BodyReuseTests : PhysicsScene
{
    /// <summary>
    /// Paired by index with StartOf, and the length sets how many pieces Cup builds. They are
    /// applied as velocity changes, so a piece's mass does not alter them.
    /// </summary>
    private static readonly Vector3[] _pushes =
    [
        new(0.8f, -1.5f, 0.3f), new(-0.6f, -0.2f, 0.9f), new(0.1f, -1.9f, -0.7f), new(-0.9f, -1.1f, -0.2f),
        new(0.5f, -0.4f, 0.5f), new(-0.3f, -1.7f, 0.6f), new(0.7f, -0.9f, -0.8f), new(-0.1f, -0.6f, -0.4f),
    ];

    public BodyReuseTests() => Floor();

    /// <summary>
    /// Places piece i on a ring of radius 0.4, 45 degrees apart, with odd pieces 0.3 higher: i = 1
    /// gives about (0.28, 1.3, 0.28). It depends on i alone, so PutBack restores exactly the place
    /// Cup used.
    /// </summary>
    private static Vector3 StartOf(int i)
    {
        float angle = i * MathF.PI / 4f;
        return new Vector3(MathF.Cos(angle) * 0.4f, 1f + (i % 2) * 0.3f, MathF.Sin(angle) * 0.4f);
    }

    private List<RigidBody> Cup()
    {
        var pieces = new List<RigidBody>();
        for (int i = 0; i < _pushes.Length; i++)
        {
            pieces.Add(Crate("piece" + i, StartOf(i), size: 0.2f, kinematic: true));
        }
        return pieces;
    }

    /// <summary>Frees the kinematic pieces with the same pushes every time, lets them land, and gives where they came to rest.</summary>
    private Vector3[] Burst(List<RigidBody> pieces)
    {
        Run(0.2f);
        for (int i = 0; i < pieces.Count; i++)
        {
            // Freed before the push, because a kinematic body does not answer to forces.
            pieces[i].IsKinematic = false;
            pieces[i].AddForce(_pushes[i], ForceMode.VelocityChange);
        }
        Run(3f);
        return pieces.Select(p => p.Transform.Position).ToArray();
    }

    /// <summary>What a level reset does to a piece: out of the world, back to its place and kinematic, in again.</summary>
    private static void PutBack(List<RigidBody> pieces)
    {
        // The whole set leaves before the first piece returns, so none comes back among pieces
        // still lying where they landed. Place and kinematic state are set while a piece is out,
        // so it enters already standing still.
        for (int i = 0; i < pieces.Count; i++)
        {
            pieces[i].Enabled = false;
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            pieces[i].Transform.Position = StartOf(i);
            pieces[i].Transform.Rotation = Quaternion.Identity;
            pieces[i].IsKinematic = true;
            pieces[i].Enabled = true;
        }
    }

    [Fact]
    public void A_burst_after_the_pieces_are_put_back_flies_and_lands_as_the_first_did()
    {
        List<RigidBody> pieces = Cup();
        Vector3[] first = Burst(pieces);
        // The ring's radius is 0.4, so a piece beyond 0.6 shows that the burst really threw
        // something. Without this, pieces that never moved would pass the comparison below.
        Assert.Contains(first, p => new Vector2(p.X, p.Z).Length() > 0.6f);

        for (int round = 0; round < 2; round++)
        {
            PutBack(pieces);
            // Speed left over from the last flight would add to the next push and change the
            // landing.
            Assert.All(pieces, p => Assert.Equal(Vector3.Zero, p.Velocity));
            Vector3[] again = Burst(pieces);
            // Both rounds are held against the first burst, not the one before, so small
            // differences cannot build up unseen.
            for (int i = 0; i < first.Length; i++)
            {
                Assert.True(Vector3.Distance(first[i], again[i]) < 1e-3f, $"round {round}: {pieces[i].Name} landed at {again[i]}, first at {first[i]}");
            }
        }
        // Eight pieces left and eight came back, so each return must have used up a spare body.
        Assert.Equal(0, PhysicsWorld.Current.SpareBodyCount);
    }

    /// <summary>How the rigid body that leaves the world behaved before it left.</summary>
    public enum Previous
    {
        FlungAndSpinning,
        HeavyAndLarge,
        WithoutCollider,
        KinematicAndMoving,
    }

    /// <summary>
    /// Gives a body a past that could leak into its next owner (speed, spin, mass, size or
    /// kinematic state), then destroys the owner. Callers rely on exactly one spare body being
    /// left.
    /// </summary>
    private void PlayAndLeave(Previous previous)
    {
        RigidBody old = previous switch
        {
            Previous.HeavyAndLarge => Crate("old", new Vector3(5f, 1f, 5f), size: 2f),
            Previous.WithoutCollider => new SceneObject("old").AddComponent<RigidBody>(),
            _ => Crate("old", new Vector3(5f, 1f, 5f), kinematic: previous == Previous.KinematicAndMoving),
        };
        // Neither mass is the 1 that a new body has, so a leftover mass would show.
        old.Mass = previous == Previous.HeavyAndLarge ? 40f : 2f;
        if (previous == Previous.KinematicAndMoving)
        {
            // A kinematic body is moved through its transform, since a push would not drive it.
            old.Transform.Position += Vector3.UnitX;
        }
        else
        {
            old.AddForce(new Vector3(3f, 4f, -2f), ForceMode.VelocityChange);
            old.AngularVelocity = new Vector3(5f, 1f, 2f);
        }
        Run(0.3f);
        SceneObject.Destroy(old.SceneObject);
        // Lets the destruction take effect before the caller reads the spare count.
        Host.Step();
    }

    /// <summary>Drops a crate, pushed sideways, onto the floor: where it is and how it moves after it has hit it.</summary>
    private static (Vector3 Position, Vector3 Velocity) Drop(Action<float> run)
    {
        // The crate is built in whichever engine is current, while run steps a host, so the two
        // must belong together.
        RigidBody crate = Crate("crate", new Vector3(0.3f, 2f, -0.2f));
        crate.AddForce(new Vector3(1f, 0f, 0.5f), ForceMode.VelocityChange);
        run(0.8f);
        return (crate.Transform.Position, crate.Velocity);
    }

    [Theory]
    [InlineData(Previous.FlungAndSpinning)]
    [InlineData(Previous.HeavyAndLarge)]
    [InlineData(Previous.WithoutCollider)]
    [InlineData(Previous.KinematicAndMoving)]
    public void A_body_handed_on_to_a_new_rigid_body_moves_as_a_new_one(Previous previous)
    {
        (Vector3 Position, Vector3 Velocity) expected;
        using (var fresh = new HeadlessHost())
        {
            Floor();
            expected = Drop(fresh.StepSeconds);
        }
        // The fresh host had become the current engine. Without switching back, the helpers and
        // PhysicsWorld.Current would not reach this test's own world.
        Host.Engine.MakeCurrent();

        PlayAndLeave(previous);
        PhysicsWorld world = PhysicsWorld.Current;
        // Makes sure there is a used body to take; otherwise the drop would only compare two new
        // ones.
        Assert.Equal(1, world.SpareBodyCount);
        int bodies = world.BodyCount;

        (Vector3 position, Vector3 velocity) = Drop(Run);
        Assert.Equal(0, world.SpareBodyCount);
        // A crate was added and yet the total is the same: it took the spare body, which the count
        // already included.
        Assert.Equal(bodies, world.BodyCount);
        (Vector3 expectedPosition, Vector3 expectedVelocity) = expected;
        Assert.True(Vector3.Distance(expectedPosition, position) < 1e-4f, $"at {position}, a new body at {expectedPosition}");
        Assert.True(Vector3.Distance(expectedVelocity, velocity) < 1e-4f, $"moving at {velocity}, a new body at {expectedVelocity}");
    }

    [Fact]
    public void A_rigid_body_without_colliders_taking_a_used_body_has_a_new_bodys_mass()
    {
        PlayAndLeave(Previous.HeavyAndLarge);
        var bare = new SceneObject("bare").AddComponent<RigidBody>();
        bare.AddForce(new Vector3(0f, 0f, 3f), ForceMode.Impulse);
        // Impulse 3 over mass 1 gives speed 3. The previous owner's mass of 40 would give 0.075.
        Assert.Equal(3f, bare.Velocity.Z, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_keeps_its_size_through_its_rigid_body_leaving_and_coming_back(bool resizedWhileAway)
    {
        RigidBody crate = Crate("crate", new Vector3(0f, 3f, 0f), size: 1f, kinematic: true);
        var box = crate.GetComponent<BoxCollider>()!;
        Run(0.1f);

        crate.Enabled = false;
        // Only the rigid body is off, so its collider must still be met where it was, with its top
        // at 3 + 0.5.
        AssertTopAt(3.5f, "on the still body");
        if (resizedWhileAway)
        {
            box.Size = new Vector3(2f);
        }
        // A box of size 2 centred at height 3 has its top at 4.
        float top = resizedWhileAway ? 4f : 3.5f;
        AssertTopAt(top, "resized on the still body");
        crate.Enabled = true;
        AssertTopAt(top, "back on its rigid body");

        crate.Transform.Position += new Vector3(0f, 1f, 0f);
        AssertTopAt(top + 1f, "moved with its rigid body");
        crate.IsKinematic = false;
        Run(3f);
        // At rest the centre lies half the box's size above the floor, so a size lost on the way
        // back would show here too.
        Assert.Equal(resizedWhileAway ? 1f : 0.5f, crate.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// Casts down from height 10, so the box must lie below that. If the box were missing, the ray
    /// would go on to the floor and the height would not match.
    /// </summary>
    private static void AssertTopAt(float y, string when)
    {
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(0.1f, 10f, 0.1f), -Vector3.UnitY, out RaycastHit hit), when);
        Assert.Equal(y, hit.Point.Y, 0.01f);
    }

    [Fact]
    public void Taking_colliders_out_and_moving_one_after_the_level_is_built_grows_nothing_in_the_tree()
    {
        var posts = new List<BoxCollider>();
        for (int i = 0; i < 300; i++)
        {
            // Twenty columns and fifteen rows, 2 apart: post 25 stands at (10, 0.5, 2).
            posts.Add(Box("post" + i, new Vector3(i % 20 * 2f, 0.5f, i / 20 * 2f), Vector3.One));
        }
        BoxCollider mover = Box("mover", new Vector3(-5f, 0.5f, 0f), Vector3.One);
        // The frame that built them makes the room.
        Host.Step();
        PhysicsWorld world = PhysicsWorld.Current;
        // Code that runs once, run before measuring.
        posts[0].Enabled = false;
        mover.Transform.Position += Vector3.UnitZ * 30f;
        world.SyncTransforms();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at 1 because post 0 was spent on the warm-up.
        for (int i = 1; i < posts.Count; i++)
        {
            posts[i].Enabled = false;
            // Jumps to a distant place each time, so the tree has to take it out and in again; the
            // last, i = 299, is (38, 0.5, 25).
            mover.Transform.Position = new Vector3(i % 20 * 2f, 0.5f, i % 7 * 5f);
            world.SyncTransforms();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would mean little if the tree had lost track of the mover, so it must still
        // be found at its last place.
        Assert.True(world.Raycast(mover.Transform.Position + Vector3.UnitY * 5f, -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(mover, hit.Collider);
    }
}
