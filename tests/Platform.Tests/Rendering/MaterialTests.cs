/*
 * Covers the material's values as the renderer reads them, and who owns them when materials are
 * copied, restored, reserved or cloned with their scene object. The ownership tests follow one
 * pattern: make copies, write to one, then read the others to see that nothing leaked. Describe
 * and Read take snapshots of the visible state for these comparisons. Tests that build scene
 * objects open a HeadlessHost first; those on bare materials need none.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Fade_and_opaque_switches_change_what_the_renderer_reads()
    {
        Material m = Material.CreateStandard(Color.Red);
        Assert.False(m.IsBlended);
        MaterialModeWindowTests.ToFadeMode(m);
        Assert.True(m.IsBlended);
        // Blended drawing mixes by source alpha, leaves depth unwritten so that things behind are
        // not blocked, and moves to queue 3000.
        Assert.Equal((BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, false, 3000), (m.SourceBlend, m.DestinationBlend, m.DepthWrite, m.RenderQueue));
        Assert.Equal("Transparent", m.GetTag("RenderType"));
        // The same material is switched back, so blend factors, depth write, queue and tag all
        // have to be undone; a tag that has been cleared reads as an empty string, not null.
        MaterialModeWindowTests.ToOpaqueMode(m);
        Assert.Equal((BlendFactor.One, BlendFactor.Zero, true, 1997), (m.SourceBlend, m.DestinationBlend, m.DepthWrite, m.RenderQueue));
        Assert.Equal("", m.GetTag("RenderType"));
        Assert.Equal(0f, m.GetFloat("_Mode"));
    }

    [Fact]
    public void Alpha_test_culls_below_the_cutoff_and_premultiply_scales_the_colour()
    {
        // The alpha of 0.4 is chosen to lie under the standard cutoff of 0.5, so turning on the
        // alpha test is enough to make the draw colour unavailable.
        Material m = Material.CreateStandard(new Color(1f, 0.5f, 0f, 0.4f));
        Assert.True(m.TryGetDrawColor(out _));
        m.EnableKeyword("_ALPHATEST_ON");
        Assert.False(m.TryGetDrawColor(out _));
        // The alpha test has to go off first, or TryGetDrawColor would still return false and give
        // no colour to check.
        m.DisableKeyword("_ALPHATEST_ON");
        m.EnableKeyword("_ALPHAPREMULTIPLY_ON");
        Assert.True(m.TryGetDrawColor(out Color c));
        // Each colour channel is multiplied by alpha and alpha itself stays: 1 * 0.4 = 0.4 and 0.5
        // * 0.4 = 0.2.
        Assert.Equal(new Color(0.4f, 0.2f, 0f, 0.4f), c);
    }

    [Fact]
    public void Non_finite_values_are_refused_and_unknown_properties_read_as_absent()
    {
        Material m = Material.CreateStandard(Color.White);
        // NaN and infinity are rejected when they are written, so the error appears at the faulty
        // caller and not later in drawing.
        Assert.Throws<ArgumentException>(() => m.SetFloat("_Mode", float.NaN));
        Assert.Throws<ArgumentException>(() => m.Color = new Color(float.PositiveInfinity, 0f, 0f));
        Assert.False(m.HasProperty("_Glossiness"));
        Assert.True(m.HasProperty("_Mode") && m.HasProperty("_Color"));
    }

    [Fact]
    public void A_cloned_renderer_gets_its_own_material_and_shares_the_mesh()
    {
        using var host = new HeadlessHost();
        SceneObject template = SceneObject.CreateTemplate("Prop");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.UnitSphere;
        renderer.Material = Material.CreateStandard(Color.Green);
        // Switched before cloning, so the clone has to carry over the queue, keyword and tag, not
        // just the colour.
        MaterialModeWindowTests.ToFadeMode(renderer.Material);

        var clone = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.NotSame(renderer.Material, clone.Material);
        // The mesh is the same instance in both, so changing mesh data through one renderer would
        // show in the other.
        Assert.Same(renderer.Mesh, clone.Mesh);
        Assert.Equal((3000, true, "Transparent"), (clone.Material.RenderQueue, clone.Material.IsKeywordEnabled("_ALPHABLEND_ON"), clone.Material.GetTag("RenderType")));

        // Writes go to the clone; the template must stay green and blended, or later instances
        // would start with the changes of an earlier one.
        clone.Material.Color = Color.Blue;
        MaterialModeWindowTests.ToOpaqueMode(clone.Material);
        Assert.Equal(Color.Green, renderer.Material.Color);
        Assert.True(renderer.Material.IsBlended);
        // Material and the first entry of Materials must be one object, so that a write through
        // either is seen through both.
        Assert.Same(clone.Material, clone.Materials[0]);
    }

    [Fact]
    public void A_copied_material_draws_like_its_source_and_owns_its_bag()
    {
        Material source = Material.CreateStandard(new Color(0.2f, 0.4f, 0.6f, 0.3f));
        MaterialModeWindowTests.ToFadeMode(source);
        source.EnableKeyword("_ALPHAPREMULTIPLY_ON");
        source.SetColor("_EmissionColor", Color.Red);

        var copy = new Material(source);
        Assert.Equal(source.Color, copy.Color);
        Assert.True(copy.TryGetDrawColor(out Color drawn));
        Assert.True(source.TryGetDrawColor(out Color expected));
        // Compares the colour after premultiplying, which shows that the keyword was copied along
        // with the colour.
        Assert.Equal(expected, drawn);
        Assert.Equal((source.SourceBlend, source.DestinationBlend, source.DepthWrite, source.RenderQueue, "Transparent", Color.Red),
            (copy.SourceBlend, copy.DestinationBlend, copy.DepthWrite, copy.RenderQueue, copy.GetTag("RenderType"), copy.GetColor("_EmissionColor")));

        // One write of each kind (colour, float, keyword, tag) goes to the copy, and the source is
        // then read for the old values.
        copy.Color = Color.Blue;
        copy.SetFloat("_Cutoff", 0.9f);
        copy.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        copy.SetOverrideTag("RenderType", "");
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), source.Color);
        Assert.Equal(0.5f, source.GetFloat("_Cutoff"));
        Assert.True(source.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
        Assert.Equal("Transparent", source.GetTag("RenderType"));
    }

    [Fact]
    public void After_copies_and_restores_a_write_reaches_only_the_written_material()
    {
        Material template = Material.CreateStandard(Color.Green);
        // The second is a copy of a copy, so the three materials form a chain. Writes start once
        // the chain is complete, one set per material, and must not travel along it in either
        // direction.
        var first = new Material(template);
        var second = new Material(first);

        template.SetFloat("_Cutoff", 0.1f);
        template.EnableKeyword("_ALPHATEST_ON");
        first.SetColor(Material.ColorProperty, Color.Red);
        second.SetOverrideTag("RenderType", "Transparent");
        Assert.Equal((0.1f, true, Color.Green, ""), (template.GetFloat("_Cutoff"), template.IsKeywordEnabled("_ALPHATEST_ON"), template.Color, template.GetTag("RenderType")));
        Assert.Equal((0.5f, false, Color.Red, ""), (first.GetFloat("_Cutoff"), first.IsKeywordEnabled("_ALPHATEST_ON"), first.Color, first.GetTag("RenderType")));
        // Still green: it was copied from the first before that one turned red.
        Assert.Equal((0.5f, false, Color.Green, "Transparent"), (second.GetFloat("_Cutoff"), second.IsKeywordEnabled("_ALPHATEST_ON"), second.Color, second.GetTag("RenderType")));

        // Reset to the template, then changed again: the template keeps its values.
        first.RestoreFrom(template);
        // Both now hold the template's values at once. The next two writes differ, so that a leak
        // between the two copies shows as well as one back into the template.
        second.RestoreFrom(template);
        Assert.Equal((0.1f, true, Color.Green), (first.GetFloat("_Cutoff"), first.IsKeywordEnabled("_ALPHATEST_ON"), first.Color));
        first.DisableKeyword("_ALPHATEST_ON");
        second.SetFloat("_Cutoff", 0.7f);
        Assert.Equal((0.1f, true), (template.GetFloat("_Cutoff"), template.IsKeywordEnabled("_ALPHATEST_ON")));
        Assert.Equal((0.1f, false), (first.GetFloat("_Cutoff"), first.IsKeywordEnabled("_ALPHATEST_ON")));
        Assert.Equal((0.7f, true), (second.GetFloat("_Cutoff"), second.IsKeywordEnabled("_ALPHATEST_ON")));
    }

    /// <summary>
    /// Puts the state that the restore theory compares into one string. Each case in Write has to
    /// change some part of it, or the check that a write made a difference fails. A missing texture
    /// prints as nothing.
    /// </summary>
    private static string Describe(Material m) =>
        $"{m.Name} {m.Color} q{m.RenderQueue} tex {m.MainTexture?.Name} cut {m.GetFloat("_Cutoff")} src {m.SourceBlend} dst {m.DestinationBlend} z {m.DepthWrite} " +
        $"test {m.IsKeywordEnabled("_ALPHATEST_ON")} pre {m.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON")} tag {m.GetTag("RenderType")} glow {m.GetColor("_EmissionColor")}";

    /// <summary>
    /// These names must match the cases in Write. A name without a case changes nothing there and
    /// fails the theory at its NotEqual check.
    /// </summary>
    public static TheoryData<string> Writes => new() { "colour", "float", "keyword on", "keyword off", "tag", "tag removed", "queue", "name", "texture" };

    /// <summary>
    /// Applies one named change. The values are picked to differ from the theory's starting
    /// template: the keyword turned off is one the template has on, and both tag cases differ from
    /// its "Transparent".
    /// </summary>
    private static void Write(Material m, string write)
    {
        switch (write)
        {
            case "colour": m.Color = Color.Blue; break;
            case "float": m.SetFloat("_SrcBlend", 5f); break;
            case "keyword on": m.EnableKeyword("_ALPHATEST_ON"); break;
            case "keyword off": m.DisableKeyword("_ALPHAPREMULTIPLY_ON"); break;
            case "tag": m.SetOverrideTag("RenderType", "Opaque"); break;
            case "tag removed": m.SetOverrideTag("RenderType", ""); break;
            case "queue": m.RenderQueue = 2450; break;
            case "name": m.Name = "renamed"; break;
            case "texture": m.MainTexture = new Texture("dots", 1, 1, new byte[] { 1, 2, 3, 4 }); break;
        }
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_restored_copy_takes_back_every_later_change_of_its_own_or_of_its_source(string write)
    {
        Material template = Material.CreateStandard(Color.Green, "template");
        template.EnableKeyword("_ALPHAPREMULTIPLY_ON");
        template.SetOverrideTag("RenderType", "Transparent");
        var copy = new Material(template);

        // A second restore with nothing changed in between must still leave the copy equal to its source.
        copy.RestoreFrom(template);
        // Guards against a restore that skips work when nothing seems to have changed and leaves
        // the copy out of step.
        copy.RestoreFrom(template);
        Assert.Equal(Describe(template), Describe(copy));

        Write(copy, write);
        // Proves that the write was visible, since otherwise the restore below would pass without
        // undoing anything.
        Assert.NotEqual(Describe(template), Describe(copy));
        copy.RestoreFrom(template);
        Assert.Equal(Describe(template), Describe(copy));

        // Now the source changes while the copy stays as restored, so the restore must notice a
        // write on the other side and bring over the new value.
        Write(template, write);
        copy.RestoreFrom(template);
        Assert.Equal(Describe(template), Describe(copy));
    }

    [Fact]
    public void A_reserved_material_keeps_every_value_and_its_writes_and_resets_reach_only_itself()
    {
        Material template = Material.CreateStandard(new Color(0.1f, 0.2f, 0.3f, 0.4f));
        MaterialModeWindowTests.ToFadeMode(template);
        template.SetColor("_EmissionColor", Color.Red);
        var reserved = new Material(template);
        // The sibling is never reserved or written; it shows whether writes to the reserved copy
        // or to the template reach a plain copy.
        var sibling = new Material(template);
        (BlendFactor, BlendFactor, bool, int, string, bool, Color, Color) Read(Material m) =>
            (m.SourceBlend, m.DestinationBlend, m.DepthWrite, m.RenderQueue, m.GetTag("RenderType"), m.IsKeywordEnabled("_ALPHABLEND_ON"), m.Color, m.GetColor("_EmissionColor"));
        // A tuple of values, not a reference to the material, so later writes to the template
        // cannot alter the expected result.
        var authored = Read(template);

        reserved.Reserve();
        // Reserving a second time must change nothing.
        reserved.Reserve();
        Assert.Equal(authored, Read(reserved));

        // Changes blend state, keyword, tag and two colours, so a value still shared with the
        // template or the sibling would show in the two checks that follow.
        MaterialModeWindowTests.ToOpaqueMode(reserved);
        reserved.Color = Color.Blue;
        reserved.SetColor("_EmissionColor", Color.Green);
        Assert.Equal(authored, Read(template));
        Assert.Equal(authored, Read(sibling));
        Assert.Equal((BlendFactor.One, BlendFactor.Zero, true, "", false, Color.Blue), (reserved.SourceBlend, reserved.DestinationBlend, reserved.DepthWrite, reserved.GetTag("RenderType"), reserved.IsKeywordEnabled("_ALPHABLEND_ON"), reserved.Color));

        // A reset brings the template's values back; the next play's switch again stays its own.
        reserved.RestoreFrom(template);
        Assert.Equal(authored, Read(reserved));
        // Repeats the switch after a restore, because restoring must not tie the material's
        // storage back to the template's.
        MaterialModeWindowTests.ToOpaqueMode(reserved);
        Assert.Equal(authored, Read(template));

        // The template reserved after it was copied: its own writes leave the copies alone.
        template.Reserve();
        template.Color = Color.White;
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), sibling.Color);
        // The restore above brought back the authored colour, and the switch to opaque leaves
        // colour alone, so the template's new white must not appear here.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), reserved.Color);
    }

    [Fact]
    public void Renderers_sharing_a_material_share_one_copy_in_the_clone()
    {
        using var host = new HeadlessHost();
        SceneObject template = SceneObject.CreateTemplate("Pair");
        Material shared = Material.CreateStandard(Color.Yellow);
        var first = template.AddComponent<MeshRenderer>();
        first.Material = shared;
        var child = SceneObject.CreateTemplate("Child");
        // Joined before cloning, so both renderers belong to one tree and are copied by the same
        // Instantiate call.
        child.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        child.AddComponent<MeshRenderer>().Material = shared;

        SceneObject clone = SceneObject.Instantiate(template);
        Material a = clone.GetComponent<MeshRenderer>()!.Material;
        Material b = clone.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Material;
        Assert.NotSame(shared, a);
        // Sharing inside the tree survives cloning: the two renderers get one new material between
        // them, so recolouring it in the clone still affects both, while the template's material
        // stays separate.
        Assert.Same(a, b);
        Assert.Equal(Color.Yellow, a.Color);
    }

    [Fact]
    public void Enabled_renderers_join_the_world_and_leave_it_when_disabled_or_destroyed()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<MeshRenderer>();
        var s = new SceneObject("s").AddComponent<SpriteRenderer>();
        // The count of exactly two relies on the new host starting with no renderers in its world.
        Assert.Equal(2, RenderWorld.Current.ActiveRenderers.Count);
        r.SceneObject.SetActive(false);
        // One renderer leaves because its object is made inactive, the other because its object is
        // destroyed. Both must be gone at once, before another frame runs.
        EngineObject.DestroyImmediate(s.SceneObject);
        Assert.Empty(RenderWorld.Current.ActiveRenderers);
        // Steps a frame with no renderers left; an exception here would fail the test.
        host.Step();
    }
}
