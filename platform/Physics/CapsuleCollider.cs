using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A capsule collider along the local Y axis. <see cref="Height"/> is the full height, end caps
/// included; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Saved] private float _radius = 0.5f;
    [Saved] private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (value == _radius)
            {
                return;
            }
            _radius = RequirePositive(value, nameof(Radius));
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (value == _height)
            {
                return;
            }
            _height = RequirePositive(value, nameof(Height));
            ShapeChanged();
        }
    }

    internal override Vector3 ShapeSize => new(_radius, _height, 0f);

    internal override RigidBodyShape CreateInnerShape(Vector3 scale)
    {
        float radius = _radius * SafeScale(MathF.Max(scale.X, scale.Z));
        float height = _height * SafeScale(scale.Y);
        return new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
    }
}
