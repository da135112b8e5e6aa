namespace Vantrel.Pools;

/// <summary>The per-instance side of a pool: notifications and sending itself back.</summary>
public interface IPoolable
{
    bool Return();

    bool Remove();

#pragma warning disable IDE1006 // The leading underscore marks calls that only the pool makes.
    /// <summary>Called by the pool after the instance has been activated and handed out.</summary>
    void _OnActivated();

    /// <summary>Called by the pool after the instance has been deactivated and taken back.</summary>
    void _OnDeactivated();
#pragma warning restore IDE1006
}
