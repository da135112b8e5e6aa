using System.Numerics;

namespace Platform.Physics;

/// <summary>What a ray or a sweep hit: the world point, the surface normal there, the distance along the ray and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Platform.Core.Transform Transform => Collider.Transform;
}
