/*
 * Checks that merging the renderers under a root into a few larger meshes leaves the drawn picture
 * unchanged. Props and Part build small trees of coloured parts, MeshMerger.Merge rewrites such a
 * tree in place, and the tests then look at the renderers it returns and at what is left under the
 * root. Where the picture matters, DrawnTriangles.Of is taken before the merge and compared with a
 * second reading afterwards, so the first reading must come before Merge destroys the source
 * parts. The tests in which a merge goes through hold a HeadlessHost while they run.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MeshMergerTests
{
    /// <summary>
    /// The positions in these tests are chosen against this length: x = 2 and 6 fall in the first
    /// cell, x = 26 in the next.
    /// </summary>
    private const float Cell = 20f;

    /// <summary>Props in two cells: turned, scaled and nested parts in two colours, one of them unlit.</summary>
    private static SceneObject Props()
    {
        SceneObject root = SceneObject.CreateTemplate("Props");
        foreach (float x in new[] { 2f, 6f, 26f })
        {
            var prop = new SceneObject("Prop", root.Transform);
            prop.Transform.LocalPosition = new Vector3(x, 0f, 3f);
            // Gives turns of 60, 180 and 780 degrees. With the scale here and the extra Crown
            // level below, a merge that dropped any one transform in the chain would move
            // triangles and fail the comparison.
            prop.Transform.LocalRotation = Rotation.Euler(0f, 30f * x, 0f);
            prop.Transform.LocalScale = new Vector3(1.2f);
            Part("Trunk", prop.Transform, Primitives.UnitCylinder, Color.Red, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 1f, 0.3f));
            var crown = new SceneObject("Crown", prop.Transform);
            crown.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            // Only the ball is unlit, so a prop has two looks: red and lit (trunk and top), green
            // and unlit (ball).
            Part("Ball", crown.Transform, Primitives.UnitSphere, Color.Green, Vector3.Zero, new Vector3(2f, 1f, 2f)).lit = false;
            Part("Top", crown.Transform, Primitives.UnitBox, Color.Red, new Vector3(0f, 0.8f, 0f), new Vector3(0.2f, 0.4f, 0.2f));
        }
        return root;
    }

    private static MeshRenderer Part(string name, Transform parent, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var node = new SceneObject(name, parent);
        node.Transform.LocalPosition = position;
        node.Transform.LocalScale = scale;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // A new material is made for each part, named after it. Trunk and Top therefore merge only
        // if parts are grouped by how they look, not by material instance or name.
        renderer.Material = Material.CreateStandard(color, name);
        return renderer;
    }

    [Fact]
    public void Merged_props_draw_every_triangle_where_and_as_they_did_with_one_object_per_cell_and_look()
    {
        using var host = new HeadlessHost();
        SceneObject root = Props();
        Dictionary<string, List<string>> before = DrawnTriangles.Of(root.Transform);

        IReadOnlyList<MeshRenderer> made = MeshMerger.Merge(root.Transform, Cell);

        Assert.Equal(before, DrawnTriangles.Of(root.Transform));
        // Cell 0 holds two props, cell 1 one: red lit, green unlit in each.
        Assert.Equal(4, made.Count);
        // The three Prop nodes are gone, since all they held was merged, and only the four new
        // renderers hang under the root.
        Assert.Equal(4, root.Transform.ChildCount);
        Assert.All(made, r => Assert.Same(root.Transform, r.Transform.Parent));
        Assert.Equal(2, made.Count(r => !r.lit));
        // One prop's red mesh is a cylinder and a box. The cell with one prop must hold that many
        // triangles and the cell with two props twice as many; Order() makes the check independent
        // of the order in which meshes are returned.
        int red = Primitives.UnitCylinder.TriangleCount + Primitives.UnitBox.TriangleCount;
        Assert.Equal(new[] { red, 2 * red }, made.Where(r => r.lit).Select(r => r.Mesh!.TriangleCount).Order());
    }

    [Fact]
    public void A_merged_template_clones_into_a_scene_and_draws_there_what_the_props_drew()
    {
        using var host = new HeadlessHost();
        SceneObject root = Props();
        Dictionary<string, List<string>> before = DrawnTriangles.Of(root.Transform);
        MeshMerger.Merge(root.Transform, Cell);

        // Cloning comes after the merge, so the clone has to carry the generated meshes and
        // materials, not the parts they were made from.
        SceneObject clone = SceneObject.Instantiate(root);

        Assert.Equal(before, DrawnTriangles.Of(clone.Transform));
        List<MeshRenderer> renderers = clone.GetComponentsInChildren<MeshRenderer>();
        Assert.All(renderers, r => Assert.True(r.IsActiveAndEnabled));
        // Being enabled is not enough to be drawn: the clone's renderers must also have been
        // entered in the current render world.
        Assert.All(renderers, r => Assert.Contains(r, RenderWorld.Current.Renderers));
    }

    /// <summary>
    /// Pairs a label, used as the failure message, with a change that makes the special part unfit
    /// for merging. For the width case the unit box is scaled to 1.5 * 20 = 30, wider than the cell
    /// of 20.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> Kept => new()
    {
        { "an object with another component", o => o.AddComponent<BoxCollider>() },
        { "a hidden object", o => o.SetActive(false) },
        { "a disabled renderer", o => o.GetComponent<MeshRenderer>()!.Enabled = false },
        { "a blended material", o => o.GetComponent<MeshRenderer>()!.Material = Material.CreateFade(Color.Red) },
        { "a transparent queue", o => o.GetComponent<MeshRenderer>()!.Material.RenderQueue = RenderQueue.Transparent },
        { "an alpha-tested colour below its cutoff", o => CutOff(o.GetComponent<MeshRenderer>()!.Material) },
        { "a part wider than a cell", o => o.Transform.LocalScale = new Vector3(Cell * 1.5f, 1f, 1f) },
        { "a part with children", o => new SceneObject("Child", o.Transform) },
    };

    /// <summary>
    /// Only the colour's alpha and the keyword are set. The cutoff stays at the material's default,
    /// so this case relies on that default being above 0.2.
    /// </summary>
    private static void CutOff(Material m)
    {
        m.Color = Color.Red.WithAlpha(0.2f);
        m.EnableKeyword("_ALPHATEST_ON");
    }

    [Theory]
    [MemberData(nameof(Kept))]
    public void Parts_that_may_change_or_do_not_only_draw_are_kept_as_they_are(string what, Action<SceneObject> make)
    {
        using var host = new HeadlessHost();
        SceneObject root = SceneObject.CreateTemplate("Props");
        Transform holder = new SceneObject("Holder", root.Transform).Transform;
        // Same mesh, colour and cell as the two plain parts, so without the change made below it
        // would be merged with them. The holder is there to show that the parent is kept too.
        MeshRenderer special = Part("Special", holder, Primitives.UnitBox, Color.Red, new Vector3(1f, 0f, 1f), Vector3.One);
        Part("Plain.1", root.Transform, Primitives.UnitBox, Color.Red, new Vector3(3f, 0f, 1f), Vector3.One);
        Part("Plain.2", root.Transform, Primitives.UnitBox, Color.Red, new Vector3(5f, 0f, 1f), Vector3.One);
        make(special.SceneObject);
        // Read after make has run, because the blended case replaces the material and the merge
        // must keep the replacement.
        Mesh mesh = special.Mesh!;
        Material material = special.Material;

        MeshMerger.Merge(root.Transform, Cell);

        Assert.False(special.SceneObject.IsDestroyed, what);
        Assert.Same(holder, special.Transform.Parent);
        Assert.Same(mesh, special.Mesh);
        Assert.Same(material, special.Material);
        Assert.Null(root.Transform.Find("Plain.1"));
        // Exactly one other renderer may remain. Its triangle count of two boxes shows that both
        // plain parts went in and that the special one was not also copied into it.
        MeshRenderer merged = Assert.Single(root.GetComponentsInChildren<MeshRenderer>(), r => r != special);
        Assert.Equal(2 * Primitives.UnitBox.TriangleCount, merged.Mesh!.TriangleCount);
    }

    /// <summary>
    /// Piece loses its slab but stays for its collider. Inner loses its only part and goes. Group
    /// stays because Hidden, though empty itself, is inactive and so is left alone.
    /// </summary>
    [Fact]
    public void Nodes_emptied_by_the_merge_go_and_nodes_that_still_hold_something_stay()
    {
        using var host = new HeadlessHost();
        SceneObject root = SceneObject.CreateTemplate("Road");
        var piece = new SceneObject("Piece", root.Transform);
        BoxCollider collider = piece.AddComponent<BoxCollider>();
        Part("Slab", piece.Transform, Primitives.UnitBox, Color.Gray, Vector3.Zero, new Vector3(8f, 0.3f, 4f));
        var group = new SceneObject("Group", root.Transform);
        var inner = new SceneObject("Inner", group.Transform);
        Part("Stone", inner.Transform, Primitives.UnitBox, Color.Gray, new Vector3(2f, 0f, 0f), Vector3.One);
        var hidden = new SceneObject("Hidden", group.Transform);
        hidden.SetActive(false);

        MeshMerger.Merge(root.Transform, Cell);

        Assert.False(piece.IsDestroyed);
        Assert.Same(collider, piece.GetComponent<BoxCollider>());
        Assert.Equal(0, piece.Transform.ChildCount);
        Assert.True(inner.IsDestroyed);
        Assert.False(group.IsDestroyed);
        Assert.Equal(1, group.Transform.ChildCount);
        Assert.Same(hidden.Transform, group.Transform.GetChild(0));
    }

    [Fact]
    public void A_look_with_more_vertices_than_a_mesh_holds_is_split_over_several_meshes()
    {
        using var host = new HeadlessHost();
        Mesh dense = Primitives.Sphere(0.5f, 100, 150);
        SceneObject root = SceneObject.CreateTemplate("Dense");
        // The division gives how many spheres fit in one mesh, and two more overflow it. With a
        // limit of 100 and 30 vertices a sphere, for example, 100 / 30 + 2 = 5 spheres have 150
        // vertices, which need two meshes.
        int parts = Mesh.MaxVertices / dense.VertexCount + 2;
        for (int i = 0; i < parts; i++)
        {
            // Half-unit steps keep the row of positions inside one cell, and the colour is the
            // same throughout, so only the vertex limit can cause the split.
            Part("Ball", root.Transform, dense, Color.Blue, new Vector3(i * 0.5f, 0f, 1f), Vector3.One);
        }
        Dictionary<string, List<string>> before = DrawnTriangles.Of(root.Transform);

        IReadOnlyList<MeshRenderer> made = MeshMerger.Merge(root.Transform, Cell);

        Assert.Equal(2, made.Count);
        Assert.All(made, r => Assert.True(r.Mesh!.VertexCount <= Mesh.MaxVertices));
        Assert.Equal(before, DrawnTriangles.Of(root.Transform));
    }

    [Fact]
    public void With_an_endless_cell_each_look_becomes_one_mesh_and_kept_nodes_stay_whole_with_their_parts()
    {
        using var host = new HeadlessHost();
        SceneObject root = Props();
        Transform kept = root.Transform.GetChild(1);
        List<MeshRenderer> keptParts = kept.SceneObject.GetComponentsInChildren<MeshRenderer>();
        Dictionary<string, List<string>> before = DrawnTriangles.Of(root.Transform);

        // The predicate marks the middle prop as kept, and its whole subtree is then skipped. The
        // props at x = 2 and x = 26 now share the one endless cell, which leaves a red and a green
        // mesh.
        IReadOnlyList<MeshRenderer> made = MeshMerger.Merge(root.Transform, float.PositiveInfinity, t => t == kept);

        Assert.Equal(before, DrawnTriangles.Of(root.Transform));
        Assert.Equal(2, made.Count);
        Assert.Equal(keptParts, kept.SceneObject.GetComponentsInChildren<MeshRenderer>());
        Assert.All(keptParts, r => Assert.False(r.SceneObject.IsDestroyed));
        // The kept prop and the two merged meshes.
        Assert.Equal(3, root.Transform.ChildCount);
    }

    /// <summary>
    /// NaN compares false with everything, so a test written as cell &lt;= 0 would let it through.
    /// Positive infinity is accepted, as the test above shows, but negative infinity is not.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void A_cell_size_that_is_not_a_positive_length_is_refused(float cell)
    {
        SceneObject root = Props();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => MeshMerger.Merge(root.Transform, cell));
        Assert.Contains("cell size", error.Message);
        // The refusal has to come before any change to the tree: the three props are still there.
        Assert.Equal(3, root.Transform.ChildCount);
    }
}
