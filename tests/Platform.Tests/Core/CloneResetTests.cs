/*
 * Checks that SceneObject.TryResetClone brings a played-with clone back to its template's state,
 * and that it refuses trees it cannot reset. Each test builds a template, instantiates it, steps
 * the headless host, changes the clone and resets it. The main test compares text from Describe
 * for the reset clone and a fresh one, while the static Prop.Hooks log shows the order of life
 * hooks and has to be cleared before each stretch under test. Two further tests call PrepareReset,
 * wait for Reuser to finish, and compare the bytes allocated by the first and the second reset.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Tweening;

namespace Platform.Tests.Core;

/// <summary>A clone reset to its template must be what a fresh clone of the template would be.</summary>
public class CloneResetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public sealed class Settings
    {
        public float speed = 2f;
    }

    /// <summary>Saved set-up, unsaved play state of every kind, and a log of its hooks.</summary>
    public sealed class Prop : Behaviour
    {
        [Saved] public float height = 1f;
        [Saved] public Transform? link;
        [Saved] public Settings settings = new();
        [Saved] public List<Settings> history = new();
        [Saved] public int[] lanes = Array.Empty<int>();
        [Saved] public MeshRenderer? look;
        public int hits;
        public string label = "fresh";
        public Action? onHit;
        public Prop? lastOther;
        public readonly List<int> seen = new();
        public float[] weights = new float[3];
        // Outside the component: a reset empties the component's own lists.
        public static readonly List<string> Hooks = new();

        protected override void OnCreate() => Note("create");

        protected override void OnEnable() => Note("enable");

        protected override void Start() => Note("start");

        protected override void OnDisable() => Note("disable");

        protected override void OnDestroy() => Note("destroy");

        /// <summary>
        /// Logs only for the object named "level". The Prop on child "b" is destroyed by play and
        /// made again by the reset, and its hooks would otherwise mix into the exact sequences the
        /// test expects.
        /// </summary>
        private void Note(string hook)
        {
            if (Name == "level")
            {
                Hooks.Add(hook);
            }
        }
    }

    /// <summary>
    /// Builds a template whose root Prop refers into its own tree (the transform and renderer of
    /// "a") and holds one Settings record twice, in settings and in history. A reset therefore has
    /// to restore both the references and the sharing, not just the values.
    /// </summary>
    private static SceneObject Template()
    {
        SceneObject root = SceneObject.CreateTemplate("level");
        Prop prop = root.AddComponent<Prop>();
        var a = new SceneObject("a", root.Transform);
        a.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        MeshRenderer look = a.AddComponent<MeshRenderer>();
        look.Material = Material.CreateStandard(global::Platform.Maths.Color.Red);
        var b = new SceneObject("b", root.Transform);
        b.AddComponent<Prop>();
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.SetActive(false);
        prop.height = 3f;
        prop.link = a.Transform;
        prop.settings = new Settings { speed = 4f };
        prop.history = new List<Settings> { prop.settings };
        prop.lanes = new[] { 1, 2, 3 };
        prop.look = look;
        return root;
    }

    /// <summary>What a test can see of a tree: names, flags, placement, materials and every field of the props.</summary>
    private static string Describe(SceneObject o)
    {
        var text = new System.Text.StringBuilder();
        Describe(o, text, "");
        return text.ToString();
    }

    /// <summary>
    /// Appends one object and then its children in order, two spaces deeper per level. Child order
    /// and count are thus part of the text, and a missing, extra or reordered object makes two
    /// descriptions differ.
    /// </summary>
    private static void Describe(SceneObject o, System.Text.StringBuilder text, string indent)
    {
        Transform t = o.Transform;
        text.Append($"{indent}{o.Name} active {o.ActiveSelf}/{o.ActiveInHierarchy} at {t.LocalPosition} {t.LocalRotation} {t.LocalScale}\n");
        if (o.GetComponent<MeshRenderer>() is { } r)
        {
            text.Append($"{indent}  renderer {r.Enabled} {r.Material.Color} queue {r.Material.RenderQueue} blend {r.Material.GetFloat("_SrcBlend")}\n");
        }
        if (o.GetComponent<Prop>() is { } p)
        {
            // History is printed as its count and whether its first entry is the very record in
            // settings: "1:True" for the template's root, "0:False" for the Prop on "b". Two equal
            // but separate records would give "1:False". Link and look appear by name only, so
            // identity needs its own assertion.
            text.Append($"{indent}  prop {p.Enabled} height {p.height} link {p.link?.Name} speed {p.settings.speed} history {p.history.Count}:{(p.history.Count > 0 && ReferenceEquals(p.history[0], p.settings))} lanes {string.Join(",", p.lanes)} look {p.look?.Name}\n");
            text.Append($"{indent}  state {p.hits} {p.label} {p.onHit is null} {p.lastOther is null} seen {p.seen.Count} weights {string.Join(",", p.weights)}\n");
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Describe(t.GetChild(i).SceneObject, text, indent + "  ");
        }
    }

    [Fact]
    public void A_reset_clone_matches_a_fresh_clone_after_play_changed_everything_and_reruns_the_life_hooks()
    {
        SceneObject template = Template();
        SceneObject live = SceneObject.Instantiate(template);
        // Lets the pending Start run before play begins, so that a "start" logged after the reset
        // can only belong to the new life.
        _host.Step();
        Prop prop = live.GetComponent<Prop>()!;
        Transform a = prop.link!;

        // Play: saved and unsaved fields, records, lists and arrays, placement, flags, materials, children.
        prop.height = 9f;
        prop.settings.speed = 11f;
        // History now has two entries, and the reset has to drop the second while keeping the
        // first shared with settings.
        prop.history.Add(new Settings());
        prop.lanes[0] = 42;
        prop.hits = 5;
        prop.label = "played";
        prop.onHit = () => { };
        prop.lastOther = prop;
        prop.seen.Add(3);
        prop.weights[1] = 0.5f;
        a.LocalPosition = new Vector3(7f, 7f, 7f);
        GameManagerless.ToFade(prop.look!.Material);
        prop.look.Enabled = false;
        live.Transform.Find("hidden")!.SceneObject.SetActive(true);
        // The reset cannot restore this object in place; it has to make "b" and its Prop again.
        EngineObject.DestroyImmediate(live.Transform.Find("b")!.SceneObject);
        new SceneObject("added in play", live.Transform);
        // The tween and the delayed destruction below are left pending across the reset. Both aim
        // at "a", an object the reset keeps, so a check for a dead target alone would not stop
        // them.
        a.TweenLocalPosition(new Vector3(0f, 50f, 0f), 5f);
        EngineObject.Destroy(a.SceneObject, 3f);
        _host.Step();

        Prop.Hooks.Clear();
        Assert.True(SceneObject.TryResetClone(template, live));
        // No "start" yet: as for a new object, Start waits for the next step, and the log shows it
        // after the 240 steps below.
        Assert.Equal(new[] { "disable", "destroy", "create", "enable" }, Prop.Hooks);
        SceneObject fresh = SceneObject.Instantiate(template);
        Assert.Equal(Describe(fresh), Describe(live));
        // Describe prints only the link's name, so this shows that the reset kept the same
        // transform and did not replace it with an equal one.
        Assert.Same(a, prop.link);
        // The fresh clone is also named "level" and writes to the same log. Destroying it before
        // the log is cleared and the host steps keeps its hooks, and a second "start", out of the
        // last check.
        EngineObject.DestroyImmediate(fresh);
        Prop.Hooks.Clear();

        // Neither the tween nor the delayed destruction aimed at the old life reaches the new one.
        _host.Step(240);
        Assert.True(a.IsAlive());
        Assert.Equal(new Vector3(1f, 2f, 3f), a.LocalPosition);
        Assert.Equal(new[] { "start" }, Prop.Hooks);
        Assert.NotNull(live.Transform.Find("b")?.GetComponent<Prop>());
        Assert.Null(live.Transform.Find("added in play"));
    }

    public enum Lane
    {
        Left,
        Middle,
        Right,
    }

    /// <summary>A saved list of a type no other test resets, so its first reset in the process is this test's.</summary>
    public sealed class LaneOrder : Behaviour
    {
        /// <summary>
        /// The template keeps these two defaults, so a reset has to return the list to exactly
        /// Left, Right.
        /// </summary>
        [Saved] public List<Lane> order = new() { Lane.Left, Lane.Right };
    }

    [Fact]
    public void A_clone_prepared_at_its_build_restores_its_saved_lists_in_the_first_reset_without_making_anything()
    {
        SceneObject template = SceneObject.CreateTemplate("lanes");
        template.AddComponent<LaneOrder>();
        SceneObject live = SceneObject.Instantiate(template);
        SceneObject.PrepareReset(template, live);
        // The allocations are measured only once the preparation has ended; otherwise the first
        // reset might run before it is ready. The 30 seconds merely turn a hang into a failed
        // test.
        Assert.True(SpinWait.SpinUntil(() => !global::Platform.Core.Internal.Reuser.IsPreparing, TimeSpan.FromSeconds(30)), "the reset's preparation did not end");
        _host.Step();
        LaneOrder lanes = live.GetComponent<LaneOrder>()!;

        long[] allocated = new long[2];
        for (int i = 0; i < allocated.Length; i++)
        {
            // Play makes the list Left, Right, Middle. The addition comes before the counter is
            // read, so its own cost is not charged to the reset.
            lanes.order.Add(Lane.Middle);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(SceneObject.TryResetClone(template, live));
            // The counter covers the current thread only, and is read before the assertions, which
            // allocate too.
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(new[] { Lane.Left, Lane.Right }, lanes.order);
            _host.Step();
        }
        // The resets are compared with each other and not with zero. The second has everything the
        // first may have built, so equal numbers mean the first had nothing extra to make.
        Assert.Equal(allocated[1], allocated[0]);
    }

    public sealed class Signal
    {
        public int at;
    }

    /// <summary>A record holding a list of records, of types no other test resets.</summary>
    public sealed class Crossing
    {
        public string name = "";
        public List<Signal> signals = new();
    }

    public sealed class Crossings : Behaviour
    {
        [Saved]
        public Crossing[] crossings =
        {
            new() { name = "north", signals = { new() { at = 1 }, new() { at = 2 } } },
            new() { name = "south", signals = { new() { at = 3 } } },
        };
    }

    [Fact]
    public void A_clone_prepared_at_its_build_restores_the_lists_its_records_hold_in_the_first_reset_without_making_anything()
    {
        SceneObject template = SceneObject.CreateTemplate("crossings");
        template.AddComponent<Crossings>();
        // As in a level, far more objects than records: the reset's map, sized for the tree, has room for the records too.
        for (int k = 0; k < 30; k++)
        {
            SceneObject.CreateTemplate("post " + k).Transform.SetParent(template.Transform, false);
        }
        SceneObject live = SceneObject.Instantiate(template);
        SceneObject.PrepareReset(template, live);
        Assert.True(SpinWait.SpinUntil(() => !global::Platform.Core.Internal.Reuser.IsPreparing, TimeSpan.FromSeconds(30)), "the reset's preparation did not end");
        _host.Step();
        // Fetched once, before both resets. The checks in the loop read through this same array,
        // so they pass only if the reset writes into the clone's existing records and does not
        // swap in new ones.
        Crossing[] crossings = live.GetComponent<Crossings>()!.crossings;

        long[] allocated = new long[2];
        for (int i = 0; i < allocated.Length; i++)
        {
            // Play moves a signal and drops another: both are written back in place, the dropped one into a list slot the reset makes again.
            crossings[0].signals[0].at = 9;
            crossings[1].signals.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(SceneObject.TryResetClone(template, live));
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(new[] { 1, 2 }, crossings[0].signals.Select(x => x.at));
            Assert.Equal(new[] { 3 }, crossings[1].signals.Select(x => x.at));
            // Signal has no equality of its own, so this compares references: the signal put back
            // into the emptied list has to be the clone's copy, not the template's object.
            Assert.DoesNotContain(crossings[1].signals[0], template.GetComponent<Crossings>()!.crossings[1].signals);
            _host.Step();
        }
        Assert.Equal(allocated[1], allocated[0]);
    }

    [Fact]
    public void Only_a_live_clone_of_the_template_itself_can_be_reset()
    {
        SceneObject template = Template();
        // Built by the same code and so equal in content, yet a clone of the first template is
        // refused for it: origin counts, not likeness.
        SceneObject other = Template();
        SceneObject clone = SceneObject.Instantiate(template);
        Assert.False(SceneObject.TryResetClone(other, clone));
        Assert.False(SceneObject.TryResetClone(template, new SceneObject("not a clone")));
        // An extra component on the clone's root is enough for a refusal, whereas an extra child
        // object, as in the test above, is simply removed.
        clone.AddComponent<MeshRenderer>();
        Assert.False(SceneObject.TryResetClone(template, clone));
        SceneObject second = SceneObject.Instantiate(template);
        EngineObject.DestroyImmediate(second);
        Assert.False(SceneObject.TryResetClone(template, second));
    }

    /// <summary>The fade switch the game uses, without the game.</summary>
    private static class GameManagerless
    {
        /// <summary>
        /// Changes the colour, render queue and _SrcBlend that Describe prints, so a material left
        /// in its faded state shows up as a difference.
        /// </summary>
        public static void ToFade(Material m)
        {
            m.SetFloat("_SrcBlend", 5);
            m.SetFloat("_DstBlend", 10);
            m.SetFloat("_ZWrite", 0);
            m.RenderQueue = 3000;
            m.Color = new global::Platform.Maths.Color(1f, 0f, 0f, 0.3f);
        }
    }
}
