using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// Folds still, draw-only parts of a tree into a few merged meshes: one object per square cell of
/// the ground and per look (colour, blending, depth write, queue, texture, lit), so a cell that is
/// out of view is still skipped whole. Meant for a template's scenery, before it is cloned: a
/// level then copies tens of objects where it copied hundreds.
/// </summary>
/// <remarks>
/// A part is merged when its object holds a transform and one enabled mesh renderer and nothing
/// else, it has no children, it and every object up to the root are active, and its material is
/// opaque and unblended. Its triangles are written in the root's space, exactly where it drew them.
/// Anything else (objects with other components, the objects they hang on, blended or hidden parts,
/// parts larger than a cell) stays as it was; nodes left empty by the merge are removed. Nothing
/// under the root may move, be shown or hidden, or change material later, and nothing outside may
/// refer to a merged part: the caller is the one who knows that.
/// </remarks>
public static class MeshMerger
{
    /// <summary>The name merged objects start with.</summary>
    public const string MergedName = "Merged";

    /// <summary>
    /// Merges the draw-only parts under <paramref name="root"/> in cells <paramref name="cellSize"/>
    /// metres across (infinity: all in one) and returns the merged renderers made. Objects that
    /// <paramref name="keep"/> picks are left whole, with everything under them (a node an animation
    /// moves, a part that is shown or hidden on its own).
    /// </summary>
    public static IReadOnlyList<MeshRenderer> Merge(Transform root, float cellSize, Func<Transform, bool>? keep = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (float.IsNaN(cellSize) || cellSize <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a length in metres above zero.");
        }
        Matrix4x4.Invert(root.LocalToWorld, out Matrix4x4 intoRoot);
        var groups = new Dictionary<(int X, int Z, Look Look), List<(MeshRenderer Part, Matrix4x4 ToRoot)>>();
        var order = new List<(int X, int Z, Look Look)>();
        Collect(root, cellSize, keep, intoRoot, groups, order);

        var made = new List<MeshRenderer>();
        foreach ((int X, int Z, Look Look) key in order)
        {
            List<(MeshRenderer Part, Matrix4x4 ToRoot)> parts = groups[key];
            foreach (Mesh mesh in Build(parts, $"{MergedName} {key.X},{key.Z}"))
            {
                var node = new SceneObject($"{MergedName} {parts[0].Part.Material.Name} {key.X},{key.Z}", root);
                var renderer = node.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = new Material(parts[0].Part.Material);
                renderer.lit = key.Look.Lit;
                made.Add(renderer);
            }
            foreach ((MeshRenderer part, _) in parts)
            {
                SceneObject emptied = part.SceneObject;
                Transform? parent = emptied.Transform.Parent;
                EngineObject.DestroyImmediate(emptied);
                RemoveEmptyNodes(parent, root);
            }
        }
        return made;
    }

    private static void Collect(Transform node, float cellSize, Func<Transform, bool>? keep, Matrix4x4 intoRoot,
        Dictionary<(int X, int Z, Look Look), List<(MeshRenderer Part, Matrix4x4 ToRoot)>> groups, List<(int X, int Z, Look Look)> order)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            Transform child = node.GetChild(i);
            if (!child.SceneObject.ActiveSelf || keep?.Invoke(child) == true)
            {
                continue;
            }
            if (child.ChildCount > 0)
            {
                Collect(child, cellSize, keep, intoRoot, groups, order);
                continue;
            }
            if (!TryPart(child.SceneObject, out MeshRenderer? part, out Look look))
            {
                continue;
            }
            Matrix4x4 toRoot = child.LocalToWorld * intoRoot;
            Mesh mesh = part.Mesh!;
            Vector3 centre = Vector3.Transform(mesh.BoundsCenter, toRoot);
            Vector3 reach = Vector3.Abs(Vector3.TransformNormal(mesh.BoundsSize * 0.5f, toRoot));
            if (MathF.Max(reach.X, reach.Z) * 2f > cellSize)
            {
                continue; // as wide as a cell: merged, it would keep its neighbours from being culled
            }
            var key = ((int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize), look);
            if (!groups.TryGetValue(key, out List<(MeshRenderer Part, Matrix4x4 ToRoot)>? list))
            {
                groups[key] = list = new List<(MeshRenderer Part, Matrix4x4 ToRoot)>();
                order.Add(key);
            }
            list.Add((part, toRoot));
        }
    }

    /// <summary>True for an object that only draws one opaque mesh.</summary>
    private static bool TryPart(SceneObject obj, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out MeshRenderer? part, out Look look)
    {
        part = null;
        look = default;
        Core.Internal.ComponentList components = obj._components;
        if (components.Count != 2 || components[1] is not MeshRenderer { Enabled: true, Mesh: { VertexCount: > 0 } } renderer)
        {
            return false;
        }
        Material m = renderer.Material;
        if (m.IsBlended || m.RenderQueue > RenderQueue.AlphaTest || !m.TryGetDrawColor(out Color color))
        {
            return false;
        }
        part = renderer;
        look = new Look(color, m.DepthWrite, m.RenderQueue, m.MainTexture, renderer.lit);
        return true;
    }

    /// <summary>The parts' triangles in the root's space, in as many meshes as the vertex limit needs.</summary>
    private static List<Mesh> Build(List<(MeshRenderer Part, Matrix4x4 ToRoot)> parts, string name)
    {
        var meshes = new List<Mesh>();
        int start = 0;
        while (start < parts.Count)
        {
            // Take as many parts as fit in one mesh, then write them into arrays of the exact size.
            int end = start, vertices = 0, indices = 0;
            while (end < parts.Count && (end == start || vertices + parts[end].Part.Mesh!.VertexCount <= Mesh.MaxVertices))
            {
                vertices += parts[end].Part.Mesh!.VertexCount;
                indices += parts[end].Part.Mesh!.Indices.Length;
                end++;
            }
            var positions = new Vector3[vertices];
            var uvs = new Vector2[vertices];
            var triangles = new ushort[indices];
            int v = 0, i = 0;
            for (int k = start; k < end; k++)
            {
                (MeshRenderer part, Matrix4x4 toRoot) = parts[k];
                Mesh mesh = part.Mesh!;
                int first = v;
                foreach (Vector3 p in mesh.Positions)
                {
                    positions[v++] = Vector3.Transform(p, toRoot);
                }
                mesh.Uvs.CopyTo(uvs.AsSpan(first));
                foreach (ushort index in mesh.Indices)
                {
                    triangles[i++] = (ushort)(first + index);
                }
            }
            meshes.Add(new Mesh(name, positions, triangles, uvs));
            start = end;
        }
        return meshes;
    }

    private static void RemoveEmptyNodes(Transform? node, Transform root)
    {
        while (node is not null && node != root && node.ChildCount == 0 && node.SceneObject._components.Count == 1)
        {
            Transform? parent = node.Parent;
            EngineObject.DestroyImmediate(node.SceneObject);
            node = parent;
        }
    }

    /// <summary>What decides how a part is drawn, besides its triangles.</summary>
    private readonly record struct Look(Color Color, bool DepthWrite, int Queue, Texture? Texture, bool Lit);
}
