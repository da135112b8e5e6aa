using Platform.Core;

namespace Platform.Rendering;

/// <summary>The materials that draw under an object: each material of each active, enabled renderer in its subtree.</summary>
public static class ActiveMaterials
{
    /// <summary>
    /// Fills <paramref name="renderers"/> with the active, enabled renderers on
    /// <paramref name="root"/> and its active descendants (depth first), and
    /// <paramref name="materials"/> with their materials in that order; both are cleared first. A
    /// material two renderers share appears once for each. The caller owns both lists, so a frame
    /// that walks allocates nothing once they have grown.
    /// </summary>
    public static void Collect(SceneObject root, List<Renderer> renderers, List<Material> materials)
    {
        ArgumentNullException.ThrowIfNull(root);
        materials.Clear();
        root.GetComponentsInChildren(renderers);
        int kept = 0;
        for (int r = 0; r < renderers.Count; r++)
        {
            Renderer renderer = renderers[r];
            if (!renderer.IsActiveAndEnabled)
            {
                continue;
            }
            renderers[kept++] = renderer;
            IReadOnlyList<Material> own = renderer.Materials;
            for (int m = 0; m < own.Count; m++)
            {
                materials.Add(own[m]);
            }
        }
        renderers.RemoveRange(kept, renderers.Count - kept);
    }
}
