using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace HaloHorns.Content.Models;

/// <summary>
/// Merges the draw-only parts under a node that moves, shows or hides as a whole, and lets the node
/// itself carry the merged meshes: each merged mesh sits at the node's own place, so an object of
/// its own would only be one more transform to copy with every level. Each mesh keeps its own
/// renderer (its own bounds for culling); the meshes of one look share one material.
/// </summary>
public static class StillParts
{
    /// <summary>
    /// Merges as <see cref="MeshMerger.Merge"/> does, then moves the merged meshes onto
    /// <paramref name="node"/>, in the order they were made.
    /// </summary>
    public static void Merge(Transform node, float cellSize, Func<Transform, bool>? keep = null)
    {
        // Cells of one look draw with one material: nothing changes a merged material later, and a
        // level's copy then copies it once.
        var looks = new Dictionary<Look, Material>();
        foreach (MeshRenderer merged in MeshMerger.Merge(node, cellSize, keep))
        {
            Material shared = Shared(looks, merged.Material);
            if (merged.Transform.Parent != node || !AtItsParent(merged.Transform) || merged.SceneObject.GetComponents<Component>().Count != 2)
            {
                merged.Material = shared;
                continue;
            }
            var carried = node.SceneObject.AddComponent<MeshRenderer>();
            carried.Mesh = merged.Mesh;
            carried.Material = shared;
            carried.lit = merged.lit;
            EngineObject.DestroyImmediate(merged.SceneObject);
        }
    }

    /// <summary>
    /// Lets the mesh renderers under <paramref name="root"/> that draw alike draw with one material,
    /// so that a copy of the tree copies each look once. Only for materials nothing changes in play:
    /// whatever <paramref name="skip"/> picks (with everything under it) keeps its own.
    /// </summary>
    public static void ShareMaterials(Transform root, Func<Transform, bool> skip)
    {
        var looks = new Dictionary<Look, Material>();
        Share(root, skip, looks);
    }

    private static void Share(Transform node, Func<Transform, bool> skip, Dictionary<Look, Material> looks)
    {
        if (skip(node))
        {
            return;
        }
        foreach (MeshRenderer renderer in node.SceneObject.GetComponents<MeshRenderer>())
        {
            renderer.Material = Shared(looks, renderer.Material);
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Share(node.GetChild(i), skip, looks);
        }
    }

    private static Material Shared(Dictionary<Look, Material> looks, Material m)
    {
        var look = new Look(m.Color, m.RenderQueue, m.MainTexture, m.GetFloat("_Mode"), m.GetFloat("_SrcBlend"), m.GetFloat("_DstBlend"),
            m.GetFloat("_ZWrite"), m.GetFloat("_Cutoff"), m.IsKeywordEnabled("_ALPHABLEND_ON"), m.GetTag("RenderType"));
        if (!looks.TryGetValue(look, out Material? shared))
        {
            looks[look] = shared = m;
        }
        return shared;
    }

    /// <summary>Everything the content's materials (standard or fade) draw with, but their names.</summary>
    private readonly record struct Look(Color Color, int Queue, Texture? Texture, float Mode, float Source, float Destination, float DepthWrite, float Cutoff, bool AlphaBlend, string RenderType);

    /// <summary>True for a part whose mesh has a low-detail stand-in, which a merged mesh would not use at a distance.</summary>
    public static bool HasLowDetail(Transform t) => t.SceneObject.GetComponent<MeshRenderer>() is { Mesh.LowDetail: not null };

    private static bool AtItsParent(Transform t) =>
        t.LocalPosition == Vector3.Zero && t.LocalRotation == Quaternion.Identity && t.LocalScale == Vector3.One;
}
