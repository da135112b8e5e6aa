using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;

namespace HaloHorns.Content.Models;

/// <summary>Small helpers the builders share: empty nodes, coloured mesh parts and colliders.</summary>
public static class ModelKit
{
    /// <summary>The name of the shapes that the colour-blind-safe setting shows (on the gates and the moral bar).</summary>
    public const string ColourSafeMarkName = "ColourSafeMark";

    /// <summary>An empty object under <paramref name="parent"/> at a local position (and Euler rotation in degrees).</summary>
    public static SceneObject Node(string name, Transform parent, Vector3 localPosition, Vector3 localEuler = default)
    {
        var node = new SceneObject(name, parent);
        node.Transform.LocalPosition = localPosition;
        if (localEuler != Vector3.Zero)
        {
            node.Transform.LocalRotation = Rotation.Euler(localEuler);
        }
        return node;
    }

    /// <summary>A lit opaque part: one mesh, its own standard material, placed and scaled under <paramref name="parent"/>.</summary>
    public static MeshRenderer Part(string name, Transform parent, Mesh mesh, Color color, Vector3 localPosition, Vector3 scale, Vector3 localEuler = default)
    {
        SceneObject node = Node(name, parent, localPosition, localEuler);
        node.Transform.LocalScale = scale;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = Material.CreateStandard(color, name);
        return renderer;
    }

    public static MeshRenderer Box(string name, Transform parent, Color color, Vector3 localPosition, Vector3 size, Vector3 localEuler = default) =>
        Part(name, parent, Shapes.Box, color, localPosition, size, localEuler);

    public static MeshRenderer Ball(string name, Transform parent, Color color, Vector3 localPosition, Vector3 size, Vector3 localEuler = default) =>
        Part(name, parent, Shapes.Ball, color, localPosition, size, localEuler);

    public static MeshRenderer Cylinder(string name, Transform parent, Color color, Vector3 localPosition, Vector3 size, Vector3 localEuler = default) =>
        Part(name, parent, Shapes.Cylinder, color, localPosition, size, localEuler);

    public static MeshRenderer Cone(string name, Transform parent, Color color, Vector3 localPosition, Vector3 size, Vector3 localEuler = default) =>
        Part(name, parent, Shapes.Cone, color, localPosition, size, localEuler);

    /// <summary>A box collider on <paramref name="target"/>, in its local units.</summary>
    public static BoxCollider BoxCollider(SceneObject target, Vector3 size, Vector3 center, bool isTrigger = false)
    {
        var collider = target.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.Center = center;
        collider.IsTrigger = isTrigger;
        return collider;
    }

    /// <summary>An object created inactive: skins, revealed objects and labels start hidden.</summary>
    public static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }
}
