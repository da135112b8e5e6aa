using Platform.Physics;

namespace Platform.Core;

public abstract partial class Behaviour
{
    /// <summary>
    /// Runs after the physics step in which a collider of this object and <paramref name="other"/>
    /// started to overlap while one of them is a trigger; once per entry. Every behaviour of both
    /// objects hears it. Destroying or disabling objects here is safe.
    /// </summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Runs after the physics step in which the overlap announced by <see cref="OnTriggerEnter"/> ended.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
}
