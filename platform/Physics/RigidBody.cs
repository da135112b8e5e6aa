using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;
using JBody = Jitter2.Dynamics.RigidBody;
using JMotion = Jitter2.Dynamics.MotionType;

namespace Platform.Physics;

/// <summary>
/// Makes its object a moving body. A dynamic body falls under gravity, collides with the other
/// colliders and writes its pose to the transform after every physics step; a kinematic one
/// follows its transform and pushes dynamic bodies aside. The colliders of the same object give
/// the body its shape.
/// </summary>
[Core.Internal.MembershipHooks]
public sealed class RigidBody : Behaviour
{
    [Saved] private float _mass = 1f;
    [Saved] private bool _isKinematic;
    [Saved] private bool _useGravity = true;
    [Saved] private float _friction = 0.5f;
    [Saved] private float _restitution = 0.1f;

    // The physics world's bookkeeping: a level reset may keep a kinematic body in the world throughout.
    [KeepOnReset] internal PhysicsWorld? _world;
    [KeepOnReset] internal JBody? _body;
    [KeepOnReset] internal int _syncedVersion = -1;
    [KeepOnReset] internal int _index = -1;
    // The body this rigid body had when it last left the world, taken back when it joins again if no
    // other rigid body has taken it meanwhile (see PhysicsWorld.AddRigidBody).
    [KeepOnReset] internal JBody? _spareBody;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a finite number above zero.");
            }
            _mass = value;
            _world?.UpdateMass(this);
        }
    }

    /// <summary>A kinematic body is moved by its transform only; forces and velocity changes do nothing to it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            _world?.UpdateMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body is not null)
            {
                _body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Sliding friction against other bodies, 0 or more.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Friction), value, "Friction must be a finite number, 0 or more.");
            }
            _friction = value;
            if (_body is not null)
            {
                _body.Friction = value;
            }
        }
    }

    /// <summary>Bounciness from 0 (none) to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f)
            {
                throw new ArgumentOutOfRangeException(nameof(Restitution), value, "Restitution must be between 0 and 1.");
            }
            _restitution = value;
            if (_body is not null)
            {
                _body.Restitution = value;
            }
        }
    }

    public Vector3 Velocity
    {
        get => _body is null ? Vector3.Zero : (Vector3)_body.Velocity;
        set
        {
            RequireFinite(value, nameof(Velocity));
            if (_body is not null && !_isKinematic)
            {
                _body.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _body is null ? Vector3.Zero : (Vector3)_body.AngularVelocity;
        set
        {
            RequireFinite(value, nameof(AngularVelocity));
            if (_body is not null && !_isKinematic)
            {
                _body.AngularVelocity = value;
            }
        }
    }

    /// <summary>True when the body has come to rest and the world stopped simulating it.</summary>
    public bool IsSleeping => _body is not null && !_body.IsActive;

    /// <summary>Pushes the body; the mode says whether the vector is a force, an acceleration, an impulse or a velocity change.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        RequireFinite(force, nameof(force));
        if (_body is null || _isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                _body.AddForce(force);
                break;
            case ForceMode.Acceleration:
                _body.AddForce(force * _mass);
                break;
            case ForceMode.Impulse:
                _body.Velocity += (Jitter2.LinearMath.JVector)(force / _mass);
                break;
            case ForceMode.VelocityChange:
                _body.Velocity += (Jitter2.LinearMath.JVector)force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        _body.SetActivationState(true);
    }

    public void WakeUp() => _body?.SetActivationState(true);

    protected override void OnEnable() => Engine.Current.GetSystem<PhysicsWorld>().AddRigidBody(this);

    protected override void OnDisable() => _world?.RemoveRigidBody(this);

    // A kinematic body has no motion or contacts of its own to carry into the new life; a dynamic one is rebuilt.
    internal override bool MayKeepLifeThroughReset => _world is not null && _body is not null && _isKinematic;

    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    internal override void KeepLifeThroughReset()
    {
        base.KeepLifeThroughReset();
        _world?.HoldThroughReset(this);
    }

    internal JMotion MotionType => _isKinematic ? JMotion.Kinematic : JMotion.Dynamic;

    private void RequireFinite(Vector3 value, string name)
    {
        if (!MathUtil.IsFinite(value))
        {
            throw new ArgumentException($"'{Name}': {name} must be finite, got {value}.", name);
        }
    }
}
