/*
 * Runs a headless host frame by frame and checks when component hooks, routines and destroys
 * happen, what order components keep, and what survives deactivation, cloning or a scene change.
 * Recorder components write entries such as "r.update@1" (label, hook, frame number) to one static
 * journal, and most tests compare that journal with an exact list. Each test builds its objects
 * after the host exists, steps the host, then reads the journal or asks the objects themselves.
 * The small behaviours nested in the class set up what Recorder cannot: a destroy inside a destroy
 * hook, a component added inside an enable hook, an object made during an update.
 */
using System.Collections;
using Platform.Core;
using Platform.Hosting;
using Platform.Routines;

namespace Platform.Tests.Core;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own host and counts
    /// frames from 0.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The journal is static and outlives a test, so entries left by an earlier test would break
    /// the exact comparisons.
    /// </summary>
    public LifecycleTests() => Recorder.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Creation_and_enable_run_inside_AddComponent_and_start_precedes_the_first_update()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        Assert.Equal(new[] { "r.create@0", "r.enable@0" }, Recorder.Journal);

        _host.Step();
        Assert.Equal(new[] { "r.create@0", "r.enable@0", "r.start@0", "r.update@0", "r.late@0" }, Recorder.Journal);
    }

    [Fact]
    public void Physics_steps_run_before_the_updates_of_their_frame()
    {
        new SceneObject("a").AddComponent<Recorder>();
        // The first frame brings 1/60 s, less than one fixed step of 0.02 s, so frame 0 has no
        // physics entry and the time is carried over.
        _host.Step();
        Recorder.Clear();
        // 1/60 s carried over from the first frame plus 0.0334 s hold two fixed steps of 0.02 s.
        _host.Engine.RunFrame(0.0334f, default);
        // 0.0167 + 0.0334 is about 0.0501 s: two steps use 0.04 and about 0.01 stays over, as a
        // third would need 0.06. Both steps already carry the number of the frame they belong to.
        Assert.Equal(new[] { "r.physics@1", "r.physics@1", "r.update@1", "r.late@1" }, Recorder.Journal);
    }

    [Fact]
    public void End_of_frame_routines_run_after_rendering_and_next_frame_waits_resume_after_updates()
    {
        // The result is dropped because only the system's presence matters: the tweens@ and
        // render@ entries expected below come with it, and tests without it see Recorder's hooks
        // alone.
        _host.Engine.GetSystem<PhaseRecorder>();
        var recorder = new SceneObject("a").AddComponent<Recorder>();
        IEnumerator Body()
        {
            Recorder.Journal.Add("routine-first");
            yield return Wait.EndOfFrame;
            // The frame count is read when the body resumes, so the entry shows the frame in which
            // the wait ended.
            Recorder.Journal.Add($"routine-eof@{Platform.Loop.Time.FrameCount}");
            yield return null;
            Recorder.Journal.Add($"routine-next@{Platform.Loop.Time.FrameCount}");
        }
        // StartRoutine runs the body up to its first yield before returning, so "routine-first" is
        // in the journal before any frame has run.
        recorder.StartRoutine(Body());
        Assert.Equal("routine-first", Recorder.Journal[^1]);
        Recorder.Clear();

        _host.Step(2);
        // The null yielded at the end of frame 0 resumes in frame 1, between the updates and the
        // tweens. Two frames of 1/60 s make 0.033 s, enough for the single physics step in frame
        // 1.
        Assert.Equal(
            new[] { "r.start@0", "r.update@0", "tweens@0", "r.late@0", "render@0", "routine-eof@0", "r.physics@1", "r.update@1", "routine-next@1", "tweens@1", "r.late@1", "render@1" },
            Recorder.Journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_while_destroy_immediate_runs_the_hooks_at_once()
    {
        var a = new SceneObject("a");
        a.AddComponent<Recorder>().label = "a";
        var b = new SceneObject("b");
        b.AddComponent<Recorder>().label = "b";
        _host.Step();
        Recorder.Clear();

        // This only marks a for destruction, so it stays alive below, while the immediate destroy
        // of b has logged both hooks by the time the call returns.
        EngineObject.Destroy(a);
        Assert.True(a.IsAlive());
        EngineObject.DestroyImmediate(b);
        Assert.Equal(new[] { "b.disable@1", "b.destroy@1" }, Recorder.Journal);
        // The variable still holds a reference, so this passes only because the comparison with
        // null is overloaded to treat a destroyed object as null.
        Assert.True(b == null);

        _host.Step();
        // The doomed object still gets its physics step, update and late update in this frame; its
        // disable and destroy hooks come last.
        Assert.Equal(new[] { "b.disable@1", "b.destroy@1", "a.physics@1", "a.update@1", "a.late@1", "a.disable@1", "a.destroy@1" }, Recorder.Journal);
        Assert.False(a.IsAlive());
        Assert.Null(SceneObject.Find("a"));
        // A second destroy of a gone object is harmless.
        EngineObject.Destroy(a);
        // Nothing is asserted afterwards: the test passes as long as neither the repeated destroy
        // nor the frame after it throws.
        _host.Step();
    }

    [Fact]
    public void A_destroy_hook_destroying_another_tree_at_once_takes_both_trees_whole_and_later_destroys_touch_neither()
    {
        // Builds a root with one child, each with a Recorder labelled by its object's name, so "a"
        // gives the labels a and a1.
        SceneObject Tree(string name)
        {
            var root = new SceneObject(name);
            root.AddComponent<Recorder>().label = name;
            var child = new SceneObject(name + "1");
            child.AddComponent<Recorder>().label = name + "1";
            child.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            return root;
        }
        SceneObject a = Tree("a"), b = Tree("b"), c = Tree("c");
        // The hook sits on a's child, so b's destruction begins while a's tree is only partly
        // taken down.
        a.Transform.GetChild(0).SceneObject.AddComponent<DestroysOnDestroy>().Target = b;
        _host.Step();
        Recorder.Clear();

        EngineObject.DestroyImmediate(a);
        // The third tree goes after the nested destroy has finished; if that had left a or b
        // waiting, their hooks would show up again here.
        EngineObject.DestroyImmediate(c);

        // Keeps the label before the dot, so "a1.destroy@1" becomes "a1". Sorting leaves the order
        // of the hooks open, and since duplicates are kept, a hook that ran twice would fail the
        // comparison.
        string[] destroyed = Recorder.Journal.Where(e => e.Contains(".destroy@", StringComparison.Ordinal)).Select(e => e[..e.IndexOf('.')]).Order().ToArray();
        Assert.Equal(new[] { "a", "a1", "b", "b1", "c", "c1" }, destroyed);
        Assert.All(new[] { a, b, c }, o => Assert.False(o.IsAlive()));
        Assert.All(new[] { a, b, c }, o => Assert.False(o.Transform.GetChild(0).SceneObject.IsAlive()));
    }

    [Fact]
    public void Destroys_nested_two_deep_in_destroy_hooks_allocate_nothing_after_the_first_and_take_every_object()
    {
        // Destroying the first link destroys the second from its hook, which destroys the third,
        // so one call nests two more.
        SceneObject[] Chain()
        {
            var links = new[] { new SceneObject("a"), new SceneObject("b"), new SceneObject("c") };
            links[0].AddComponent<DestroysOnDestroy>().Target = links[1];
            links[1].AddComponent<DestroysOnDestroy>().Target = links[2];
            return links;
        }
        SceneObject[] first = Chain();
        SceneObject[] second = Chain();
        _host.Step();
        // The first chain takes the same path at the same depth, so compiling that code and any
        // first-time room it needs fall outside the measurement.
        EngineObject.DestroyImmediate(first[0]);

        // The counter covers the current thread only, so tests running in parallel on other
        // threads cannot disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        EngineObject.DestroyImmediate(second[0]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(first.Concat(second), o => Assert.False(o.IsAlive()));
    }

    [Fact]
    public void A_new_engines_first_destroys_allocate_nothing_and_go_at_the_frames_end()
    {
        // The code runs once in an engine of its own, so only this engine's first destroys are counted.
        using (new HeadlessHost())
        {
            EngineObject.Destroy(new SceneObject("earlier"));
        }
        using var host = new HeadlessHost();
        // A few used items at once, one of them due later, as a deed and a pick-up leave them.
        SceneObject[] used = [new("cup"), new("bone"), new("apple"), new("flower"), new("coin")];

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Indexes 0 to 3 are destroyed without a delay; index 4, the coin, gets one second below.
        for (int i = 0; i < used.Length - 1; i++)
        {
            EngineObject.Destroy(used[i]);
        }
        EngineObject.Destroy(used[^1], 1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One step advances the clock by 1/60 s, far short of the coin's one second, so only the
        // four others are gone.
        host.Step();
        Assert.All(used[..^1], o => Assert.False(o.IsAlive()));
        Assert.True(used[^1].IsAlive());
    }

    private sealed class DestroysOnDestroy : Behaviour
    {
        /// <summary>
        /// Set by the tests right after the component is added, so it is in place before the
        /// owner's destroy hook reads it.
        /// </summary>
        public SceneObject? Target { get; set; }

        protected override void OnDestroy() => EngineObject.DestroyImmediate(Target);
    }

    [Fact]
    public void Inactive_objects_defer_creation_until_activated_and_hooks_fire_only_on_real_changes()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        // The child is never switched off itself; its parent's state alone makes it inactive and
        // holds back the recorder's create and enable hooks.
        var child = new SceneObject("child", parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "r.create@0", "r.enable@0" }, Recorder.Journal);
        // Both calls set what is already so, and the count of two entries shows that neither fired
        // a hook.
        recorder.Enabled = true;
        parent.SetActive(true);
        Assert.Equal(2, Recorder.Journal.Count);

        recorder.Enabled = false;
        // The recorder is already disabled, so switching the parent off logs nothing more, and
        // enabling it under an inactive parent logs nothing either. Only the one disable entry is
        // added.
        parent.SetActive(false);
        recorder.Enabled = true;
        Assert.Equal(new[] { "r.create@0", "r.enable@0", "r.disable@0" }, Recorder.Journal);
        // Activating again repeats the enable hook but not the create hook. Start has not run yet,
        // because no frame has passed.
        parent.SetActive(true);
        _host.Step();
        Assert.Equal(new[] { "r.create@0", "r.enable@0", "r.disable@0", "r.enable@0", "r.start@0", "r.update@0", "r.late@0" }, Recorder.Journal);
    }

    [Fact]
    public void A_behaviour_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        _host.Step();
        Assert.NotNull(spawner.Spawned);
        // Create and enable run inside the spawner's update, yet the recorder gets no late update
        // in that same frame.
        Assert.Equal(new[] { "r.create@0", "r.enable@0" }, Recorder.Journal);
        _host.Step();
        // Frame 1 has time for a physics step, but that step comes before the recorder's start, so
        // no physics entry is logged.
        Assert.Equal(new[] { "r.create@0", "r.enable@0", "r.start@1", "r.update@1", "r.late@1" }, Recorder.Journal);
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.SetActive(false);
        var onLeaf = leaf.AddComponent<Recorder>();
        var onHidden = hidden.AddComponent<Recorder>();
        var onRoot = root.AddComponent<Spawner>();

        Assert.Same(onLeaf, root.GetComponentInChildren<Recorder>());
        // The inactive object's recorder is left out unless includeInactive is passed, as in the
        // next check.
        Assert.Equal(new[] { onLeaf }, root.GetComponentsInChildren<Recorder>());
        Assert.Equal(new[] { onLeaf, onHidden }, root.GetComponentsInChildren<Recorder>(includeInactive: true));
        // The search climbs two levels from leaf to root, whereas GetComponent, checked next,
        // looks only at the object itself.
        Assert.Same(onRoot, leaf.GetComponentInParent<Spawner>());
        Assert.Null(leaf.GetComponent<Spawner>());
        Assert.Same(leaf.Transform, leaf.GetComponent<Transform>());

        EngineObject.DestroyImmediate(onLeaf);
        // The recorder on the hidden object still exists, but the default search skips inactive
        // objects and so finds nothing.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.True(onLeaf == null);
    }

    [Fact]
    public void Components_keep_their_order_as_they_grow_past_the_first_room_and_as_middle_ones_go_and_a_clone_copies_that_order()
    {
        var obj = new SceneObject("many");
        var numbered = new List<Numbered>();
        for (int i = 0; i < 9; i++)
        {
            Numbered n = obj.AddComponent<Numbered>();
            n.Number = i;
            numbered.Add(n);
        }
        // Takes the first, a middle and the last of nine. The separate list keeps its indexes, so
        // 0, 4 and 8 still name the intended components.
        EngineObject.DestroyImmediate(numbered[0]);
        EngineObject.DestroyImmediate(numbered[4]);
        EngineObject.DestroyImmediate(numbered[8]);
        obj.AddComponent<Numbered>().Number = 9;

        int[] expected = [1, 2, 3, 5, 6, 7, 9];
        Assert.Equal(expected, obj.GetComponents<Numbered>().Select(n => n.Number));
        // The transform counts as a component and stays first, whatever was removed after it.
        Assert.Same(obj.Transform, obj.GetComponent<Component>());
        SceneObject clone = SceneObject.Instantiate(obj);
        Assert.Equal(expected, clone.GetComponents<Numbered>().Select(n => n.Number));
        Assert.All(clone.GetComponents<Numbered>(), n => Assert.Same(clone, n.SceneObject));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    public void A_clone_sized_to_its_components_keeps_their_order_as_one_goes_and_more_come(int count, int removed)
    {
        var template = SceneObject.CreateTemplate("few");
        for (int i = 0; i < count; i++)
        {
            template.AddComponent<Numbered>().Number = i;
        }
        SceneObject clone = SceneObject.Instantiate(template);
        // Mirrors each change in a plain list. For count 3 and removed 1 it goes from 0, 1, 2 to
        // 0, 2 and ends as 0, 2, 10, 11, 12.
        var expected = Enumerable.Range(0, count).ToList();
        Assert.Equal(expected, clone.GetComponents<Numbered>().Select(n => n.Number));

        EngineObject.DestroyImmediate(clone.GetComponents<Numbered>()[removed]);
        expected.RemoveAt(removed);
        Assert.Equal(expected, clone.GetComponents<Numbered>().Select(n => n.Number));
        // One removed and three added leave two more than the clone began with, so it must outgrow
        // its first room. Numbers from 10 up cannot be confused with the cloned ones.
        for (int i = 10; i < 13; i++)
        {
            clone.AddComponent<Numbered>().Number = i;
            expected.Add(i);
        }
        Assert.Equal(expected, clone.GetComponents<Numbered>().Select(n => n.Number));
        Assert.Same(clone.Transform, clone.GetComponent<Component>());
        // Transform is not a Behaviour, so this count matches the numbered components exactly.
        Assert.Equal(expected.Count, clone.GetComponents<Behaviour>().Count);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    [InlineData(int.MaxValue)]
    public void A_layer_outside_0_to_31_is_refused_and_the_object_keeps_its_own(int layer)
    {
        // 31 is the highest layer accepted, so this also checks the upper edge from the inside,
        // while 32 checks it from the outside.
        var obj = new SceneObject("layered") { Layer = 31 };
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = layer);
        Assert.Contains("layered", error.Message);
        Assert.Equal(31, obj.Layer);
        Assert.Equal(31, SceneObject.Instantiate(obj).Layer);
    }

    [Fact]
    public void A_component_added_by_another_one_s_enable_hook_is_switched_on_once_when_its_object_becomes_active()
    {
        var obj = new SceneObject("adder");
        // Both components are added while the object is off, so the adder's enable hook first runs
        // during the activation below, while the object's components are being switched on.
        obj.SetActive(false);
        obj.AddComponent<AddsOnEnable>();
        obj.AddComponent<Numbered>();
        Recorder.Journal.Clear();

        obj.SetActive(true);

        // The recorder could be enabled by its own adding and again by the activation under way; a
        // second enable entry would reveal that.
        Assert.Equal(new[] { "r.create@0", "r.enable@0" }, Recorder.Journal);
        Assert.Equal(3, obj.GetComponents<Behaviour>().Count);
    }

    private sealed class Numbered : Behaviour
    {
        /// <summary>
        /// Marked as saved so that a clone receives the number, which lets the tests recognise each
        /// copied component.
        /// </summary>
        [Saved] public int Number;
    }

    private sealed class AddsOnEnable : Behaviour
    {
        protected override void OnEnable()
        {
            // Without this check, each further enabling would add one more recorder.
            if (GetComponent<Recorder>() is null)
            {
                SceneObject.AddComponent<Recorder>();
            }
        }
    }

    [Fact]
    public void Adding_a_component_of_an_abstract_type_fails_with_its_name_and_adds_nothing()
    {
        var obj = new SceneObject("target");
        var error = Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(Behaviour)));
        Assert.Contains("Platform.Core.Behaviour", error.Message);
        Assert.Contains("abstract", error.Message);
        // Only the transform that each object has from the start is left, so the refused add left
        // nothing half made.
        Assert.Single(obj.GetComponents<Component>());
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_change()
    {
        Platform.Scenes.Scenes.Register("next", () => new SceneObject("fresh"));
        var keep = new SceneObject("keep");
        keep.MarkPersistent();
        // The child is not marked itself; it survives because its parent does.
        var child = new SceneObject("keep-child", keep.Transform);
        var go = new SceneObject("go");
        go.AddComponent<Recorder>();

        Platform.Scenes.Scenes.Load("next");
        Assert.True(keep.IsAlive() && child.IsAlive());
        Assert.False(go.IsAlive());
        // No frame was stepped, so the load itself ran the disable and destroy hooks, still in
        // frame 0.
        Assert.Equal(new[] { "r.create@0", "r.enable@0", "r.disable@0", "r.destroy@0" }, Recorder.Journal);
        Assert.NotNull(SceneObject.Find("fresh"));
        Assert.Equal("next", Platform.Scenes.Scenes.ActiveSceneName);
    }

    private sealed class Spawner : Behaviour
    {
        public Recorder? Spawned { get; private set; }

        protected override void Update()
        {
            // Spawns once only, so later frames add no second recorder to the journal.
            if (Spawned is null)
            {
                Spawned = new SceneObject("spawned").AddComponent<Recorder>();
            }
        }
    }
}
