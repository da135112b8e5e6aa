using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;
using Platform.Physics.Internal;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Physics;

/// <summary>
/// A shape on a scene object that the physics world knows while the collider is active and
/// enabled. It follows its transform (scale included); on an object with a <see cref="RigidBody"/>
/// it moves with that body instead. A trigger collider has no collision response: it reports
/// overlaps through <c>OnTriggerEnter</c>/<c>OnTriggerExit</c> on the behaviours of both objects.
/// </summary>
[Core.Internal.MembershipHooks]
public abstract class Collider : Behaviour
{
    [Saved] private bool _isTrigger;
    [Saved] private Vector3 _center;

    // The physics world's bookkeeping: a level reset may keep a static collider in the world throughout.
    [KeepOnReset] internal PhysicsWorld? _world;
    [KeepOnReset] internal ColliderShape? _shape;
    [KeepOnReset] internal JBody? _body;
    [KeepOnReset] internal bool _ownsBody;
    [KeepOnReset] internal int _syncedVersion = -1;
    [KeepOnReset] internal Vector3 _builtScale;
    [KeepOnReset] internal int _index = -1;
    [KeepOnReset] internal int _moverIndex = -1;
    [KeepOnReset] internal List<Collider>? _moverList;
    [KeepOnReset] internal ShapeSignature _builtSignature;

    // A character controller switched off keeps its body and shape here, outside the world's tree,
    // so that switching it on again (around every scripted move) builds nothing.
    [KeepOnReset] internal JBody? _parkedBody;
    [KeepOnReset] internal ColliderShape? _parkedShape;
    [KeepOnReset] internal PhysicsWorld? _parkedIn;
    // The shape taken off when the collider last left a body, for its next build (see PhysicsWorld.BuildShape).
    [KeepOnReset] internal ColliderShape? _keptShape;

    /// <summary>True for a trigger volume: overlaps are reported, nothing collides with it, rays skip it unless asked.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            _world?.RefreshCollider(this);
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (value == _center)
            {
                return;
            }
            RequireFinite(value, nameof(Center));
            _center = value;
            _world?.RefreshCollider(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a collider that follows its transform.</summary>
    [field: KeepOnReset]
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => _shape is not null;

    internal virtual bool ActsAsTrigger => _isTrigger;

    /// <summary>True when the collider sits on a body that moves by itself or by code (a rigid body or a character controller).</summary>
    internal bool IsOnMovingBody => _body is not null && _body.MotionType != Jitter2.Dynamics.MotionType.Static;

    /// <summary>The shape in the collider's own frame, sized for the given world scale.</summary>
    internal abstract RigidBodyShape CreateInnerShape(Vector3 scale);

    /// <summary>What the shape is built from besides scale; subclasses add their sizes.</summary>
    internal ShapeSignature Signature => new(_center, ShapeSize, ActsAsTrigger);

    /// <summary>The sizes the shape is built from, in the subclass's own terms.</summary>
    internal virtual Vector3 ShapeSize => Vector3.Zero;

    /// <summary>The world scale the shape is built for.</summary>
    internal virtual Vector3 ShapeScale => Abs(Transform.LossyScale);

    /// <summary>The orientation the collider's own body takes (the transform's, except for upright shapes).</summary>
    internal virtual Quaternion BodyOrientation => Transform.Rotation;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected sealed override void OnEnable() => Engine.Current.GetSystem<PhysicsWorld>().AddCollider(this);

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected sealed override void OnDisable() => _world?.RemoveCollider(this);

    // A static collider stays in the world through a reset, and so does one on a body that stays (see RigidBody).
    internal override bool MayKeepLifeThroughReset => _world is not null && this is not CharacterController
        && (_ownsBody || AttachedRigidBody is { _created: true, _destroyed: false, _enabledActive: true } body && body.MayKeepLifeThroughReset);

    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    internal override void KeepLifeThroughReset()
    {
        base.KeepLifeThroughReset();
        _world?.HoldThroughReset(this);
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnDestroy() => _parkedIn?.DropParked(this);

    /// <summary>Rebuilds the shape after a size change; subclasses call this from their setters.</summary>
    protected void ShapeChanged() => _world?.RefreshCollider(this);

    protected static float RequirePositive(float value, string name)
    {
        if (!float.IsFinite(value) || value <= 0f)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number above zero.");
        }
        return value;
    }

    protected void RequireFinite(Vector3 value, string name)
    {
        if (!MathUtil.IsFinite(value))
        {
            throw new ArgumentException($"'{Name}': {name} must be finite, got {value}.", name);
        }
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Guards against a zero scale, which would give Jitter2 a degenerate shape.</summary>
    internal static float SafeScale(float s) => MathF.Max(s, 1e-4f);
}
