using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace HaloHorns.Content.Models;

/// <summary>
/// Merges the draw-only parts under a node that moves, shows or hides as a whole, and lets the node
/// itself carry one of the merged meshes: a merged mesh sits at the node's own place, so an object
/// of its own would only be one more transform to copy with every level.
/// </summary>
public static class StillParts
{
    /// <summary>
    /// Merges as <see cref="MeshMerger.Merge"/> does, then moves the first merged mesh onto
    /// <paramref name="node"/> when the node draws nothing of its own.
    /// </summary>
    public static void Merge(Transform node, float cellSize, Func<Transform, bool>? keep = null)
    {
        IReadOnlyList<MeshRenderer> merged = MeshMerger.Merge(node, cellSize, keep);
        if (merged.Count == 0 || node.SceneObject.GetComponent<Renderer>() is not null)
        {
            return;
        }
        MeshRenderer first = merged[0];
        if (first.Transform.Parent != node || !AtItsParent(first.Transform))
        {
            return;
        }
        var carried = node.SceneObject.AddComponent<MeshRenderer>();
        carried.Mesh = first.Mesh;
        carried.Material = first.Material;
        carried.lit = first.lit;
        EngineObject.DestroyImmediate(first.SceneObject);
    }

    /// <summary>True for a part whose mesh has a low-detail stand-in, which a merged mesh would not use at a distance.</summary>
    public static bool HasLowDetail(Transform t) => t.SceneObject.GetComponent<MeshRenderer>() is { Mesh.LowDetail: not null };

    private static bool AtItsParent(Transform t) =>
        t.LocalPosition == Vector3.Zero && t.LocalRotation == Quaternion.Identity && t.LocalScale == Vector3.One;
}
