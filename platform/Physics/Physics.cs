using System.Numerics;

namespace Platform.Physics;

/// <summary>Queries on the physics world of the running engine.</summary>
public static class Physics
{
    /// <summary>See <see cref="PhysicsWorld.Raycast"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>See <see cref="PhysicsWorld.SyncTransforms"/>.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();
}
