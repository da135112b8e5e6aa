using Platform.Core;

namespace Vantrel.Pools;

/// <summary>Added by the pool to every instance it makes: activation notifications and a way home.</summary>
public sealed class PoolableElement : Component, IPoolable
{
    public IPool? Pool { get; set; }

    public event Action? OnActivatedEvent;

    public event Action? OnDeactivatedEvent;

    public bool Return() => Pool?.Return(SceneObject) ?? false;

    public bool Remove() => Pool?.Remove(SceneObject) ?? false;

#pragma warning disable IDE1006 // The leading underscore marks calls that only the pool makes.
    public void _OnActivated() => OnActivatedEvent?.Invoke();

    public void _OnDeactivated() => OnDeactivatedEvent?.Invoke();
#pragma warning restore IDE1006
}
