/*
 * Checks how rigid bodies respond to gravity, pushes and contacts above a floor whose top is at y
 * = 0. The constructor lays the floor; a test then adds crates, frees or pushes them, lets the
 * host step and reads back their transforms and velocities. Resting places are compared with a
 * tolerance, while the effect of AddForce is read at once, before a step can alter it.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class RigidBodyTests : PhysicsScene
{
    public RigidBodyTests() => Floor();

    [Fact]
    public void A_kinematic_body_stays_put_until_freed_then_falls_and_comes_to_rest_on_the_floor()
    {
        RigidBody piece = Crate("piece", new Vector3(0f, 2f, 0f), kinematic: true);

        Run(1f);
        // The match is exact, since gravity must not move a kinematic body at all.
        Assert.Equal(new Vector3(0f, 2f, 0f), piece.Transform.Position);

        piece.IsKinematic = false;
        piece.AddForce(new Vector3(1f, 2f, 0f), ForceMode.VelocityChange);
        Assert.Equal(new Vector3(1f, 2f, 0f), piece.Velocity);
        Run(4f);

        Vector3 p = piece.Transform.Position;
        Assert.True(p.X > 0.5f, $"the push sideways was lost: {p}");
        // A crate of edge 0.5 rests with its centre at 0.25; the float third argument is a
        // tolerance, not a count of decimals.
        Assert.Equal(0.25f, p.Y, 0.03f);
        Assert.True(piece.Velocity.Length() < 0.05f, $"still moving at {piece.Velocity}");
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        RigidBody pusher = Crate("pusher", new Vector3(-3f, 0.5f, 0f), size: 1f, kinematic: true);
        RigidBody crate = Crate("crate", new Vector3(0f, 0.25f, 0f));
        Run(0.5f);

        // 120 moves of 0.05 carry the pusher 6 units, from x = -3 to 3. The crate starts in its
        // path and has to end up ahead of it.
        for (int i = 0; i < 120; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            Host.Step();
        }

        Assert.Equal(3f, pusher.Transform.Position.X, 0.01f);
        Assert.True(crate.Transform.Position.X > 3f, $"the crate was not pushed: {crate.Transform.Position}");
    }

    [Fact]
    public void Velocity_changes_ignore_mass_while_impulses_do_not()
    {
        RigidBody light = Crate("light", new Vector3(-2f, 3f, 0f));
        RigidBody heavy = Crate("heavy", new Vector3(2f, 3f, 0f));
        heavy.Mass = 4f;

        light.AddForce(Vector3.UnitX * 2f, ForceMode.VelocityChange);
        heavy.AddForce(Vector3.UnitX * 2f, ForceMode.VelocityChange);
        Assert.Equal(light.Velocity, heavy.Velocity);

        // An impulse is divided by mass: 4 / 1 gives 4 for the light crate and 4 / 4 gives 1 for
        // the heavy one. Using Z keeps this apart from the X velocity set above.
        light.AddForce(Vector3.UnitZ * 4f, ForceMode.Impulse);
        heavy.AddForce(Vector3.UnitZ * 4f, ForceMode.Impulse);
        Assert.Equal(4f, light.Velocity.Z, 3);
        Assert.Equal(1f, heavy.Velocity.Z, 3);
    }

    [Fact]
    public void Cup_pieces_burst_apart_and_all_come_to_rest_above_the_floor()
    {
        var pieces = new List<RigidBody>();
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            // The pieces stand 45 degrees apart on a circle of radius 0.4, the odd ones 0.3
            // higher, so that boxes of edge 0.2 do not start inside one another.
            pieces.Add(Crate("piece" + i, new Vector3(MathF.Cos(angle) * 0.4f, 1f + (i % 2) * 0.3f, MathF.Sin(angle) * 0.4f), size: 0.2f, kinematic: true));
        }
        Run(0.2f);

        foreach (RigidBody piece in pieces)
        {
            piece.IsKinematic = false;
            // The pushes are drawn from ranges, so the checks below bound the outcome instead of
            // naming exact places.
            piece.AddForce(Vector3.UnitY * -Rng.Range(0f, 2f) + Vector3.UnitX * Rng.Range(-1f, 1f) + Vector3.UnitZ * Rng.Range(-1f, 1f), ForceMode.VelocityChange);
        }
        Run(6f);

        foreach (RigidBody piece in pieces)
        {
            Vector3 p = piece.Transform.Position;
            Assert.True(MathUtil.IsFinite(p));
            // A piece lying flat has its centre at 0.1; the range leaves room on both sides.
            Assert.InRange(p.Y, 0.05f, 0.2f);
            Assert.True(piece.Velocity.Length() < 0.05f, $"{piece.Name} still moving at {piece.Velocity}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.PositiveInfinity)]
    public void Mass_must_be_a_positive_number(float mass)
    {
        RigidBody body = Crate("crate", Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(float.NaN, 0f, 0f));
        // A refused mass must leave the old value in place, here the default of 1.
        Assert.Equal(1f, body.Mass);
    }
}
