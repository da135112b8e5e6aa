/*
 * Checks when a cloned renderer shares its template's material, when it gets a copy, and what
 * SceneObject.TryResetClone does to either. DrawnMaterial shows what is drawn and leaves the
 * sharing alone, while reading Material on a clone that still shares makes the copy. The tests
 * therefore read DrawnMaterial to observe and Material only when they want the clone to own one.
 * Prop supplies the usual template, and the fade switch from MaterialModeWindowTests serves as a
 * wide set of writes.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>A clone's renderer draws with its template's material until it hands one out; what a write and a reset then do.</summary>
public class SharedMaterialTests
{
    /// <summary>
    /// Returns the template's own renderer too, so that tests can change or replace the authored
    /// material after cloning.
    /// </summary>
    private static (SceneObject Template, MeshRenderer Renderer) Prop()
    {
        SceneObject template = SceneObject.CreateTemplate("Prop");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.UnitSphere;
        renderer.Material = Material.CreateStandard(Color.Green, "green");
        return (template, renderer);
    }

    [Fact]
    public void A_write_through_one_clones_material_changes_that_renderer_only()
    {
        using var host = new HeadlessHost();
        (SceneObject template, MeshRenderer renderer) = Prop();
        Material authored = renderer.Material;
        var first = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var second = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Must be checked before Material is read, since that read would end the sharing.
        Assert.Same(authored, first.DrawnMaterial);
        Assert.Same(authored, second.DrawnMaterial);

        // The read alone makes the copy, even if nothing is written. Later reads, and the
        // Materials list, must give this same copy, or writes would be lost.
        Material own = first.Material;
        Assert.NotSame(authored, own);
        Assert.Same(own, first.DrawnMaterial);
        Assert.Same(own, first.Material);
        Assert.Same(own, first.Materials[0]);
        Assert.Equal(("green", Color.Green, authored.RenderQueue), (own.Name, own.Color, own.RenderQueue));

        own.Color = Color.Red;
        MaterialModeWindowTests.ToFadeMode(own);
        // Neither the template nor the second clone sees the writes made to the first clone's
        // copy.
        Assert.Equal((Color.Green, false), (authored.Color, authored.IsBlended));
        Assert.Same(authored, second.DrawnMaterial);
        Assert.Equal((Color.Red, true), (first.DrawnMaterial.Color, first.DrawnMaterial.IsBlended));

        // A material given to the renderer is the one its list holds from then on.
        Material given = Material.CreateStandard(Color.Blue);
        first.Material = given;
        Assert.Same(given, Assert.Single(first.Materials));
        Assert.Same(given, first.DrawnMaterial);
    }

    [Fact]
    public void A_clone_of_a_renderer_without_a_material_makes_its_own_default_once()
    {
        using var host = new HeadlessHost();
        SceneObject template = SceneObject.CreateTemplate("Bare");
        template.AddComponent<MeshRenderer>().Mesh = Primitives.UnitSphere;
        var clone = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        // DrawnMaterial is read first, so the default has to be made there already and then kept
        // when Material is read.
        Material drawn = clone.DrawnMaterial;
        Assert.Same(drawn, clone.Material);
        Assert.Equal(Color.White, drawn.Color);
    }

    /// <summary>
    /// Crosses whether the clone has taken its own copy with what happens to the template before
    /// the reset. The strings must match the cases of the switch below; "nothing" matches none and
    /// leaves the template alone.
    /// </summary>
    public static TheoryData<bool, string> ResetCases => new()
    {
        { false, "nothing" },
        { true, "nothing" },
        { false, "template written" },
        { true, "template written" },
        { false, "template replaced" },
        { true, "template replaced" },
    };

    [Theory]
    [MemberData(nameof(ResetCases))]
    public void A_reset_gives_the_clone_what_a_fresh_clone_draws_and_keeps_an_own_copy(bool tookOwn, string templateChange)
    {
        using var host = new HeadlessHost();
        (SceneObject template, MeshRenderer renderer) = Prop();
        Material authored = renderer.Material;
        SceneObject clone = SceneObject.Instantiate(template);
        var live = clone.GetComponent<MeshRenderer>()!;
        Material? own = null;
        if (tookOwn)
        {
            // Taken before the template changes, so the copy is out of date as well as written to
            // when the reset comes.
            own = live.Material;
            own.Reserve();
            own.Color = Color.Red;
            MaterialModeWindowTests.ToFadeMode(own);
        }
        switch (templateChange)
        {
            case "template written":
                authored.Color = Color.Blue;
                break;
            case "template replaced":
                // Differs from the old material in name, colour and blending, so a reset that
                // restored only some of these would show.
                renderer.Material = Material.CreateFade(Color.Yellow, "yellow");
                break;
        }

        Assert.True(SceneObject.TryResetClone(template, clone));

        // Read after the template's change, because in the replaced case it is no longer the
        // authored material.
        Material now = renderer.Material;
        var fresh = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(now, fresh.DrawnMaterial);
        if (own is null)
        {
            // A clone that never took a copy goes back to plain sharing, with the new material if
            // the template's was replaced.
            Assert.Same(now, live.DrawnMaterial);
        }
        else
        {
            // The same object, so what was reserved in it still spares play an allocation.
            Assert.Same(own, live.DrawnMaterial);
            Assert.Same(own, live.Material);
        }
        Material drawn = live.DrawnMaterial;
        // The copy stays the same object but takes over the template's current values. When the
        // template was replaced, for instance, a red copy named "green" ends up yellow, blended
        // and named "yellow".
        Assert.Equal((now.Name, now.Color, now.RenderQueue, now.IsBlended, now.GetTag("RenderType")), (drawn.Name, drawn.Color, drawn.RenderQueue, drawn.IsBlended, drawn.GetTag("RenderType")));
        if (templateChange == "template replaced")
        {
            // The material the clone shared before is left as it was.
            Assert.Equal((Color.Green, false), (authored.Color, authored.IsBlended));
        }
    }

    /// <summary>
    /// When two renderers in one template use the same material, the clone gets a copy at once,
    /// common to both. A copy made later for one renderer alone would break the link between them.
    /// </summary>
    [Fact]
    public void Renderers_that_share_one_material_keep_one_copy_between_them_through_a_reset()
    {
        using var host = new HeadlessHost();
        SceneObject template = SceneObject.CreateTemplate("Pair");
        Material shared = Material.CreateStandard(Color.Yellow);
        template.AddComponent<MeshRenderer>().Material = shared;
        var child = SceneObject.CreateTemplate("Child");
        child.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        child.AddComponent<MeshRenderer>().Material = shared;

        SceneObject clone = SceneObject.Instantiate(template);
        var a = clone.GetComponent<MeshRenderer>()!;
        var b = clone.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        Assert.NotSame(shared, a.DrawnMaterial);
        Assert.Same(a.DrawnMaterial, b.DrawnMaterial);
        // Written through one renderer and seen through the other. The reset must then restore the
        // common copy without splitting it in two.
        b.Material.Color = Color.Red;
        Assert.Equal(Color.Red, a.DrawnMaterial.Color);

        Assert.True(SceneObject.TryResetClone(template, clone));
        Assert.Same(a.DrawnMaterial, b.DrawnMaterial);
        Assert.Equal(Color.Yellow, a.Material.Color);
        Assert.Equal(Color.Yellow, shared.Color);
    }

    [Fact]
    public void Writes_in_play_to_a_material_reserved_at_build_allocate_nothing_before_and_after_a_reset()
    {
        using var host = new HeadlessHost();
        (SceneObject template, _) = Prop();
        SceneObject clone = SceneObject.Instantiate(template);
        var live = clone.GetComponent<MeshRenderer>()!;
        // Reading Material makes the clone's copy here, and Reserve prepares it, so that neither
        // cost falls within the measured calls.
        live.Material.Reserve();

        // Returns the bytes allocated by this thread during one round of writes, taking the
        // material through the renderer as play code would.
        long Play()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Material m = live.Material;
            MaterialModeWindowTests.ToFadeMode(m);
            m.Color = Color.Red;
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The result is dropped: this first round absorbs the one-time costs of running the code.
        // The resets put the old values back, so the measured rounds make real changes again.
        Play();
        Assert.True(SceneObject.TryResetClone(template, clone));
        Assert.Equal(0, Play());
        Assert.True(SceneObject.TryResetClone(template, clone));
        Assert.Equal(0, Play());
    }

    private sealed class Misdeclared : Component
    {
        /// <summary>
        /// The attribute names a member that the class does not have. Nothing complains when the
        /// component is added; the error comes when the template is cloned, and it must name both
        /// the field and the missing flag.
        /// </summary>
        [Saved, SharedUntilWritten("_missing")] public Material? material;
    }

    [Fact]
    public void Cloning_a_component_whose_shared_field_names_no_flag_says_which_field()
    {
        using var host = new HeadlessHost();
        SceneObject template = SceneObject.CreateTemplate("Bad");
        template.AddComponent<Misdeclared>().material = Material.CreateStandard(Color.Red);
        var error = Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(template));
        Assert.Contains("material", error.Message);
        Assert.Contains("_missing", error.Message);
    }
}
