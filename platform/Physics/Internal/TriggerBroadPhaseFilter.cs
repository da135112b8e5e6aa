using Jitter2.Collision;

namespace Platform.Physics.Internal;

/// <summary>Keeps trigger shapes out of collision response; their overlaps are found by the world's own queries.</summary>
internal sealed class TriggerBroadPhaseFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !(proxyA is ColliderShape a && a.Owner.ActsAsTrigger) && !(proxyB is ColliderShape b && b.Owner.ActsAsTrigger);
}
