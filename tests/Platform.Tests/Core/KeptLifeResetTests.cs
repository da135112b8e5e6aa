/*
 * Resets clones after many kinds of play and compares them with fresh clones through the render
 * and physics worlds as well as through their own properties. Template builds a small course,
 * Plays names what is done to it, and the theory applies one play, steps the host, resets and
 * compares two Describe texts. Further tests cover trigger overlaps and routines across a reset,
 * and whether a prepared first reset allocates the same as a second. The host has to step between
 * a change and a check, since the simulation takes part in what is compared.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Tests.Core;

/// <summary>
/// A reset leaves renderers, static colliders and hookless components alive in place when they stay
/// active; whatever play did to them, the reset tree must be in the render and physics worlds
/// exactly as a fresh clone is, and nothing of the old life may be left in either.
/// </summary>
public class KeptLifeResetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and for each row of a theory, so one play never
    /// sees the worlds of another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Hookless but for trigger notifications, which it counts.</summary>
    public sealed class TriggerCount : Behaviour
    {
        /// <summary>
        /// Not saved, so a reset takes it back to 0 although the component itself stays alive.
        /// </summary>
        public int entered;

        protected override void OnTriggerEnter(Collider other) => entered++;
    }

    /// <summary>A renderer with a hook of its own: it must go through the whole cycle.</summary>
    public sealed class GlowRenderer : Renderer
    {
        /// <summary>
        /// Static, so it outlives any one clone and gathers the hooks of all GlowRenderers; a test
        /// has to clear it before the stretch it wants to see.
        /// </summary>
        public static readonly List<string> Hooks = new();

        protected override void OnEnable()
        {
            base.OnEnable();
            Hooks.Add("enable");
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            Hooks.Add("disable");
        }
    }

    /// <summary>
    /// Builds a course with one object for each case a reset must tell apart: visible and solid
    /// (road), trigger (gate), disabled component (lamp), inactive object (hidden), renderer with
    /// hooks (glow) and kinematic body (cup).
    /// </summary>
    private static SceneObject Template()
    {
        SceneObject root = SceneObject.CreateTemplate("course");
        var road = new SceneObject("road", root.Transform);
        road.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        road.AddComponent<MeshRenderer>().Material = Material.CreateStandard(global::Platform.Maths.Color.Red);
        road.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 8f);
        var gate = new SceneObject("gate", road.Transform);
        // Relative to the road at -0.5, which puts the gate's centre at height 1. With a box 2
        // high it spans 0 to 2, standing on the road's surface.
        gate.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        BoxCollider gateBox = gate.AddComponent<BoxCollider>();
        gateBox.Size = new Vector3(2f, 2f, 2f);
        gateBox.IsTrigger = true;
        gate.AddComponent<TriggerCount>();
        var lamp = new SceneObject("lamp", root.Transform);
        lamp.AddComponent<MeshRenderer>().Enabled = false;
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.AddComponent<MeshRenderer>();
        hidden.AddComponent<BoxCollider>();
        hidden.SetActive(false);
        new SceneObject("glow", root.Transform).AddComponent<GlowRenderer>();
        var cup = new SceneObject("cup", root.Transform);
        cup.Transform.LocalPosition = new Vector3(3f, 1f, 3f);
        cup.AddComponent<BoxCollider>();
        RigidBody body = cup.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Mass = 0.3f;
        return root;
    }

    /// <summary>Placement, flags, materials, shapes and membership of every renderer and collider in the tree.</summary>
    private static string Describe(SceneObject root)
    {
        // Has to come before anything is read, so that both trees are described from a physics
        // world that has caught up with their transforms.
        PhysicsWorld.Current.SyncTransforms();
        var text = new System.Text.StringBuilder();
        foreach (Transform t in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            text.Append($"{t.Name} {t.SceneObject.ActiveSelf}/{t.SceneObject.ActiveInHierarchy} at {t.Position} {t.Rotation} {t.LossyScale}\n");
            foreach (Renderer r in t.SceneObject.GetComponents<Renderer>())
            {
                // A count and not a yes or no: a renderer lost from the world reads 0, and one
                // registered a second time by the reset reads 2.
                int inWorld = RenderWorld.Current.ActiveRenderers.Count(x => ReferenceEquals(x, r));
                text.Append($"  {r.GetType().Name} {r.Enabled}/{r.IsActiveAndEnabled} in world {inWorld} colour {r.Material?.Color}\n");
            }
            foreach (Collider c in t.SceneObject.GetComponents<Collider>())
            {
                int inWorld = PhysicsWorld.Current.Colliders.Count(x => ReferenceEquals(x, c));
                // The cast limits the template to box colliders; adding another kind to it would
                // throw here until the text is made to handle it.
                text.Append($"  {c.GetType().Name} {c.Enabled}/{c.IsActiveAndEnabled} trigger {c.IsTrigger} size {((BoxCollider)c).Size} in world {inWorld} shape {c.IsInWorld} on {c.AttachedRigidBody?.Name}\n");
            }
            if (t.SceneObject.GetComponent<RigidBody>() is { } body)
            {
                text.Append($"  body {body.Enabled}/{body.IsActiveAndEnabled} kinematic {body.IsKinematic} mass {body.Mass} friction {body.Friction} gravity {body.UseGravity} velocity {body.Velocity} sleeping {body.IsSleeping}\n");
            }
            if (t.SceneObject.GetComponent<TriggerCount>() is { } count)
            {
                text.Append($"  count {count.Enabled}/{count.IsActiveAndEnabled} {count.entered}\n");
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// The path is relative to the root, with a slash for each level, as in "road/gate". A path
    /// that leads nowhere throws a NullReferenceException, because the exclamation mark only
    /// silences the compiler.
    /// </summary>
    private static SceneObject Find(SceneObject root, string path) => root.Transform.Find(path)!.SceneObject;

    /// <summary>
    /// Each name has to match a case label in the theory below. "untouched" has none on purpose of
    /// its meaning: the switch does nothing for it, and a misspelt name would pass through just as
    /// quietly.
    /// </summary>
    public static TheoryData<string> Plays => new()
    {
        "untouched",
        "renderer disabled",
        "renderer the template leaves off enabled",
        "object deactivated",
        "inactive object shown",
        "object destroyed",
        "object added",
        "moved, turned and scaled",
        "collider resized and made solid",
        "collider disabled",
        "material recoloured",
        "component disabled",
        "body made dynamic and knocked",
        "body settings changed",
        "body disabled",
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_reset_tree_is_in_the_worlds_exactly_as_a_fresh_clone_whatever_play_did(string play)
    {
        SceneObject template = Template();
        SceneObject live = SceneObject.Instantiate(template);
        _host.Step();
        // Taken after a step and before play, as the numbers the worlds have to return to once the
        // reset is done.
        int renderers = RenderWorld.Current.ActiveRenderers.Count, colliders = PhysicsWorld.Current.ColliderCount;
        SceneObject road = Find(live, "road");
        int roadVersion = road.Transform.Version;

        switch (play)
        {
            case "renderer disabled":
                road.GetComponent<MeshRenderer>()!.Enabled = false;
                break;
            case "renderer the template leaves off enabled":
                // The reverse of the first case: the reset has to take a renderer out of the
                // render world, not put one back.
                Find(live, "lamp").GetComponent<MeshRenderer>()!.Enabled = true;
                break;
            case "object deactivated":
                road.SetActive(false);
                break;
            case "inactive object shown":
                Find(live, "hidden").SetActive(true);
                break;
            case "object destroyed":
                // Takes the gate below it along, with its collider and TriggerCount, so the reset
                // has to make a whole branch again.
                EngineObject.DestroyImmediate(road);
                break;
            case "object added":
                // Placed below the road and not the root, so the reset has to look for extra
                // objects at depth, and remove their renderer and collider from the worlds.
                var extra = new SceneObject("extra", road.Transform);
                extra.AddComponent<MeshRenderer>();
                extra.AddComponent<BoxCollider>();
                break;
            case "moved, turned and scaled":
                road.Transform.LocalPosition = new Vector3(3f, 1f, -2f);
                road.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
                road.Transform.LocalScale = new Vector3(2f, 1f, 2f);
                break;
            case "collider resized and made solid":
                BoxCollider gateBox = Find(live, "road/gate").GetComponent<BoxCollider>()!;
                gateBox.Size = new Vector3(5f, 5f, 5f);
                // Size and solidity both change what a ray meets: a leftover of this play would
                // stand 3.5 high in the way of the ray cast below.
                gateBox.IsTrigger = false;
                break;
            case "collider disabled":
                Find(live, "road/gate").GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "material recoloured":
                road.GetComponent<MeshRenderer>()!.Material.Color = global::Platform.Maths.Color.Blue;
                break;
            case "component disabled":
                Find(live, "road/gate").GetComponent<TriggerCount>()!.Enabled = false;
                break;
            case "body made dynamic and knocked":
                RigidBody knocked = Find(live, "cup").GetComponent<RigidBody>()!;
                knocked.IsKinematic = false;
                knocked.Velocity = new Vector3(4f, 2f, 0f);
                break;
            case "body settings changed":
                RigidBody changed = Find(live, "cup").GetComponent<RigidBody>()!;
                changed.Mass = 5f;
                changed.Friction = 2f;
                changed.UseGravity = false;
                break;
            case "body disabled":
                Find(live, "cup").GetComponent<RigidBody>()!.Enabled = false;
                break;
        }
        // Gives the simulation time to act on the change, so the reset faces what followed from it
        // as well, such as a cup that has moved.
        _host.Step(3);

        Assert.True(SceneObject.TryResetClone(template, live));
        _host.Step();
        // Checked before the fresh clone exists, since that adds renderers and colliders of its
        // own.
        Assert.Equal(renderers, RenderWorld.Current.ActiveRenderers.Count);
        Assert.Equal(colliders, PhysicsWorld.Current.ColliderCount);
        // The physics world sees the road where the template puts it, its top at 0 (the gate is a trigger).
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(0.3f, 10f, 0.2f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("road", hit.Collider.Name);
        // The ray starts at height 10 and the road's top is at 0, hence 10, to three decimals. If
        // the moved road's shape were left in place, its top would be at 1 + 0.5 and the distance
        // 8.5.
        Assert.Equal(10f, hit.Distance, 3);
        if (play == "untouched")
        {
            // Nothing moved, so nothing that follows the transform has to catch up.
            Assert.Equal(roadVersion, road.Transform.Version);
        }

        // The cup is kinematic again: it stays where the template puts it.
        _host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(3f, 1f, 3f), Find(live, "cup").Transform.Position);

        SceneObject fresh = SceneObject.Instantiate(template);
        _host.Step();
        Assert.Equal(Describe(fresh), Describe(live));
        // The fresh tree stands in the same place as the reset one, so its cup would be in the way
        // of the cup about to be let go.
        EngineObject.DestroyImmediate(fresh);

        // Let go, it falls as the template's body would (its restored settings reached the simulation).
        Find(live, "cup").GetComponent<RigidBody>()!.IsKinematic = false;
        _host.StepSeconds(0.3f);
        // The cup starts at height 1. If a play's switched-off gravity had survived in the
        // simulation it would still be there, above the upper limit of 0.8.
        Assert.InRange(Find(live, "cup").Transform.Position.Y, -10f, 0.8f);
    }

    [Fact]
    public void A_kept_trigger_reports_what_stands_in_it_anew_and_kept_components_lose_their_routines()
    {
        SceneObject template = Template();
        SceneObject live = SceneObject.Instantiate(template);
        var character = new SceneObject("character");
        // With the height and centre set below, the character reaches from 0.2 to 1.7 and so
        // stands inside the gate, which spans 0 to 2.
        character.Transform.Position = new Vector3(0f, 0.2f, 0f);
        CharacterController controller = character.AddComponent<CharacterController>();
        controller.Height = 1.5f;
        controller.Center = new Vector3(0f, 0.75f, 0f);
        _host.StepSeconds(0.2f);
        TriggerCount count = Find(live, "road/gate").GetComponent<TriggerCount>()!;
        Assert.Equal(1, count.entered);

        MeshRenderer road = Find(live, "road").GetComponent<MeshRenderer>()!;
        int ticks = 0;
        // Started on a plain MeshRenderer, which the reset keeps alive. The routine therefore does
        // not end through its owner's destruction; the reset has to stop it.
        road.StartRoutine(Tick(() => ticks++));
        GlowRenderer.Hooks.Clear();

        Assert.True(SceneObject.TryResetClone(template, live));
        // One full cycle for the renderer with hooks, even though it was active before and after
        // and play never touched it.
        Assert.Equal(new[] { "disable", "enable" }, GlowRenderer.Hooks);
        int ticksAtReset = ticks;
        // The character has not left the gate. The count goes back to 0 and the same character
        // enters again, giving 1; a count carried over would reach 2, and an overlap still
        // remembered would leave 0.
        _host.StepSeconds(0.2f);

        // A fresh level would hear the character it starts around; the old life's overlap is gone.
        Assert.Equal(1, count.entered);
        Assert.Equal(ticksAtReset, ticks);
    }

    [Fact]
    public void A_clone_prepared_at_its_build_is_reset_the_first_time_without_growing_what_holds_its_colliders_and_bodies()
    {
        // The reset's own code, on this fixture's types, runs once first on another tree.
        SceneObject warm = Template();
        // Code that runs for the first time may allocate for itself. Spending that on a separate
        // tree leaves the measured resets to differ only in what their own tree needs.
        SceneObject warmLive = SceneObject.Instantiate(warm);
        SceneObject.TryResetClone(warm, warmLive);
        EngineObject.DestroyImmediate(warmLive);

        // More static colliders and kinematic bodies than an empty list has room for.
        SceneObject template = Template();
        for (int i = 0; i < 40; i++)
        {
            var post = new SceneObject("post" + i, template.Transform);
            post.Transform.LocalPosition = new Vector3(i, 0f, 10f);
            post.AddComponent<BoxCollider>();
        }
        // With the template's own "cup" there are seven objects whose names start that way.
        // Together with the 40 posts they make the 47 counted at the end.
        for (int i = 0; i < 6; i++)
        {
            var cup = new SceneObject("cup" + i, template.Transform);
            cup.Transform.LocalPosition = new Vector3(i, 1f, -10f);
            cup.AddComponent<BoxCollider>();
            cup.AddComponent<RigidBody>().IsKinematic = true;
        }
        SceneObject live = SceneObject.Instantiate(template);
        SceneObject.PrepareReset(template, live);
        _host.Step();

        long first = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(SceneObject.TryResetClone(template, live));
        // The variable first holds the counter's reading and now becomes the difference: a start
        // of 1000 and an end of 1400 would leave 400.
        first = GC.GetAllocatedBytesForCurrentThread() - first;
        // Puts the tree through a step again, as before the first reset, so that both measurements
        // start from a clone that has been running.
        _host.Step();
        long second = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(SceneObject.TryResetClone(template, live));
        second = GC.GetAllocatedBytesForCurrentThread() - second;

        // Equal amounts mean that the first reset did not have to enlarge any storage which the
        // second then found already large enough.
        Assert.Equal(second, first);
        // Every post and cup is still in the world after both.
        Assert.Equal(47, Enumerable.Range(0, live.Transform.ChildCount).Select(live.Transform.GetChild)
            .Count(t => (t.SceneObject.Name.StartsWith("post", StringComparison.Ordinal) || t.SceneObject.Name.StartsWith("cup", StringComparison.Ordinal)) && t.SceneObject.GetComponent<BoxCollider>() is { IsInWorld: true }));
    }

    /// <summary>
    /// Calls the action once each time it is resumed and never finishes by itself, so a count that
    /// stands still can only mean that the routine was stopped.
    /// </summary>
    private static IEnumerator Tick(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
