/*
 * Keeps a box's saved extents and multiplies them by the given scale to make a Jitter2 shape; a
 * changed size is validated, stored, then announced through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Core;

namespace Platform.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    [Saved] private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (value == _size)
            {
                return;
            }
            // All axes are checked before the store, so a throw keeps the old size.
            RequirePositive(value.X, nameof(Size) + ".X");
            RequirePositive(value.Y, nameof(Size) + ".Y");
            RequirePositive(value.Z, nameof(Size) + ".Z");
            _size = value;
            ShapeChanged();
        }
    }

    internal override Vector3 ShapeSize => _size;

    /// <summary>
    /// SafeScale keeps each side above zero: size 2 at scale 0 gives 0.0002.
    /// </summary>
    internal override RigidBodyShape CreateInnerShape(Vector3 scale) =>
        new BoxShape(_size.X * SafeScale(scale.X), _size.Y * SafeScale(scale.Y), _size.Z * SafeScale(scale.Z));
}
