using HaloHorns.Flow;
using Platform.Core;

namespace HaloHorns.Morality;

/// <summary>
/// Where level objects go when they leave their parents to stay put (effects played where they
/// stand, floating labels): under the root of the level they belong to rather than the scene root,
/// so that they no longer follow their old parent yet still go when the level is replaced. An
/// object outside every level goes to the scene root.
/// </summary>
public static class LevelAttachment
{
    /// <summary>The level instance <paramref name="transform"/> lies in, or none.</summary>
    public static Level? LevelOf(Transform transform) => transform.SceneObject.GetComponentInParent<Level>(includeInactive: true);

    // What one course object may move under the level's root in play: its effect and its two labels.
    private const int DetachedPerObject = 3;

    [ThreadStatic]
    private static List<InteractableObject>? _objectScratch;

    /// <summary>
    /// Makes room under the root of <paramref name="level"/> for everything its course objects may
    /// detach in play, so that a gem, a gate or an act allocates nothing. Called when the level is built.
    /// </summary>
    public static void Reserve(Level level)
    {
        List<InteractableObject> objects = _objectScratch ??= new List<InteractableObject>();
        level.SceneObject.GetComponentsInChildren(objects, includeInactive: true);
        Transform root = level.Transform;
        root.EnsureChildCapacity(root.ChildCount + objects.Count * DetachedPerObject);
        objects.Clear();
    }

    /// <summary>Leaves the parent, keeping the world placement, and stays under the level's root.</summary>
    public static void Detach(Transform transform)
    {
        Level? level = LevelOf(transform);
        Transform? root = level is null ? null : level.Transform;
        if (root == transform)
        {
            return;
        }
        transform.SetParent(root, keepWorldPlacement: true);
    }

    /// <summary>
    /// Puts <paramref name="transform"/> under <paramref name="character"/> (world placement kept)
    /// so that it follows the character. It outlives the object it came from, but not its level:
    /// the level takes it along when it is replaced.
    /// </summary>
    public static void AttachToCharacter(Transform transform, Transform character)
    {
        Level? level = LevelOf(transform);
        transform.SetParent(character, keepWorldPlacement: true);
        if (level is not null && level.IsAlive())
        {
            LevelLeftovers leftovers = level.SceneObject.GetComponent<LevelLeftovers>() ?? level.SceneObject.AddComponent<LevelLeftovers>();
            leftovers.Keep(transform.SceneObject);
        }
    }
}
