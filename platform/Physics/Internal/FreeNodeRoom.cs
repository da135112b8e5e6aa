using System.Reflection;
using Jitter2.Collision;

namespace Platform.Physics.Internal;

/// <summary>
/// Room in a Jitter2 tree's list of freed node slots. The tree keeps the slots it frees (a collider
/// taken out, or one moved outside its box and put back in) on a stack of its own that grows in
/// steps the first time play frees more slots at once than ever before: mid-level, whenever
/// colliders leave and a mover is re-inserted. The list can never hold more slots than the tree
/// has, so room for that many keeps it from growing. Jitter2 offers no call for it, so the stack is
/// reached by name; if a later Jitter2 renames it this does nothing (a test notices).
/// </summary>
internal static class FreeNodeRoom
{
    private static readonly FieldInfo? _freeNodes =
        typeof(DynamicTree).GetField("freeNodes", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Gives the tree's free list room for <paramref name="slots"/> entries; returns the room it has now (0 when the list is out of reach).</summary>
    public static int Reserve(DynamicTree tree, int slots)
    {
        if (_freeNodes?.GetValue(tree) is not Stack<int> free)
        {
            return 0;
        }
        return free.EnsureCapacity(slots);
    }
}
