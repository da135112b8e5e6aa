/*
 * Holds an unscaled radius, reports changes to it through ShapeChanged, and applies world scale
 * only when the Jitter sphere is built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Core;

namespace Platform.Physics;

/// <summary>A sphere collider; the largest axis of the world scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    [Saved] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (value == _radius)
            {
                return;
            }
            // If the check throws, the old radius stays and ShapeChanged is not called.
            _radius = RequirePositive(value, nameof(Radius));
            ShapeChanged();
        }
    }

    internal override Vector3 ShapeSize => new(_radius, 0f, 0f);

    /// <summary>
    /// A sphere has one radius, so scale (1, 3, 2) passes only 3 to SafeScale.
    /// </summary>
    internal override RigidBodyShape CreateInnerShape(Vector3 scale) =>
        new SphereShape(_radius * SafeScale(MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}
