/*
 * Checks which renderers ActiveMaterials.Collect gathers below a root, and that it fills two lists
 * in matching order, parents before their children. The Renderer helper builds the tree, and the
 * test then disables one renderer, deactivates the parent of another and hangs one outside the
 * root.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class ActiveMaterialsTests
{
    [Fact]
    public void Only_the_materials_of_active_enabled_renderers_in_the_subtree_are_walked_in_order()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        MeshRenderer own = Renderer("Own", root, null);
        MeshRenderer child = Renderer("Child", root, root);
        MeshRenderer grandchild = Renderer("Grandchild", root, child.SceneObject);
        MeshRenderer disabled = Renderer("Disabled", root, root);
        disabled.Enabled = false;
        MeshRenderer underInactive = Renderer("UnderInactive", root, Renderer("Inactive", root, root).SceneObject);
        // This renderer stays enabled itself and must be left out because its parent is inactive.
        underInactive.Transform.Parent!.SceneObject.SetActive(false);
        Renderer("Outside", root, new SceneObject("Elsewhere"));

        // Both lists start with a stale entry, so Collect has to empty them before filling.
        var renderers = new List<Renderer> { disabled };
        var materials = new List<Material> { disabled.Material };
        ActiveMaterials.Collect(root, renderers, materials);

        Assert.Equal([own, child, grandchild], renderers);
        Assert.Equal([own.Material, child.Material, grandchild.Material], materials);
    }

    private static MeshRenderer Renderer(string name, SceneObject root, SceneObject? parent)
    {
        // With no parent the component goes on the root itself, and the name is then used for the
        // material alone.
        MeshRenderer renderer = parent is null ? root.AddComponent<MeshRenderer>() : new SceneObject(name).AddComponent<MeshRenderer>();
        if (parent is not null)
        {
            renderer.Transform.SetParent(parent.Transform, false);
        }
        // A separate material for each renderer lets the comparison tell them apart.
        renderer.Material = Material.CreateStandard(Color.White);
        renderer.Material.Name = name;
        return renderer;
    }
}
