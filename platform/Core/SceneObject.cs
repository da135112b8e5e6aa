using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core.Internal;
using Platform.Scenes;

namespace Platform.Core;

/// <summary>
/// A named object in a scene (or in a template, outside every scene) with a transform and
/// components. Made with <c>new SceneObject(name)</c> it lands at the root of the active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    // Layers are 0 to 31: a byte fits beside the flags, where an int would make every object 8 B larger.
    private byte _layer;
    // The transform is held in here, as the first component.
    internal ComponentList _components;
    // The template object this one was cloned from; resetting a clone to its template matches objects by it.
    internal SceneObject? _source;
    // Which reset's scope the object was last taken into (see Internal.ResetScope).
    internal int _resetStamp;

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer index, 0 to 31 (see the layer names of the physics world).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= LayerCount)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Name}': the layer must be 0 to {LayerCount - 1}.");
            }
            _layer = (byte)value;
        }
    }

    private const int LayerCount = 32;

    public Transform Transform => _components.Transform;

    /// <summary>The scene the object belongs to; null for a template.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object, all its parents and its scene are active; only then do its hooks run.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsTemplate => Scene is null;

    public bool IsPersistent => Scene is { IsPersistent: true };

    /// <summary>Creates an object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, componentCapacity: 4)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            AttachToPlace(Loop.Engine.Current.ActiveScene);
        }
    }

    private SceneObject(string name, int componentCapacity)
    {
        Name = name;
        _components = new ComponentList(new Transform { SceneObject = this }, componentCapacity);
    }

    /// <summary>
    /// Creates the root of a template: an object outside every scene whose hooks never run. Clone it
    /// with <see cref="Instantiate(SceneObject, Transform?, bool)"/>.
    /// </summary>
    public static SceneObject CreateTemplate(string name) => new(name, componentCapacity: 4);

    /// <summary>Creates an object that is not attached anywhere yet, with room for <paramref name="componentCapacity"/> components, the transform included (cloning builds trees this way).</summary>
    internal static SceneObject CreateDetached(string name, int componentCapacity = 4) => new(name, Math.Max(1, componentCapacity));

    public override string ToString() => Name;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the object's own active flag; enable and disable hooks below it run on a real change only.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Keeps the object (the root of its tree) alive across scene changes.</summary>
    public void MarkPersistent()
    {
        SceneObject root = Transform.Root.SceneObject;
        Loop.Engine engine = Loop.Engine.Current;
        if (root.Scene == engine.PersistentScene || root.Scene is null)
        {
            return;
        }
        root.DetachFromPlace();
        root.AttachToPlace(engine.PersistentScene);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a component. On an active object its creation step (and its enable hook) run before
    /// this call returns; on an inactive one they wait until the object becomes active.
    /// </summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_destroyed)
        {
            throw new InvalidOperationException($"Cannot add component '{type.Name}' to '{Name}': the object has been destroyed.");
        }
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"Cannot add '{type.FullName}' to '{Name}': it is not a component type.");
        }
        if (type.IsAbstract)
        {
            throw new ArgumentException($"Cannot add component '{type.FullName}' to '{Name}': the type is abstract.");
        }
        if (type.ContainsGenericParameters)
        {
            throw new ArgumentException($"Cannot add component '{type.FullName}' to '{Name}': the type is an open generic.");
        }
        if (type == typeof(Transform))
        {
            throw new ArgumentException($"Cannot add a second transform to '{Name}'.");
        }
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"Cannot add component '{type.FullName}' to '{Name}': it has no parameterless constructor.");
        }
        var component = (Component)Activator.CreateInstance(type)!;
        component.SceneObject = this;
        _components.Add(component);
        if (_activeInHierarchy)
        {
            component.Activate();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        ref ComponentList list = ref _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the matching components of this object.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in _components)
        {
            if (c is T match)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first match on this object or its descendants, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return null;
        }
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (!includeInactive && !child._activeSelf)
            {
                continue;
            }
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with matches on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf)
        {
            return;
        }
        foreach (Component c in _components)
        {
            if (c is T match)
            {
                results.Add(match);
            }
        }
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>The first match on this object or its parents, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (!includeInactive && !o._activeSelf)
            {
                continue;
            }
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Makes ready, from any thread, the code that clones components of <paramref name="componentType"/>,
    /// so that its first clone does not wait for it; the first of a process costs the most, since
    /// it readies the code maker itself. A start can do it on a worker while it opens its window.
    /// </summary>
    public static void PrepareCloning(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract || componentType.ContainsGenericParameters)
        {
            throw new ArgumentException($"'{componentType.FullName}' is not a concrete component type.", nameof(componentType));
        }
        Cloner.PrepareFieldCopier(componentType);
    }

    /// <summary>Clones <paramref name="original"/> with its whole tree; the clone lands at the root of the active scene or under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorldPlacement = false) =>
        Cloner.Clone(original, parent, keepWorldPlacement, null);

    /// <summary>Clones <paramref name="original"/> and places the clone at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(original, parent, false, (position, rotation));

    /// <summary>Clones the object that holds <paramref name="original"/> and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed)
        {
            throw new InvalidOperationException($"Cannot clone '{typeof(T).Name}': the component has been destroyed.");
        }
        return Cloner.CloneComponent(original, parent);
    }

    /// <summary>
    /// Makes <paramref name="clone"/>, an earlier clone of <paramref name="original"/>, what a fresh
    /// clone would be, reusing its objects: every object and component takes back the template's
    /// placement, flags and saved fields, loses what play put in its other fields, and goes through
    /// its destroy hook and, once active again, its creation, enable and first-frame hooks as a new
    /// one would. Objects that play destroyed, moved away or changed the components of are cloned
    /// afresh in their place; objects play added are destroyed. Tweens and delayed destruction aimed
    /// at the tree are dropped. Returns false, having changed nothing, when <paramref name="clone"/>
    /// is not a live clone of <paramref name="original"/>'s root; then clone anew.
    /// </summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public static bool TryResetClone(SceneObject original, SceneObject clone)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(clone);
        return Reuser.TryReset(original, clone);
    }

    /// <summary>
    /// Prepares, in the background, what resetting clones of <paramref name="original"/> needs, so
    /// that the first reset is as quick as the next; given the live <paramref name="clone"/>, what
    /// its resets keep is made here too, rather than in its first reset.
    /// </summary>
    public static void PrepareReset(SceneObject original, SceneObject? clone = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        Reuser.PrepareInBackground(original, clone);
    }

    /// <summary>Finds an active root-level or nested object by name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => Loop.Engine.Current.FindObject(name);

    // ---- placement in the hierarchy ----

    internal void DetachFromPlace()
    {
        Transform? parent = Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveChildEntry(Transform);
            Transform.ClearParentEntry();
        }
        else
        {
            Scene?.RootList.Remove(this);
        }
    }

    /// <summary>Puts the object where its parent says (or at the root of <paramref name="rootScene"/>) and refreshes activity below it.</summary>
    internal void AttachToPlace(Scene? rootScene)
    {
        Transform? parent = Transform.Parent;
        Scene? scene = parent is null ? rootScene : parent.SceneObject.Scene;
        if (parent is null)
        {
            scene?.RootList.Add(this);
        }
        SetSceneRecursive(scene);
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Recomputes active-in-hierarchy and runs creation, enable and disable hooks on a change.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void RefreshActive()
    {
        Transform? parent = Transform.Parent;
        bool active = _activeSelf && !_destroyed && (parent is null ? Scene is { IsLoaded: true } : parent.SceneObject._activeInHierarchy);
        if (active == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = active;
        if (active)
        {
            // Components added by another component's hooks activate themselves; the count keeps them from running twice.
            for (int i = 0; i < _components.Count && _activeInHierarchy; i++)
            {
                _components[i].Activate();
            }
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
            {
                _components[i].Deactivate();
            }
        }
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActive();
        }
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    internal void DestroyNow()
    {
        if (_destroyed)
        {
            return;
        }
        // A kept list; a destroy hook destroying another object meanwhile takes the next one.
        Stack<List<SceneObject>> spare = _spareSubtrees ??= MakeSpareSubtrees();
        List<SceneObject> subtree = spare.Count > 0 ? spare.Pop() : new List<SceneObject>(SpareSubtreeCapacity);
        CollectSubtree(subtree);
        foreach (SceneObject o in subtree)
        {
            if (o._activeInHierarchy)
            {
                o._activeInHierarchy = false;
                for (int i = 0; i < o._components.Count; i++)
                {
                    o._components[i].Deactivate();
                }
            }
        }
        foreach (SceneObject o in subtree)
        {
            for (int i = 0; i < o._components.Count; i++)
            {
                o._components[i].RunDestroyHook();
            }
            o._destroyed = true;
        }
        subtree.Clear();
        spare.Push(subtree);
        DetachFromPlace();
    }

    // The lists destroys gather their subtrees into, kept between destroys: one for each depth of
    // destroys inside destroy hooks reached so far, so a hook that destroys another object
    // allocates nothing either (one set per thread: tests run engines side by side).
    [ThreadStatic]
    private static Stack<List<SceneObject>>? _spareSubtrees;

    private const int SpareSubtreeCapacity = 16;

    // Made at a thread's first destroy (the boot's, before any play), with lists for two destroys
    // nested inside destroy hooks ready beside the outer one's.
    private static Stack<List<SceneObject>> MakeSpareSubtrees()
    {
        var spare = new Stack<List<SceneObject>>(4);
        for (int i = 0; i < 3; i++)
        {
            spare.Push(new List<SceneObject>(SpareSubtreeCapacity));
        }
        return spare;
    }

    private void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectSubtree(into);
        }
    }

    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;
}
