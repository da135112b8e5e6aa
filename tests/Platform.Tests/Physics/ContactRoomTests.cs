using System.Numerics;
using System.Runtime.ExceptionServices;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Physics.Internal;

namespace Platform.Tests.Physics;

/// <summary>
/// Loose bodies meeting each other and the ground for the first time (a cup bursting at the end of
/// a level) grow nothing in the physics step once the frame that built them is over: not the contact
/// tables, not a body's contacts, not the islands, not the deep overlap test's buffers.
/// </summary>
public class ContactRoomTests
{
    /// <summary>What the loose pieces land on.</summary>
    public enum Ground
    {
        OneFloor,
        // Every piece rests on several tiles at once.
        SmallTiles,
        // Pieces thrown into a pen of posts and walls.
        PostsAndWalls,
    }

    private static void BuildGround(Ground ground)
    {
        Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        switch (ground)
        {
            case Ground.SmallTiles:
                for (int x = -6; x < 6; x++)
                {
                    for (int z = -6; z < 6; z++)
                    {
                        Box($"tile{x},{z}", new Vector3(x * 0.25f + 0.125f, 0.05f, z * 0.25f + 0.125f), new Vector3(0.25f, 0.1f, 0.25f));
                    }
                }
                break;
            case Ground.PostsAndWalls:
                for (int i = 0; i < 16; i++)
                {
                    float a = i * MathF.Tau / 16f;
                    Box("post" + i, new Vector3(MathF.Cos(a) * 1.2f, 0.4f, MathF.Sin(a) * 1.2f), new Vector3(0.3f, 0.8f, 0.3f));
                }
                Box("wall.n", new Vector3(0f, 0.5f, 1.6f), new Vector3(3.4f, 1f, 0.2f));
                Box("wall.s", new Vector3(0f, 0.5f, -1.6f), new Vector3(3.4f, 1f, 0.2f));
                break;
        }
    }

    private static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A cup of twelve kinematic pieces standing close together, as a level builds it.</summary>
    private static List<RigidBody> Cup()
    {
        var pieces = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            BoxCollider box = Box("piece" + i, new Vector3(MathF.Cos(a) * 0.35f, 0.6f + (i % 3) * 0.35f, MathF.Sin(a) * 0.35f), new Vector3(0.3f, 0.3f, 0.1f));
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(a, 0f, 0f);
            var body = box.SceneObject.AddComponent<RigidBody>();
            body.Mass = 0.3f;
            body.IsKinematic = true;
            pieces.Add(body);
        }
        return pieces;
    }

    /// <summary>Frees the pieces, pushed inwards and down so that they pile up, and measures what the steps of the burst allocate.</summary>
    private static long Burst(HeadlessHost host, List<RigidBody> pieces, float spread)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < pieces.Count; i++)
        {
            RigidBody piece = pieces[i];
            piece.IsKinematic = false;
            Vector3 inwards = -piece.Transform.Position with { Y = 0f };
            piece.AddForce(inwards * spread + new Vector3(0f, -1f, 0f), ForceMode.VelocityChange);
        }
        host.StepSeconds(3f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // On a thread of its own: what a thread makes at its first deep overlap or first island split is
    // made there again, as in the first burst of a process.
    private static T OnNewThread<T>(Func<T> test)
    {
        ExceptionDispatchInfo? failure = null;
        T result = default!;
        var thread = new Thread(() =>
        {
            try
            {
                result = test();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }

    // Bytes the first burst allocated, and the second after a reset-style put-back.
    private static (long First, long AfterPutBack) BurstTwice(Ground ground)
    {
        using var host = new HeadlessHost();
        BuildGround(ground);
        List<RigidBody> pieces = Cup();
        // The frame that built them makes the room; a few more run the engine's own first frames.
        host.Step(10);

        Vector3[] start = pieces.Select(p => p.Transform.Position).ToArray();
        long first = Burst(host, pieces, spread: 3f);
        PhysicsWorld world = PhysicsWorld.Current;
        Assert.All(pieces, (p, i) => Assert.True(Vector3.Distance(start[i], p.Transform.Position) > 0.1f, $"{p.Name} stayed at {p.Transform.Position}"));

        // Put back as a reset does, and burst the other way: flung apart.
        foreach (RigidBody piece in pieces)
        {
            piece.Enabled = false;
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            float a = i * MathF.Tau / 12f;
            pieces[i].Transform.Position = new Vector3(MathF.Cos(a) * 0.35f, 0.6f + (i % 3) * 0.35f, MathF.Sin(a) * 0.35f);
            pieces[i].IsKinematic = true;
            pieces[i].Enabled = true;
        }
        host.Step(2);
        long afterPutBack = Burst(host, pieces, spread: -2f);
        Assert.True(world.ContactRoom!.PooledArbiters > 0);
        return (first, afterPutBack);
    }

    [Theory]
    [InlineData(Ground.OneFloor)]
    [InlineData(Ground.SmallTiles)]
    [InlineData(Ground.PostsAndWalls)]
    public void The_first_burst_of_loose_pieces_allocates_nothing_in_the_step(Ground ground)
    {
        (long First, long AfterPutBack) bytes = OnNewThread(() => BurstTwice(ground));
        if (bytes != (0, 0))
        {
            // Late in a long test run a burst rarely caught a few hundred bytes of the runtime's own
            // (never alone, never in the game's benches); missing room allocates in every burst, so a
            // second fresh world on a fresh thread tells the two apart.
            bytes = OnNewThread(() => BurstTwice(ground));
        }
        Assert.Equal((0L, 0L), bytes);
    }

    [Fact]
    public void Every_part_of_the_contact_bookkeeping_is_within_reach()
    {
        Assert.Empty(ContactRoom.Unreached());
    }
}
