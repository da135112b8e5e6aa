/*
 * Checks the transform hierarchy and the Rotation helpers behind it: Euler angles, conversion
 * between local and world space, matrices, parenting, child lists and move watching. Most tests
 * build small trees of scene objects, write local or world values, then compare what the
 * transforms report with hand-worked numbers or with a product folded from the local values.
 * Several read a world value, change an ancestor and read again, so a kept value that is not
 * refreshed fails. Near and AssertNear allow for float rounding, while the deep chain test demands
 * exact equality.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;

namespace Platform.Tests.Core;

public class TransformTests : IDisposable
{
    /// <summary>
    /// No test reads this field. xUnit makes a new instance of the class for each case, so every
    /// case gets its own running host, and Dispose closes it before the next one begins.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance, so the tolerance bounds the whole vector and not each axis. A NaN in
    /// the actual value fails too, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Forward is local +Z after the turn. The half turn ends at -Z whichever way angles run, so
    /// the quarter turns are the rows that pin the direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // turning right about Y points forward at +X
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]  // pitching up (negative X) points forward at +Y
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 200f, 350f)]
    [InlineData(0f, 359f, 1f)]
    public void Euler_angles_round_trip_through_a_rotation(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        Vector3 back = Rotation.ToEuler(q);
        // The first check compares the rotations, which many angle triples could satisfy. The
        // second asks for the same three numbers, so 359 must come back as 359 and not as -1.
        Assert.True(Rotation.Angle(q, Rotation.Euler(back)) < 0.01f);
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // A quaternion product applies its right-hand factor first, so this turns 20 degrees about
        // Z, then 30 about X, then 40 about Y. Euler takes the same angles in x, y, z order.
        Quaternion composed = Rotation.AngleAxis(40f, Vector3.UnitY) * Rotation.AngleAxis(30f, Vector3.UnitX) * Rotation.AngleAxis(20f, Vector3.UnitZ);
        Assert.True(Rotation.Angle(composed, Rotation.Euler(30f, 40f, 20f)) < 0.01f);
    }

    [Fact]
    public void Points_and_directions_convert_into_and_out_of_a_scaled_rotated_child_frame()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0f, 0f, 1f);

        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees to (2, 0, 0), then
        // moved by (1, 2, 3) to give (3, 2, 3).
        Near(new Vector3(3f, 2f, 3f), child.Position);
        Near(new Vector3(0f, 0f, 1f), parent.InverseTransformPoint(child.Position));
        Near(new Vector3(5f, 1f, -2f), parent.InverseTransformPoint(parent.TransformPoint(new Vector3(5f, 1f, -2f))));
        // Directions take the rotation but not the scale or the position: the result has length 1
        // although the parent's scale is 2.
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
        Near(-Vector3.UnitZ, parent.Right);

        // Writing a world position must go through the inverse of the turned and scaled parent to
        // find the local one, so reading it back tests both directions.
        child.Position = new Vector3(-4f, 0f, 7f);
        Near(new Vector3(-4f, 0f, 7f), child.Position);
    }

    [Fact]
    public void The_world_matrix_of_a_deep_child_is_the_product_of_its_chain_and_follows_a_parent_move()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b", a).Transform;
        var c = new SceneObject("c", b).Transform;
        (Transform T, Vector3 P, Vector3 E, Vector3 S)[] chain =
        [
            (a, new Vector3(1f, -2f, 3f), new Vector3(10f, 35f, -20f), new Vector3(2f, 1f, 0.5f)),
            (b, new Vector3(-0.5f, 4f, 2f), new Vector3(-60f, 5f, 15f), new Vector3(1f, 3f, 1f)),
            (c, new Vector3(0.25f, 0f, -7f), new Vector3(0f, 120f, 45f), new Vector3(-1f, 1f, 2f)),
        ];
        foreach (var (t, p, e, s) in chain)
        {
            t.LocalPosition = p;
            t.LocalEulerAngles = e;
            t.LocalScale = s;
        }

        // Vectors are rows here, so the local matrices multiply from leaf to root: c, then b, then
        // a. Within each one, scale comes first, then rotation, then translation; another order
        // would shear or move the result.
        Matrix4x4 expected = Matrix4x4.Identity;
        for (int i = chain.Length - 1; i >= 0; i--)
        {
            Transform t = chain[i].T;
            expected *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        }
        AssertNear(expected, c.LocalToWorld);
        // The last column is compared exactly, with no tolerance, because it must stay 0, 0, 0, 1
        // through the whole product.
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), new Vector4(c.LocalToWorld.M14, c.LocalToWorld.M24, c.LocalToWorld.M34, c.LocalToWorld.M44));
        Near(expected.Translation, c.Position);
        Assert.True(Matrix4x4.Invert(expected, out Matrix4x4 inverse));
        AssertNear(inverse, c.WorldToLocal, 1e-3f);

        // The matrix of c has been read by now, so this fails if a kept value survives a move two
        // levels up. Since a has no parent, its shift of 10 reaches c unscaled and unturned.
        a.Position += new Vector3(0f, 10f, 0f);
        Near(expected.Translation + new Vector3(0f, 10f, 0f), c.LocalToWorld.Translation);
    }

    /// <summary>
    /// Checks element by element, with the tolerance included. The message counts rows and columns
    /// from 1 to match the M11 to M44 field names.
    /// </summary>
    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) <= tolerance,
                    $"M{row + 1}{column + 1}: expected {expected[row, column]}, got {actual[row, column]}");
            }
        }
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_values_as_asked()
    {
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(5f, 0f, 0f);
        a.EulerAngles = new Vector3(0f, 45f, 0f);
        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(1f, 1f, 1f);
        b.EulerAngles = new Vector3(0f, 10f, 0f);

        // The world position and rotation stay as they were, so the local values have to change to
        // make up for the placement and 45 degree turn of a.
        b.SetParent(a, keepWorldPlacement: true);
        Near(new Vector3(1f, 1f, 1f), b.Position);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 10f, 0f), b.Rotation) < 0.01f);

        var c = new SceneObject("c").Transform;
        c.LocalPosition = new Vector3(0f, 0f, 1f);
        // The local values stay, so (0, 0, 1) now means one unit along the forward axis of a, and
        // c jumps in the world.
        c.SetParent(a, keepWorldPlacement: false);
        Near(new Vector3(0f, 0f, 1f), c.LocalPosition);
        Near(a.Position + a.Forward, c.Position);

        // c is already a child of a, so this would close a loop and leave the chain without a
        // root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Fact]
    public void Look_rotation_faces_the_target_and_non_finite_values_are_refused()
    {
        var t = new SceneObject("t").Transform;
        t.LookAt(new Vector3(3f, 0f, 3f));
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), t.Forward);
        Near(Vector3.UnitY, t.Up);

        Assert.Throws<ArgumentException>(() => t.Position = new Vector3(float.NaN, 0f, 0f));
        Assert.Throws<ArgumentException>(() => t.LocalRotation = new Quaternion(0f, 0f, 0f, 0f));
        // The refused NaN must not have been stored: a setter has to check the value before it
        // changes anything.
        Near(Vector3.Zero, t.Position);
    }

    [Fact]
    public void Leaves_share_no_children_whichever_way_a_child_arrives_or_leaves()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        // Brings in a leaf made by cloning as well as those made directly. The zero counts below
        // would catch leaves that share one child list, where adding to one shows up in another.
        SceneObject template = SceneObject.CreateTemplate("template");
        _ = new SceneObject("leaf", template.Transform);
        SceneObject clone = SceneObject.Instantiate(template);
        Transform cloneLeaf = clone.Transform.GetChild(0);

        var c = new SceneObject("c", a).Transform;
        Assert.Equal(1, a.ChildCount);
        Assert.Equal(0, b.ChildCount);
        Assert.Equal(0, cloneLeaf.ChildCount);
        Assert.Equal(0, c.ChildCount);

        c.SetParent(cloneLeaf, keepWorldPlacement: false);
        Assert.Equal(0, a.ChildCount);
        Assert.Same(c, cloneLeaf.GetChild(0));
        Assert.Equal(0, b.ChildCount);
        Assert.Equal(0, template.Transform.GetChild(0).ChildCount);

        var d = new SceneObject("d", b).Transform;
        // Runs the reordering on an only child first. Then c arrives after d and is moved ahead of
        // it, which gives the order c, d.
        d.SetAsFirstSibling();
        c.SetParent(b, keepWorldPlacement: false);
        c.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "d" }, new[] { b.GetChild(0).SceneObject.Name, b.GetChild(1).SceneObject.Name });
        Assert.Equal(0, cloneLeaf.ChildCount);
        Assert.Equal(0, a.ChildCount);
        Assert.Null(a.Find("c"));
        Assert.Same(c, b.Find("c"));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetChild(0));

        // A child's world placement follows its new parent, and the inverse follows every move.
        b.Position = new Vector3(3f, 0f, 0f);
        c.LocalPosition = new Vector3(1f, 0f, 0f);
        Near(new Vector3(4f, 0f, 0f), c.Position);
        // c moves along to (-1, 0, 5), so the inverse of b must be up to date to give (1, 0, 0)
        // again.
        b.Position = new Vector3(-2f, 0f, 5f);
        Near(new Vector3(1f, 0f, 0f), b.InverseTransformPoint(c.Position));
    }

    /// <summary>
    /// Each name selects a case in the switch below, and "none" has no case, so it checks the
    /// untouched chain. A name must match its case exactly, or it runs as "none" does.
    /// </summary>
    public static TheoryData<string> ChainChanges => new() { "none", "root turned", "middle turned", "middle moved only", "leaf gains a child", "leaf moved under another branch", "middle taken out of the chain" };

    [Theory]
    [MemberData(nameof(ChainChanges))]
    public void Every_world_rotation_and_matrix_of_a_deep_chain_is_its_parents_times_its_own_to_the_bit(string change)
    {
        // Six deep, with a side branch; every node is read before the change, so kept values are in place.
        var nodes = new List<Transform> { new SceneObject("n0").Transform };
        for (int i = 1; i < 6; i++)
        {
            nodes.Add(new SceneObject($"n{i}", nodes[i - 1]).Transform);
        }
        Transform side = new SceneObject("side", nodes[1]).Transform;
        // The fixed seed gives each change the same starting angles and scales.
        var seed = new Random(7);
        foreach (Transform t in nodes.Append(side))
        {
            t.LocalEulerAngles = new Vector3(seed.Next(-180, 180), seed.Next(-180, 180), seed.Next(-180, 180));
            t.LocalScale = new Vector3(1f + seed.Next(0, 4) * 0.25f, 0.5f, 2f);
            // Reads only to make the transform work out its world values, so the change below has
            // something out of date to replace.
            _ = (t.Position, t.Rotation);
        }

        switch (change)
        {
            case "root turned":
                nodes[0].LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 2f);
                break;
            case "middle turned":
                nodes[3].Rotate(new Vector3(15f, -40f, 70f));
                break;
            case "middle moved only":
                nodes[3].LocalPosition += Vector3.One;
                break;
            case "leaf gains a child":
                nodes.Add(new SceneObject("n6", nodes[5]).Transform);
                nodes[6].LocalEulerAngles = new Vector3(5f, 6f, 7f);
                break;
            case "leaf moved under another branch":
                // Once n5 hangs under the side branch, turning its former parent n4 must leave it
                // alone.
                nodes[5].SetParent(side, keepWorldPlacement: true);
                nodes[4].LocalEulerAngles += new Vector3(0f, 90f, 0f);
                break;
            case "middle taken out of the chain":
                // n2 becomes a root with its local values unchanged, so n3 to n5 follow it and no
                // longer depend on n0 and n1.
                nodes[2].SetParent(null, keepWorldPlacement: false);
                break;
        }

        foreach (Transform t in nodes.Append(side))
        {
            // Folded from the root down, as a kept value is made.
            var chain = new List<Transform>();
            for (Transform? q = t; q is not null; q = q.Parent)
            {
                chain.Insert(0, q);
            }
            // Equality is exact, so the steps must match those of the transform: the root's
            // rotation is taken as it is, and each later product is normalised at once.
            // Normalising only at the end could differ in the last bits.
            Quaternion expected = chain[0].LocalRotation;
            Matrix4x4 world = WithLastColumn(Local(chain[0]));
            for (int k = 1; k < chain.Count; k++)
            {
                expected = Quaternion.Normalize(expected * chain[k].LocalRotation);
                world = WithLastColumn(Local(chain[k]) * world);
            }
            Assert.Equal(expected, t.Rotation);
            Assert.Equal(Vector3.Transform(Vector3.UnitZ, expected), t.Forward);
            Assert.Equal(world, t.LocalToWorld);
            Assert.Equal(world.Translation, t.Position);
        }

        static Matrix4x4 Local(Transform t) =>
            Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        static Matrix4x4 WithLastColumn(Matrix4x4 m) => m with { M14 = 0f, M24 = 0f, M34 = 0f, M44 = 1f };
    }

    [Fact]
    public void A_transform_refuses_a_watcher_past_what_it_can_count_and_keeps_the_ones_it_has()
    {
        var log = new global::Platform.Core.Internal.MoveLog();
        Transform t = new SceneObject("watched").Transform;
        // The watch count goes up to 255, even when the same log is passed each time; the 256th
        // call throws and must leave the count as it was.
        for (int k = 0; k < byte.MaxValue; k++)
        {
            t.Watch(log);
        }
        var error = Assert.Throws<InvalidOperationException>(() => t.Watch(log));
        Assert.Contains("watched", error.Message);
        t.LocalPosition = Vector3.One;
        // One move gives one entry, however many times the log was registered.
        Assert.Equal(1, log.Count);
        log.Clear();
        // Takes back 254 of the 255 watches. The one left must still report a move, and only the
        // last Unwatch silences the log.
        for (int k = 0; k < byte.MaxValue - 1; k++)
        {
            t.Unwatch();
        }
        t.LocalPosition = Vector3.Zero;
        Assert.Equal(1, log.Count);
        log.Clear();
        t.Unwatch();
        t.LocalPosition = Vector3.One;
        Assert.Equal(0, log.Count);
    }
}
