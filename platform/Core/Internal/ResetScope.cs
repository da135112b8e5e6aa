using System.Runtime.CompilerServices;

namespace Platform.Core.Internal;

/// <summary>
/// The objects and components of one clone's tree while it is reset to its template. Membership is
/// a stamp on each object, written in one walk at the start of the reset, so asking costs a field
/// read instead of a set holding thousands of entries.
/// </summary>
internal sealed class ResetScope
{
    private static int _lastStamp;

    public int Stamp { get; private set; }

    /// <summary>How many objects and components (transforms included) the tree held when it was taken in.</summary>
    public int Size { get; private set; }

    /// <summary>Takes in <paramref name="root"/>'s tree as it is now (objects added later are not in it).</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void Begin(SceneObject root)
    {
        Stamp = ++_lastStamp;
        Size = 0;
        Mark(root);
    }

    /// <summary>Ends the reset: nothing is in the scope any more.</summary>
    public void End() => Stamp = 0;

    /// <summary>True for an object of the tree or a component on one.</summary>
    [MethodImpl(Reuser.Hot)]
    public bool Contains(object? item) => Stamp != 0 && item switch
    {
        SceneObject o => o._resetStamp == Stamp,
        Component c => c.SceneObject is { } o && o._resetStamp == Stamp && !c._destroyed,
        _ => false,
    };

    [MethodImpl(Reuser.Hot)]
    private void Mark(SceneObject o)
    {
        o._resetStamp = Stamp;
        Size += 1 + o._components.Count;
        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Mark(children[i].SceneObject);
        }
    }
}
