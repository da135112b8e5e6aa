using Platform.Core;

namespace Vantrel.Pools;

/// <summary>Reusable instances of one template object.</summary>
public interface IPool
{
    /// <summary>A free instance (the last one returned first) or a new one, active, after its activation notification.</summary>
    SceneObject Get();

    /// <summary><see cref="Get()"/>, then the instance's first <typeparamref name="T"/> (null if it has none).</summary>
    T? Get<T>() where T : class;

    /// <summary>Takes a handed-out instance back (deactivated, then notified); false if this pool did not hand it out.</summary>
    bool Return(SceneObject obj);

    void ReturnAll();

    /// <summary>Destroys one of the pool's instances, returning it first when handed out; false if the pool does not own it.</summary>
    bool Remove(SceneObject obj);

    void RemoveAll();
}
