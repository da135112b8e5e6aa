using System.Numerics;
using Jitter2.Collision.Shapes;
using Platform.Core;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// An upright capsule moved by code with collide-and-slide: <see cref="Move"/> sweeps it along the
/// displacement, stops it at solid colliders and lets the rest of the motion slide along their
/// surfaces; walkable ground under it stops a downward push without sliding down slopes. While
/// disabled it takes no part in physics and its transform can be placed freely. The capsule
/// keeps <see cref="SkinWidth"/> of air between itself and what it touches, and ignores the
/// transform's rotation and scale.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlideIterations = 5;

    // A glancing hit backs off at most twenty skins along the motion.
    private const float MinFacing = 0.05f;

    [Saved] private float _radius = 0.5f;
    [Saved] private float _height = 2f;
    [Saved] private float _skinWidth = 0.005f;
    [Saved] private float _slopeLimit = 45f;
    [Saved] private int _collisionMask = ~0;

    private CapsuleShape? _probe;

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
            _probe = null;
            ShapeChanged();
        }
    }

    /// <summary>The full height, end caps included; a height below twice the radius gives a sphere.</summary>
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
            _probe = null;
            ShapeChanged();
        }
    }

    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = RequirePositive(value, nameof(SkinWidth));
    }

    /// <summary>The steepest ground, in degrees, that counts as floor (below it) rather than wall.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 90f)
            {
                throw new ArgumentOutOfRangeException(nameof(SlopeLimit), value, "The slope limit runs from 0 to 90 degrees.");
            }
            _slopeLimit = value;
        }
    }

    /// <summary>The layers the capsule collides with.</summary>
    public int CollisionMask
    {
        get => _collisionMask;
        set => _collisionMask = value;
    }

    /// <summary>True when the last move ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags LastCollisionFlags { get; private set; }

    internal override bool ActsAsTrigger => false;

    internal override Vector3 ShapeScale => Vector3.One;

    internal override Quaternion BodyOrientation => Quaternion.Identity;

    private float StraightLength => MathF.Max(0f, _height - 2f * _radius);

    internal override Vector3 ShapeSize => new(_radius, _height, 0f);

    internal override RigidBodyShape CreateInnerShape(Vector3 scale)
    {
        // The shape Move sweeps with is made beside the body's, when the level is built: made at the
        // first move, it was garbage in the first frame of play.
        _probe ??= new CapsuleShape(_radius, StraightLength);
        return new CapsuleShape(_radius, StraightLength);
    }

    /// <summary>
    /// Moves the capsule by <paramref name="displacement"/> (world units, not scaled by time) with
    /// collisions, and returns which sides touched something. A disabled controller does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!MathUtil.IsFinite(displacement))
        {
            throw new ArgumentException($"'{Name}': a character move must be finite, got {displacement}.", nameof(displacement));
        }
        PhysicsWorld? world = _world;
        if (world is null)
        {
            return CollisionFlags.None;
        }
        world.SyncTransforms();

        Transform t = Transform;
        Vector3 center = t.Position + Center;
        float radius = _radius;
        float halfLength = StraightLength * 0.5f;
        _probe ??= new CapsuleShape(radius, StraightLength);
        var extents = new Vector3(radius + _skinWidth, halfLength + radius + _skinWidth, radius + _skinWidth);
        float walkable = MathF.Cos(_slopeLimit * (MathF.PI / 180f)) - 1e-4f;

        world.Depenetrate(this, _collisionMask, _probe, ref center, extents, _skinWidth);

        CollisionFlags flags = CollisionFlags.None;
        Vector3 remaining = displacement;
        Vector3 firstNormal = Vector3.Zero;
        for (int iteration = 0; iteration < MaxSlideIterations; iteration++)
        {
            float distance = remaining.Length();
            if (distance < 1e-6f)
            {
                break;
            }
            Vector3 direction = remaining / distance;
            if (!world.SweepCapsule(this, _collisionMask, radius, halfLength, center, direction, distance + _skinWidth, out Vector3 normal, out float hitDistance))
            {
                center += remaining;
                break;
            }
            if (normal.LengthSquared() < 0.5f)
            {
                // Started inside something: push out and try the same motion again. The sweep
                // also counts a surface a hair away as inside; without the push out to the skin
                // from such a one the capsule could never move again.
                if (!world.Depenetrate(this, _collisionMask, _probe, ref center, extents, _skinWidth)
                    && !world.Depenetrate(this, _collisionMask, _probe, ref center, extents, _skinWidth, withinSkin: true))
                {
                    break;
                }
                continue;
            }

            // Stop the skin short of the surface across it, not along the motion: a glancing hit
            // (the next piece of a wall along the way) would otherwise leave a far thinner gap.
            float facing = MathF.Max(-Vector3.Dot(direction, normal), MinFacing);
            float travel = MathF.Max(0f, hitDistance - _skinWidth / facing);
            center += direction * travel;
            remaining = direction * (distance - travel);

            bool ground = normal.Y >= walkable;
            if (ground)
            {
                flags |= CollisionFlags.Below;
            }
            else if (normal.Y < -0.7f)
            {
                flags |= CollisionFlags.Above;
            }
            else
            {
                flags |= CollisionFlags.Sides;
            }

            if (ground && remaining.Y < 0f)
            {
                // Standing on walkable ground: the push down is spent, the sideways part goes on.
                remaining = new Vector3(remaining.X, 0f, remaining.Z);
            }
            else
            {
                remaining -= normal * Vector3.Dot(remaining, normal);
            }

            if (iteration == 0)
            {
                firstNormal = normal;
            }
            else if (Vector3.Dot(remaining, firstNormal) < 0f)
            {
                // In a crease between two surfaces: move only along their common line.
                Vector3 crease = Vector3.Cross(firstNormal, normal);
                float creaseLength = crease.Length();
                remaining = creaseLength < 1e-4f ? Vector3.Zero : crease / creaseLength * Vector3.Dot(remaining, crease / creaseLength);
            }
        }

        world.Depenetrate(this, _collisionMask, _probe, ref center, extents, _skinWidth);

        Vector3 position = center - Center;
        if (MathUtil.IsFinite(position))
        {
            t.Position = position;
            if (_body is not null)
            {
                _body.Position = position;
            }
            _syncedVersion = t.Version;
        }
        LastCollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }
}
