/*
 * Pins down what SceneObject.Instantiate copies, shares, remaps or leaves alone. The nested
 * components each gather fields for a group of rules: Wiring for plain references and records, Rig
 * for structs that hold references, Filled for lists and arrays the constructor has already made.
 * Tests fill a template, clone it, and compare identities as well as values, because a wrongly
 * shared object has equal values too. The remaining tests cover inactive templates, parents,
 * cloning through a component, and a destroyed source.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;

namespace Platform.Tests.Core;

public class CloningTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The journal is shared by all Recorder instances. xUnit constructs the class anew for each
    /// test, so each one starts with an empty journal.
    /// </summary>
    public CloningTests() => Recorder.Clear();

    public void Dispose() => _host.Dispose();

    public sealed class Settings
    {
        public float speed = 2f;
        public List<int> lanes = new();
    }

    /// <summary>
    /// Implementing IAsset is what sets this class apart from Settings: the clone refers to the
    /// same clip, while a Settings record is copied.
    /// </summary>
    public sealed class SharedClip : IAsset
    {
    }

    public sealed class Wiring : Behaviour
    {
        [Saved] public Transform? inside;
        [Saved] public Wiring? sibling;
        [Saved] public SceneObject? outside;
        [Saved] public Settings settings = new();
        [Saved] public int[] counts = Array.Empty<int>();
        [Saved] public List<Settings> history = new();
        [Saved] public SharedClip? clip;
        [Saved] public Dictionary<string, Settings> byName = new();
        /// <summary>
        /// Has no Saved mark, so a clone keeps the initializer's 7 whatever the template holds.
        /// </summary>
        public int unsaved = 7;
        /// <summary>
        /// Set by OnCreate alone, which makes it a witness of whether the creation step ran on a
        /// given instance.
        /// </summary>
        public bool Created { get; private set; }

        protected override void OnCreate() => Created = true;
    }

    [Fact]
    public void A_clone_remaps_references_inside_its_tree_keeps_outside_ones_and_deep_copies_records()
    {
        var outside = new SceneObject("outside");
        SceneObject template = SceneObject.CreateTemplate("template");
        var hand = new SceneObject("hand", template.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var other = SceneObject.CreateTemplate("unused");
        Wiring root = template.AddComponent<Wiring>();
        Wiring onHand = hand.AddComponent<Wiring>();
        root.inside = hand.Transform;
        root.sibling = onHand;
        root.outside = outside;
        root.settings = new Settings { speed = 5f, lanes = { 1, 2 } };
        root.counts = new[] { 3, 4 };
        // The same Settings instance now sits in settings, history and byName. A copier that did
        // not remember what it had already copied would give the clone three records.
        root.history = new List<Settings> { root.settings };
        root.clip = new SharedClip();
        root.byName = new Dictionary<string, Settings> { ["a"] = root.settings };
        // Differs from the initializer's 7, so a clone that wrongly copied the field would show
        // 99.
        root.unsaved = 99;
        Assert.False(root.Created);
        Assert.NotNull(other);

        SceneObject clone = SceneObject.Instantiate(template);
        Wiring copy = clone.GetComponent<Wiring>()!;
        // Children keep their order, so index 0 is the clone's counterpart of "hand".
        Transform cloneHand = clone.Transform.GetChild(0);

        Assert.Same(cloneHand, copy.inside);
        Assert.Same(cloneHand.SceneObject.GetComponent<Wiring>(), copy.sibling);
        Assert.Same(outside, copy.outside);
        Assert.Same(root.clip, copy.clip);
        Assert.NotSame(root.settings, copy.settings);
        Assert.Equal(5f, copy.settings.speed);
        Assert.Equal(new[] { 1, 2 }, copy.settings.lanes);
        // The list inside the record has to be copied as well; otherwise a lane added in the clone
        // would appear in the template.
        Assert.NotSame(root.settings.lanes, copy.settings.lanes);
        Assert.Equal(new[] { 3, 4 }, copy.counts);
        Assert.NotSame(root.counts, copy.counts);
        // One record referenced from two places stays one record in the clone.
        Assert.Same(copy.settings, copy.history[0]);
        Assert.Same(copy.settings, copy.byName["a"]);
        Assert.Equal(7, copy.unsaved);
        Assert.Equal(new Vector3(0f, 1f, 0f), cloneHand.LocalPosition);

        // The clone's creation steps ran at once; the template's never do.
        Assert.True(copy.Created);
        Assert.True(copy.sibling!.Created);
        Assert.False(root.Created);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Same(_host.Engine.ActiveScene, clone.Scene);
        Assert.True(template.IsTemplate);
    }

    /// <summary>
    /// Mixes the cases in one value: a reference into the tree, a record, plain data, and a nested
    /// struct with a reference of its own. Copying it as raw memory would leave Bone and Target
    /// pointing into the template.
    /// </summary>
    public struct Limb
    {
        public Transform? Bone;
        public Settings? Tuning;
        public Vector3 Offset;
        public bool Flag;
        public Inner Nested;
    }

    public struct Inner
    {
        public SceneObject? Target;
        public float Weight;
    }

    /// <summary>
    /// Its members cannot be assigned after construction in ordinary code, yet a clone still needs
    /// a Bone of its own, so this checks that remapping also works for read-only structs.
    /// </summary>
    public readonly record struct Fixed(Transform? Bone, float Weight);

    public sealed class Rig : Behaviour
    {
        [Saved] public Settings? shared;
        [Saved] public Limb[] limbs = Array.Empty<Limb>();
        [Saved] public List<Limb> spare = new();
        [Saved] public Fixed[] fixedLimbs = Array.Empty<Fixed>();
    }

    [Fact]
    public void Structs_holding_references_in_arrays_and_lists_are_copied_field_by_field_with_the_cloning_rules()
    {
        var outside = new SceneObject("outside");
        SceneObject template = SceneObject.CreateTemplate("rig");
        var arm = new SceneObject("arm", template.Transform);
        Rig rig = template.AddComponent<Rig>();
        rig.shared = new Settings { speed = 3f };
        rig.limbs =
        [
            new Limb { Bone = arm.Transform, Tuning = rig.shared, Offset = new Vector3(1f, 2f, 3f), Flag = true, Nested = new Inner { Target = arm, Weight = 0.5f } },
            new Limb { Bone = outside.Transform, Nested = new Inner { Target = outside, Weight = 2f } },
        ];
        rig.spare = [new Limb { Bone = arm.Transform, Tuning = rig.shared, Offset = Vector3.One }];
        rig.fixedLimbs = [new Fixed(arm.Transform, 4f)];

        SceneObject clone = SceneObject.Instantiate(template);
        Rig copy = clone.GetComponent<Rig>()!;
        Transform cloneArm = clone.Transform.GetChild(0);

        Assert.NotSame(rig.limbs, copy.limbs);
        Assert.Equal(2, copy.limbs.Length);
        Assert.Same(cloneArm, copy.limbs[0].Bone);
        Assert.Same(cloneArm.SceneObject, copy.limbs[0].Nested.Target);
        Assert.Equal(0.5f, copy.limbs[0].Nested.Weight);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.limbs[0].Offset);
        Assert.True(copy.limbs[0].Flag);
        // A record reached through a struct is the clone's one copy of it, as from any other field.
        Assert.NotSame(rig.shared, copy.shared);
        Assert.Same(copy.shared, copy.limbs[0].Tuning);
        Assert.Same(copy.shared, copy.spare[0].Tuning);
        Assert.Same(outside.Transform, copy.limbs[1].Bone);
        Assert.Same(outside, copy.limbs[1].Nested.Target);
        Assert.Null(copy.limbs[1].Tuning);
        Assert.NotSame(rig.spare, copy.spare);
        Assert.Same(cloneArm, copy.spare[0].Bone);
        Assert.Equal(Vector3.One, copy.spare[0].Offset);
        // Record struct equality compares both members, so this covers the remapped Bone and the
        // copied Weight at once.
        Assert.Equal(new Fixed(cloneArm, 4f), copy.fixedLimbs[0]);
        // The template keeps its own.
        Assert.Same(arm.Transform, rig.limbs[0].Bone);
        Assert.Same(arm.Transform, rig.spare[0].Bone);
        Assert.Same(arm.Transform, rig.fixedLimbs[0].Bone);
    }

    /// <summary>
    /// Keeps hold of the collections its constructor made, so that a test can tell filling them in
    /// place from replacing them.
    /// </summary>
    public sealed class Filled : Behaviour
    {
        // What every new instance starts from when nothing replaces it: no instance may write into it.
        public static readonly List<int> SharedDefault = new();

        [Saved] public List<int> own = new();
        [Saved] public Limb[] pair = new Limb[2];
        /// <summary>
        /// Each new instance starts with the one static list here. Filling it in place, as is right
        /// for own, would change the start value of every later instance.
        /// </summary>
        [Saved] public List<int> fallback = SharedDefault;
        [Saved] public List<int>? alias;
        /// <summary>
        /// Only the capacity matters: copying the template's single entry has to leave the 16 slots
        /// the constructor reserved.
        /// </summary>
        [Saved] public List<int> roomy = new(16);

        public readonly List<int> madeOwn;
        public readonly Limb[] madePair;

        public Filled()
        {
            // Field initializers run before the constructor's body, so own and pair already hold
            // their first objects here. If the clone later replaces them, these two fields still
            // show the old ones.
            madeOwn = own;
            madePair = pair;
        }
    }

    [Fact]
    public void A_clone_fills_the_lists_and_arrays_its_constructor_made_and_copies_over_shared_ones()
    {
        SceneObject template = SceneObject.CreateTemplate("filled");
        var arm = new SceneObject("arm", template.Transform);
        Filled f = template.AddComponent<Filled>();
        f.own.AddRange([1, 2, 3]);
        f.pair[0] = new Limb { Bone = arm.Transform, Offset = Vector3.One };
        // Replaces the list on the template only. The clone's constructor still sets
        // SharedDefault, so the 7 has to go into a new list and not into the static one.
        f.fallback = [7];
        // Two fields now share one list, and in the clone alias has to be the list that own was
        // filled into.
        f.alias = f.own;
        f.roomy.Add(5);

        Filled copy = SceneObject.Instantiate(template).GetComponent<Filled>()!;
        Transform cloneArm = copy.SceneObject.Transform.GetChild(0);

        Assert.Same(copy.madeOwn, copy.own);
        Assert.Equal([1, 2, 3], copy.own);
        Assert.Same(copy.own, copy.alias);
        Assert.Same(copy.madePair, copy.pair);
        Assert.Same(cloneArm, copy.pair[0].Bone);
        Assert.Equal(Vector3.One, copy.pair[0].Offset);
        Assert.Equal([7], copy.fallback);
        Assert.NotSame(f.fallback, copy.fallback);
        Assert.Equal([5], copy.roomy);
        // The room the constructor made is kept for play.
        Assert.True(copy.roomy.Capacity >= 16);

        // Writes to the clone, then looks at the template and the static default: any list still
        // shared would now hold the 4 or the 8.
        copy.own.Add(4);
        copy.fallback.Add(8);
        Assert.Equal([1, 2, 3], f.own);
        Assert.Equal([7], f.fallback);
        Assert.Empty(Filled.SharedDefault);
        Assert.Same(arm.Transform, f.pair[0].Bone);

        // A template left on the shared default: its clone still gets a list of its own.
        SceneObject plain = SceneObject.CreateTemplate("plain");
        plain.AddComponent<Filled>();
        Filled plainCopy = SceneObject.Instantiate(plain).GetComponent<Filled>()!;
        // Here template and clone both start from SharedDefault, so there is no differing
        // reference to hint that a copy is needed.
        plainCopy.fallback.Add(1);
        Assert.Empty(Filled.SharedDefault);
    }

    [Fact]
    public void An_inactive_template_clones_inactive_and_a_clone_lands_under_the_given_parent()
    {
        SceneObject template = SceneObject.CreateTemplate("t");
        template.AddComponent<Recorder>();
        template.SetActive(false);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);

        SceneObject clone = SceneObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        // The template stands at the origin, so under a parent at x = 10 the clone's world
        // position is 10, 0, 0: its local placement is kept, not its world placement.
        Assert.Equal(new Vector3(10f, 0f, 0f), clone.Transform.Position);
        Assert.False(clone.ActiveInHierarchy);
        // An inactive clone does not even run its creation step; it waits for the first
        // activation, and then create comes before enable without a host step.
        Assert.Empty(Recorder.Journal);

        clone.SetActive(true);
        Assert.Equal(new[] { "r.create@0", "r.enable@0" }, Recorder.Journal);
    }

    [Fact]
    public void Cloning_a_component_clones_its_object_and_returns_the_matching_component()
    {
        SceneObject template = SceneObject.CreateTemplate("t");
        var child = new SceneObject("child", template.Transform);
        new SceneObject("grandchild", child.Transform);
        Wiring wiring = child.AddComponent<Wiring>();
        // Clones the object that carries the component, with everything below it but nothing
        // above: "grandchild" comes along, and the copy has no parent although "child" had one.
        Wiring copy = SceneObject.Instantiate(wiring);
        Assert.NotSame(wiring, copy);
        Assert.Equal("child", copy.Name);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal("grandchild", copy.Transform.GetChild(0).SceneObject.Name);
        Assert.True(copy.Created);
    }

    [Fact]
    public void Cloning_a_destroyed_template_fails_with_its_name_and_adds_nothing()
    {
        var template = new SceneObject("gone");
        EngineObject.DestroyImmediate(template);
        // Counted after the destruction and before the failed call, so a half-made clone left
        // behind in the scene would raise the number.
        int before = _host.Engine.ActiveScene.RootCount;
        var error = Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(template));
        Assert.Contains("'gone'", error.Message);
        Assert.Equal(before, _host.Engine.ActiveScene.RootCount);
    }
}
