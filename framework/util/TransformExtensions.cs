/*
 * Reads and edits the transform hierarchy, keeping no state of its own. The position helpers read
 * the world position, change some axes and write the whole vector back, so they work along the
 * world's axes, not the parent's. GetComponentsInChildrenRecursively creates the result list and
 * CollectPostOrder fills it, calling itself for each child.
 */
using System.Numerics;
using Platform.Core;

namespace Vantrel.Util;

/// <summary>Shortcuts for world positions, the root, the children and descendant components.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// Climbs until a transform has no parent; one that has none to begin with is its own root.
    /// </summary>
    public static Transform GetRoot(this Transform transform)
    {
        Transform current = transform;
        while (current.Parent is { } parent)
        {
            current = parent;
        }
        return current;
    }

    /// <summary>
    /// The array is a snapshot, so a caller can reparent children while going through it without
    /// shifting the indexes still to come.
    /// </summary>
    public static Transform[] GetChildren(this Transform transform)
    {
        var children = new Transform[transform.ChildCount];
        for (int i = 0; i < children.Length; i++)
        {
            children[i] = transform.GetChild(i);
        }
        return children;
    }

    public static void SetX(this Transform transform, float value) => transform.Position = transform.Position with { X = value };

    public static void SetY(this Transform transform, float value) => transform.Position = transform.Position with { Y = value };

    public static void SetZ(this Transform transform, float value) => transform.Position = transform.Position with { Z = value };

    public static void MoveX(this Transform transform, float delta) => transform.Position += new Vector3(delta, 0f, 0f);

    public static void MoveY(this Transform transform, float delta) => transform.Position += new Vector3(0f, delta, 0f);

    public static void MoveZ(this Transform transform, float delta) => transform.Position += new Vector3(0f, 0f, delta);

    public static void SetXY(this Transform transform, Vector2 xy) => transform.Position = new Vector3(xy.X, xy.Y, transform.Position.Z);

    public static void MoveXY(this Transform transform, Vector2 xy) => transform.Position += new Vector3(xy.X, xy.Y, 0f);

    /// <summary>
    /// The first <typeparamref name="T"/> of every descendant in depth-first post-order (a child's
    /// descendants before the child), with the object's own first, when asked, ahead of them all.
    /// Inactive objects are included.
    /// </summary>
    public static List<T> GetComponentsInChildrenRecursively<T>(this SceneObject sceneObject, bool includingParent = false) where T : class
    {
        var results = new List<T>();
        // Added before the descent, so the object's own component leads the list although children
        // otherwise come before their parent.
        if (includingParent && sceneObject.GetComponent<T>() is { } own)
        {
            results.Add(own);
        }
        CollectPostOrder(sceneObject.Transform, results);
        return results;
    }

    private static void CollectPostOrder<T>(Transform parent, List<T> results) where T : class
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            T? component = child.SceneObject.GetComponent<T>();
            // Descending before the Add gives the post-order: for children A (with child B) and C,
            // the list receives B, A, C. A child without the component is still descended into.
            CollectPostOrder(child, results);
            if (component is not null)
            {
                results.Add(component);
            }
        }
    }
}
