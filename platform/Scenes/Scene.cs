using Platform.Core;

namespace Platform.Scenes;

/// <summary>A set of root objects loaded together. The engine keeps one active scene plus the persistent one.</summary>
public sealed class Scene
{
    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    public bool IsPersistent { get; }

    /// <summary>False while the scene is being built and after it is unloaded; objects wake only in a loaded scene.</summary>
    public bool IsLoaded { get; private set; }

    internal List<SceneObject> RootList { get; } = new();

    public int RootCount => RootList.Count;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the scene's root objects.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        results.AddRange(RootList);
    }

    public override string ToString() => Name;

    /// <summary>Marks the scene loaded and wakes its objects in root order (creation, then enable hooks).</summary>
    internal void MarkLoaded()
    {
        IsLoaded = true;
        // Roots may add roots while waking; those wake themselves as they attach.
        for (int i = 0; i < RootList.Count; i++)
        {
            RootList[i].RefreshActive();
        }
    }

    internal void MarkUnloaded() => IsLoaded = false;
}
