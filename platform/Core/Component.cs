using System.Runtime.CompilerServices;
using Platform.Loop;

namespace Platform.Core;

/// <summary>
/// A part of a scene object. Its creation step (<see cref="OnCreate"/>) runs once, inside
/// <c>AddComponent</c> on an active object, when a clone of it lands active in a scene, or when its
/// object first becomes active; <see cref="OnDestroy"/> runs once when it or its object is
/// destroyed, if the creation step ran.
/// </summary>
public abstract class Component : EngineObject
{
    internal bool _created;
    // Set while a reset to the template leaves this component's life running (see Internal.LifeTable).
    internal bool _keptThroughReset;
    // Whether a reset may keep this component's life (see Internal.LifeTable), read once per instance: 0 not yet known.
    internal sbyte _lifeKeeping;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        SceneObject.TryGetComponent(out component);

    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public override string ToString() => SceneObject is null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";

    /// <summary>The creation step: runs once, before any other hook of this component.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected virtual void OnCreate()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed, after the disable hook.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called when the object becomes active in its hierarchy (or the component is added to an active one).</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal virtual void Activate()
    {
        if (!_created)
        {
            _created = true;
            Engine.Guard(this, static c => c.OnCreate(), "creation step");
        }
    }

    /// <summary>Called when the object stops being active in its hierarchy.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal virtual void Deactivate()
    {
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void RunOnDestroy() => OnDestroy();

    /// <summary>False when this instance's state needs the whole hook cycle of a reset even though its type could skip it.</summary>
    internal virtual bool MayKeepLifeThroughReset => true;

    /// <summary>A reset skips this active component's hook cycle: drop what belongs to the old life only.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal virtual void KeepLifeThroughReset()
    {
    }

    internal void RunDestroyHook()
    {
        if (_destroyed)
        {
            return;
        }
        if (_created)
        {
            Engine.Guard(this, static c => c.OnDestroy(), "destroy hook");
        }
        OnDestroyedInternal();
        _destroyed = true;
    }

    /// <summary>Engine-side clean-up when the component goes (routines, registrations).</summary>
    internal virtual void OnDestroyedInternal()
    {
    }

    internal void DestroyNow()
    {
        if (_destroyed)
        {
            return;
        }
        if (this is Transform)
        {
            throw new InvalidOperationException($"Cannot destroy the transform of '{SceneObject.Name}'; destroy the object instead.");
        }
        Deactivate();
        RunDestroyHook();
        SceneObject.RemoveComponentEntry(this);
    }
}
