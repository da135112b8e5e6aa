using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Core.Internal;
using Platform.Loop;
using Platform.Maths;
using Platform.Physics.Internal;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Physics;

/// <summary>
/// The physics world of the engine (Jitter2 underneath). Each fixed step, after the behaviours'
/// physics hooks, it brings moved colliders up to date, steps the simulation single-threaded,
/// writes the poses of dynamic rigid bodies to their transforms, and then delivers trigger enter
/// and exit notifications. Queries (<see cref="Raycast"/>) see the transforms as they are when
/// called.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly World _world = new();
    private bool _shutDown;
    private readonly List<Collider> _colliders = new();
    // Colliders on bodies that move (rigid bodies, character controllers), triggers and solids apart.
    private readonly List<Collider> _movingTriggers = new();
    private readonly List<Collider> _movingSolids = new();
    private readonly MoveLog _moved = new();
    private readonly List<RigidBody> _rigidBodies = new();
    // The step's scratch collections, sized up front for a busy scene so that play does not grow them
    // (the first crowded moment would otherwise allocate in the middle of a level).
    private readonly List<IDynamicTreeProxy> _candidates = new(128);
    private HashSet<TriggerPair> _overlaps = new(64);
    private HashSet<TriggerPair> _previousOverlaps = new(64);
    private readonly List<TriggerEvent> _events = new(64);
    private readonly List<Behaviour> _listeners = new(32);
    private readonly List<Collider> _scratchColliders = new(8);
    private readonly List<Collider> _held = new();
    private readonly List<RigidBody> _heldBodies = new();
    // One static body carries every still collider's shape, each placed in world space: a body per
    // collider would cost a Jitter2 body (about 600 B) for each wall, road piece and trigger built.
    private JBody? _stillBody;
    // Bodies of rigid bodies that left the world, kept (static, without shapes) for the next rigid
    // body to join. A body keeps the room its contact lists grew to, and one taken back by the rigid
    // body that left it keeps its id, so the world's contact tables already hold room for its pairs:
    // with a new body at every reset, the cup's burst grew them all again in the middle of the finish.
    private readonly List<JBody> _spareBodies = new();
    // The entries the tree's list of freed node slots has room for (see FreeNodeRoom).
    private int _freeNodeRoom;
    // Room in Jitter2's contact bookkeeping, made again after new shapes or bodies joined (see ContactRoom).
    private ContactRoom? _contactRoom;
    private bool _contactRoomStale;
    // Shapes on the still body now, and when the room was last made.
    private int _stillShapes;
    private int _roomStillShapes;
    private readonly List<ulong> _looseShapeIds = new();
    private readonly List<ulong> _otherShapeIds = new();

    private Collider? _forgetting;
    private readonly Predicate<TriggerPair> _isForgotten;
    private Core.Internal.ResetScope? _resetting;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPre _tiePre;
    private ulong _tieBelow;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private int _queryMask;
    private bool _queryTriggers;
    private Collider? _queryIgnore;
    private bool _dispatching;

    public PhysicsWorld()
    {
        _world.BroadPhaseFilter = new TriggerBroadPhaseFilter();
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _rayPre = RayFilter;
        _tiePre = TieFilter;
        _sweepPre = SweepFilter;
        // One predicate made once: a lambda capturing the collider would allocate at every call.
        _isForgotten = p => p.Trigger == _forgetting || p.Other == _forgetting;
        // The pair's comparers (the set's, and its fields' that the pair's equality asks) are made
        // once per process at first use: here, rather than at the first trigger touched in play.
        _overlaps.Add(default);
        _overlaps.Remove(default);
    }

    /// <summary>The world of the running engine.</summary>
    public static PhysicsWorld Current => Engine.Current.GetSystem<PhysicsWorld>();

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                throw new ArgumentException($"Gravity must be finite, got {value}.", nameof(value));
            }
            _world.Gravity = value;
        }
    }

    /// <summary>The colliders now in the world (for inspection and tools).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>The colliders in the world (active and enabled), in no particular order; for tools such as the debug overlay.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    protected override void PhysicsStep(float step)
    {
        KeepFreeNodeRoom();
        KeepContactRoom();
        SyncTransforms();
        _world.Step(step, false);
        WriteBackBodies();
        FindTriggerOverlaps();
        DispatchTriggerEvents();
    }

    /// <summary>Bodies in the underlying world (its built-in null body and the spare bodies included), for checks that nothing is left behind.</summary>
    internal int BodyCount => _world.RigidBodies.Count;

    /// <summary>Bodies kept for rigid bodies to come (see <see cref="AddRigidBody"/>).</summary>
    internal int SpareBodyCount => _spareBodies.Count;

    // The frame that built a level (or added colliders in any other way) ends by making the room.
    protected override void EndOfFrame()
    {
        KeepFreeNodeRoom();
        KeepContactRoom();
    }

    private void KeepFreeNodeRoom()
    {
        DynamicTree tree = _world.DynamicTree;
        int slots = tree.Nodes.Length;
        if (slots > _freeNodeRoom)
        {
            int room = FreeNodeRoom.Reserve(tree, slots);
            // Out of reach: don't look again every frame.
            _freeNodeRoom = room == 0 ? int.MaxValue : room;
        }
    }

    /// <summary>
    /// Gives Jitter2's contact bookkeeping room for the most contacts the world's shapes can have at
    /// once, so that bodies meeting for the first time (a burst of loose pieces) grow nothing in the
    /// step. New shapes on moving bodies, new bodies and more still colliders than before call for
    /// it: a reset's kept shapes and bodies have their room.
    /// </summary>
    private void KeepContactRoom()
    {
        if (!_contactRoomStale)
        {
            return;
        }
        _contactRoomStale = false;
        _contactRoom ??= new ContactRoom(_world);
        _contactRoom.Reserve(MeasureContactNeed(), _looseShapeIds, _otherShapeIds, _stillBody);
    }

    // A contact point is kept across a gap: a shape counts as touching what lies this close to it.
    private const float ContactGap = 0.25f;

    /// <summary>
    /// The most contacts at once, from what is in the world. Jitter2 makes contacts only where one side
    /// is dynamic, so every contact has a shape on a rigid body (which may turn dynamic) on one side:
    /// against another such shape, a character controller, or a still collider. A loose shape touches
    /// at most as many still colliders as lie within its own size of any one of them (all the ones it
    /// touches lie that close to each one it touches).
    /// </summary>
    internal ContactNeed MeasureContactNeed()
    {
        _looseShapeIds.Clear();
        _otherShapeIds.Clear();
        _roomStillShapes = _stillShapes;
        int controllers = 0;
        float reach = 0f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.ActsAsTrigger || c._shape is not { } shape)
            {
                continue;
            }
            if (c.AttachedRigidBody is not null)
            {
                _looseShapeIds.Add(shape.ShapeId);
                // The box's diagonal: no turn of the shape makes it wider than that along any axis.
                JBoundingBox box = shape.WorldBoundingBox;
                reach = MathF.Max(reach, ((Vector3)box.Max - (Vector3)box.Min).Length());
                continue;
            }
            _otherShapeIds.Add(shape.ShapeId);
            if (c is CharacterController)
            {
                controllers++;
            }
        }
        long loose = _looseShapeIds.Count;
        long still = loose == 0 ? 0 : MostStillCollidersNear(reach + ContactGap);
        int shapesOnABody = 1;
        for (int i = 0; i < _rigidBodies.Count; i++)
        {
            shapesOnABody = Math.Max(shapesOnABody, _rigidBodies[i]._body!.Shapes.Count);
        }
        long contacts = loose * (loose - 1) / 2 + loose * controllers + loose * still;
        long onABody = shapesOnABody * (loose + controllers + still);
        return new ContactNeed(
            Clamp(contacts),
            Clamp(Math.Min(contacts, onABody)),
            Clamp(Math.Min(contacts, loose * still)),
            _rigidBodies.Count + controllers);
    }

    private static int Clamp(long count) => (int)Math.Min(count, 1 << 20);

    /// <summary>The most still colliders lying within <paramref name="reach"/> of any one still collider (itself included).</summary>
    private int MostStillCollidersNear(float reach)
    {
        int most = 0;
        var grow = new Vector3(reach);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.ActsAsTrigger || c._shape is not { } shape || c._body != _stillBody)
            {
                continue;
            }
            JBoundingBox box = shape.WorldBoundingBox;
            var near = new JBoundingBox((Vector3)box.Min - grow, (Vector3)box.Max + grow);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, in near);
            int count = 0;
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is ColliderShape other && other.RigidBody == _stillBody && !other.Owner.ActsAsTrigger)
                {
                    count++;
                }
            }
            most = Math.Max(most, count);
        }
        _candidates.Clear();
        return most;
    }

    /// <summary>Room in the contact bookkeeping, for checks (null until something joined the world).</summary>
    internal ContactRoom? ContactRoom => _contactRoom;

    protected override void OnShutdown()
    {
        _shutDown = true;
        _world.Dispose();
    }

    // ---- queries ----

    /// <summary>
    /// Casts a ray and reports the nearest collider it hits on the layers of <paramref name="layerMask"/>.
    /// Triggers are skipped unless <paramref name="hitTriggers"/> is set. A zero direction or a
    /// distance of zero or less hits nothing; a non-finite origin or direction is an error.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        if (!MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction))
        {
            throw new ArgumentException($"A ray needs a finite origin and direction, got {origin} and {direction}.");
        }
        if (float.IsNaN(maxDistance))
        {
            throw new ArgumentException("The ray's length is NaN.", nameof(maxDistance));
        }
        float length = direction.Length();
        if (length < 1e-9f || maxDistance <= 0f)
        {
            return false;
        }
        SyncTransforms();
        Vector3 unit = direction / length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryIgnore = null;
        JVector from = origin;
        JVector along = unit;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(from, along, _rayPre, null, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(from, along, maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }
        // Surfaces the ray meets at the very same distance (road pieces meeting at a joint) are told
        // apart by their shapes' ids, the oldest first, not by the order the tree holds them in: that
        // order follows the world's history, so a level played again would otherwise see another one.
        float tieBound = MathF.BitIncrement(lambda);
        _tieBelow = shape.ShapeId;
        while (_world.DynamicTree.RayCast(from, along, tieBound, _tiePre, null, out IDynamicTreeProxy? tied, out JVector tiedNormal, out float tiedLambda)
            && tied is ColliderShape tiedShape)
        {
            shape = tiedShape;
            normal = tiedNormal;
            lambda = tiedLambda;
            _tieBelow = shape.ShapeId;
        }
        hit = new RaycastHit(origin + unit * lambda, Vector3.Normalize(normal), lambda, shape.Owner);
        return true;
    }

    private bool RayFilter(IDynamicTreeProxy proxy) => Accepts(proxy);

    private bool TieFilter(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && shape.ShapeId < _tieBelow && Accepts(proxy);

    private bool SweepFilter(IDynamicTreeProxy proxy) => Accepts(proxy);

    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape
        && shape.Owner != _queryIgnore
        && (_queryMask & (1 << (shape.Owner.SceneObject.Layer & 31))) != 0
        && (_queryTriggers || !shape.Owner.ActsAsTrigger);

    /// <summary>Sweeps an upright capsule; the normal returned faces back toward the mover. Zero distance and normal mean it starts inside something.</summary>
    internal bool SweepCapsule(Collider self, int mask, float radius, float halfLength, Vector3 center, Vector3 unitDirection, float maxDistance, out Vector3 normal, out float distance)
    {
        _queryMask = mask;
        _queryTriggers = false;
        _queryIgnore = self;
        JQuaternion upright = JQuaternion.Identity;
        JVector position = center;
        JVector direction = unitDirection;
        bool hit = _world.DynamicTree.SweepCastCapsule(radius, halfLength, in upright, in position, in direction, maxDistance, _sweepPre, null,
            out _, out _, out _, out JVector sweepNormal, out float lambda);
        normal = -(Vector3)sweepNormal;
        distance = lambda;
        if (hit && normal.LengthSquared() > 1e-12f)
        {
            normal = Vector3.Normalize(normal);
        }
        return hit;
    }

    /// <summary>
    /// Pushes a shape placed at <paramref name="center"/> out of every solid collider it overlaps;
    /// <paramref name="withinSkin"/> also pushes it out to <paramref name="skin"/> from one it does not
    /// overlap but comes closer to than that. True when it moved.
    /// </summary>
    internal bool Depenetrate(Collider self, int mask, RigidBodyShape shape, ref Vector3 center, Vector3 halfExtents, float skin, bool withinSkin = false)
    {
        bool moved = false;
        _queryMask = mask;
        _queryTriggers = false;
        _queryIgnore = self;
        for (int pass = 0; pass < 4; pass++)
        {
            _candidates.Clear();
            var box = new JBoundingBox(center - halfExtents, center + halfExtents);
            _world.DynamicTree.Query(_candidates, in box);
            bool pushed = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (!Accepts(_candidates[i]))
                {
                    continue;
                }
                var other = (ColliderShape)_candidates[i];
                JBody body = other.RigidBody;
                JQuaternion upright = JQuaternion.Identity;
                JQuaternion otherOrientation = body.Orientation;
                JVector position = center;
                JVector otherPosition = body.Position;
                Vector3 push;
                if (NarrowPhase.MprEpa(shape, other, in upright, in otherOrientation, in position, in otherPosition,
                        out _, out _, out JVector normal, out float penetration) && penetration > 0f && float.IsFinite(penetration))
                {
                    push = -(Vector3)normal * (penetration + skin);
                }
                else if (withinSkin
                    && NarrowPhase.Distance(shape, other, in upright, in otherOrientation, in position, in otherPosition,
                        out _, out _, out JVector away, out float gap) && gap < skin && float.IsFinite(gap))
                {
                    // The normal points from the shape toward the other one.
                    push = -(Vector3)away * (skin - gap);
                }
                else
                {
                    continue;
                }
                if (!MathUtil.IsFinite(push))
                {
                    continue;
                }
                center += push;
                pushed = true;
            }
            if (!pushed)
            {
                break;
            }
            moved = true;
        }
        return moved;
    }

    // ---- membership ----

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void AddCollider(Collider collider)
    {
        if (collider._world is not null)
        {
            return;
        }
        collider._world = this;
        collider._index = _colliders.Count;
        _colliders.Add(collider);
        collider.Transform.Watch(_moved);
        BuildShape(collider);
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void RemoveCollider(Collider collider)
    {
        if (collider._world != this)
        {
            return;
        }
        if (_resetting is not null && _resetting.Contains(collider) && collider._ownsBody && collider is not CharacterController)
        {
            HoldThroughReset(collider);
            return;
        }
        RemoveShape(collider);
        SwapRemove(_colliders, collider._index, static (c, i) => c._index = i);
        collider._index = -1;
        collider._world = null;
        collider.Transform.Unwatch();
        ForgetOverlaps(collider);
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal override void BeginReset(Core.Internal.ResetScope objects) => _resetting = objects;

    // A reset may hold every collider and body the world has.
    internal override void ReserveForReset()
    {
        _held.EnsureCapacity(_colliders.Count);
        _heldBodies.EnsureCapacity(_rigidBodies.Count);
    }

    internal override void PrepareResetCode()
    {
        // The shape comparison and the body calls that only a reset makes.
        _ = default(ShapeSignature) != new ShapeSignature(Vector3.One, Vector3.One, true);
        Core.Internal.Reuser.PrepareDeclared(typeof(JBody));
        Core.Internal.Reuser.PrepareDeclared(typeof(JVector));
        // Waking a body that fell asleep (the reset wakes every body it keeps): the first wake of
        // a process compiled these in the frame after it, about 2 ms.
        Core.Internal.Reuser.PrepareDeclared(typeof(Jitter2.Collision.DynamicTree));
        Core.Internal.Reuser.PrepareDeclared(typeof(Jitter2.Collision.TreeBox));
        Core.Internal.Reuser.PrepareDeclared(typeof(Jitter2.Parallelization.ReaderWriterLock));
        Core.Internal.Reuser.PrepareDeclared(typeof(Jitter2.Unmanaged.PartitionedBuffer<Jitter2.Dynamics.RigidBodyData>));
        // Internal to the library; its code is shared by every reference type it holds.
        if (typeof(Jitter2.World).Assembly.GetType("Jitter2.DataStructures.SlimBag`1") is { } bag)
        {
            Core.Internal.Reuser.PrepareDeclared(bag.MakeGenericType(typeof(Jitter2.Collision.IDynamicTreeProxy)));
        }
        Core.Internal.Reuser.PrepareDeclared(typeof(Jitter2.Collision.Shapes.RigidBodyShape));
        // The tree's generic wake and sleep of a shape, which the ones above leave out: one code
        // serves every shape type (reference types share it), made here for the body's shapes.
        foreach (string name in (ReadOnlySpan<string>)["ActivateProxy", "DeactivateProxy"])
        {
            if (typeof(Jitter2.Collision.DynamicTree).GetMethod(name) is { IsGenericMethodDefinition: true } method)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, [typeof(Jitter2.Collision.Shapes.RigidBodyShape).TypeHandle]);
            }
        }
    }

    /// <summary>
    /// Keeps a static collider of a tree being reset in the world (rebuilding costs a body and a
    /// shape, and the broadphase its pairs); its overlaps go, so its triggers fire anew.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    internal void HoldThroughReset(Collider collider)
    {
        if (collider._world != this)
        {
            return;
        }
        ForgetOverlaps(collider);
        _held.Add(collider);
    }

    /// <summary>Keeps a kinematic body of a tree being reset in the world, with the colliders on it; it takes its restored settings at the end.</summary>
    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    internal void HoldThroughReset(RigidBody rigidBody)
    {
        if (rigidBody._world == this)
        {
            _heldBodies.Add(rigidBody);
        }
    }

    /// <summary>Held colliders that the reset left inactive leave now; the others catch up with their restored placement and shape.</summary>
    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    internal override void EndReset(Core.Internal.ResetScope objects)
    {
        _resetting = null;
        for (int i = 0; i < _held.Count; i++)
        {
            Collider collider = _held[i];
            if (collider._world != this)
            {
                continue;
            }
            if (!collider.IsActiveAndEnabled || collider._destroyed)
            {
                RemoveCollider(collider);
            }
            else if (collider.Signature != collider._builtSignature || (collider.AttachedRigidBody is { } body && !ReferenceEquals(collider._body, body._body)))
            {
                RefreshCollider(collider);
            }
            // Otherwise the next sync finds a restored transform in the move log, as any move.
        }
        _held.Clear();
        for (int i = 0; i < _heldBodies.Count; i++)
        {
            RigidBody rigidBody = _heldBodies[i];
            if (rigidBody._world != this || rigidBody._body is not { } body)
            {
                continue;
            }
            // As a new body: the restored settings, no motion, awake.
            body.Friction = rigidBody.Friction;
            body.Restitution = rigidBody.Restitution;
            body.AffectedByGravity = rigidBody.UseGravity;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            UpdateMotionType(rigidBody);
            UpdateMass(rigidBody);
            body.SetActivationState(true);
        }
        _heldBodies.Clear();
    }

    /// <summary>Rebuilds a collider's shape after its size, centre or trigger flag changed.</summary>
    internal void RefreshCollider(Collider collider)
    {
        if (collider._world != this)
        {
            return;
        }
        RemoveShape(collider);
        BuildShape(collider);
    }

    internal void AddRigidBody(RigidBody rigidBody)
    {
        if (rigidBody._world is not null)
        {
            return;
        }
        rigidBody._world = this;
        rigidBody._index = _rigidBodies.Count;
        _rigidBodies.Add(rigidBody);
        rigidBody.Transform.Watch(_moved);

        JBody? body = TakeSpareBody(rigidBody._spareBody);
        if (body is null || body != rigidBody._spareBody)
        {
            // A body new to this rigid body (a new one, or another's): its lists have not had their room.
            body ??= _world.CreateRigidBody();
            _contactRoomStale = true;
        }
        rigidBody._spareBody = null;
        body.Tag = rigidBody;
        body.Friction = rigidBody.Friction;
        body.Restitution = rigidBody.Restitution;
        body.AffectedByGravity = rigidBody.UseGravity;
        Transform t = rigidBody.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rigidBody._body = body;
        rigidBody._syncedVersion = t.Version;

        // Colliders already in the world move from their own bodies onto this one.
        MoveCollidersOf(rigidBody.SceneObject);
        body.MotionType = rigidBody.MotionType;
        UpdateMass(rigidBody);
        body.SetActivationState(true);
    }

    /// <summary>The spare body <paramref name="preferred"/> if it is still spare, else the last one kept; null when none is.</summary>
    private JBody? TakeSpareBody(JBody? preferred)
    {
        int last = _spareBodies.Count - 1;
        if (last < 0)
        {
            return null;
        }
        int index = preferred is null ? last : _spareBodies.LastIndexOf(preferred);
        if (index < 0)
        {
            index = last;
        }
        JBody body = _spareBodies[index];
        _spareBodies[index] = _spareBodies[last];
        _spareBodies.RemoveAt(last);
        return body;
    }

    /// <summary>Keeps a body whose shapes are gone for a rigid body to come: still, without motion or forces, asleep, tied to nothing.</summary>
    private void KeepSpare(JBody body)
    {
        body.Tag = null;
        // Static clears the motion and the pending forces, and puts it to sleep.
        body.MotionType = MotionType.Static;
        _spareBodies.Add(body);
    }

    internal void RemoveRigidBody(RigidBody rigidBody)
    {
        if (rigidBody._world != this)
        {
            return;
        }
        JBody body = rigidBody._body!;
        SwapRemove(_rigidBodies, rigidBody._index, static (r, i) => r._index = i);
        rigidBody._index = -1;
        rigidBody._world = null;
        rigidBody._body = null;
        rigidBody.Transform.Unwatch();
        // The object's colliders stay in the world on bodies of their own.
        MoveCollidersOf(rigidBody.SceneObject);
        if (_shutDown)
        {
            _world.Remove(body);
            return;
        }
        KeepSpare(body);
        rigidBody._spareBody = body;
    }

    internal void UpdateMass(RigidBody rigidBody)
    {
        JBody? body = rigidBody._body;
        if (body is not null && body.Shapes.Count > 0)
        {
            body.SetMassInertia(rigidBody.Mass);
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void UpdateMotionType(RigidBody rigidBody)
    {
        JBody? body = rigidBody._body;
        if (body is null)
        {
            return;
        }
        if (rigidBody.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            // Start from where the transform is now; a kinematic body may have been moved by it this frame.
            Transform t = rigidBody.Transform;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            rigidBody._syncedVersion = t.Version;
            body.MotionType = MotionType.Dynamic;
            UpdateMass(rigidBody);
            body.SetActivationState(true);
        }
    }

    private void MoveCollidersOf(SceneObject owner)
    {
        owner.GetComponents(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            if (c._world == this)
            {
                RemoveShape(c);
                BuildShape(c);
            }
        }
        _scratchColliders.Clear();
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void BuildShape(Collider collider)
    {
        if (collider._parkedBody is not null && TryUnpark(collider))
        {
            JoinMovers(collider);
            return;
        }
        Transform t = collider.Transform;
        Vector3 scale = collider.ShapeScale;
        ColliderShape? shape = TakeKeptShape(collider, scale);
        bool newShape = shape is null;
        shape ??= new ColliderShape(collider, collider.CreateInnerShape(scale), collider.Center * scale);
        RigidBody? rigidBody = collider.GetComponent<RigidBody>();
        if (rigidBody is { _world: not null, _body: not null } && rigidBody._world == this)
        {
            JBody body = rigidBody._body;
            body.AddShape(shape, MassInertiaUpdateMode.Update);
            UpdateMass(rigidBody);
            collider._body = body;
            collider._ownsBody = false;
            collider.AttachedRigidBody = rigidBody;
            // A new shape that may turn dynamic: new contact keys, and more contacts the world can have.
            _contactRoomStale |= newShape;
        }
        else
        {
            JBody body;
            if (collider is CharacterController)
            {
                // Moved by code, seen by triggers as a mover, and able to push dynamic bodies aside.
                body = _world.CreateRigidBody();
                body.Tag = collider;
                body.AddShape(shape, MassInertiaUpdateMode.Update);
                body.Position = t.Position;
                body.Orientation = collider.BodyOrientation;
                body.MotionType = MotionType.Kinematic;
                body.AffectedByGravity = false;
                _contactRoomStale = true;
            }
            else
            {
                body = StillBody();
                PlaceStill(shape, t, collider.BodyOrientation);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                // A still collider rebuilt in play (a size restored at a reset) leaves the room as it is;
                // more still colliders than the room was made for (a level built) call for it again.
                _stillShapes++;
                _contactRoomStale |= newShape && _stillShapes > _roomStillShapes;
            }
            collider._body = body;
            collider._ownsBody = true;
            collider.AttachedRigidBody = null;
        }
        collider._shape = shape;
        collider._builtScale = scale;
        collider._builtSignature = collider.Signature;
        collider._syncedVersion = t.Version;
        JoinMovers(collider);
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void JoinMovers(Collider collider)
    {
        // On a rigid body (its motion type is set after its colliders join it) or a controller: it moves.
        if (!collider._ownsBody || collider is CharacterController)
        {
            List<Collider> movers = collider.ActsAsTrigger ? _movingTriggers : _movingSolids;
            collider._moverIndex = movers.Count;
            collider._moverList = movers;
            movers.Add(collider);
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void RemoveShape(Collider collider)
    {
        if (collider._shape is null)
        {
            return;
        }
        if (collider._moverList is { } movers)
        {
            // The list it joined: a trigger flag just changed must not send it to the other one.
            SwapRemove(movers, collider._moverIndex, static (c, i) => c._moverIndex = i);
            collider._moverIndex = -1;
            collider._moverList = null;
        }
        JBody body = collider._body!;
        if (collider._ownsBody && collider is CharacterController && body.IsValid)
        {
            // Parked rather than removed: the body stays in the world without a shape, so nothing meets it.
            body.RemoveShape(collider._shape, MassInertiaUpdateMode.Preserve);
            collider._parkedBody = body;
            collider._parkedShape = collider._shape;
            collider._parkedIn = this;
        }
        else if (collider._ownsBody && body == _stillBody)
        {
            body.RemoveShape(collider._shape, MassInertiaUpdateMode.Preserve);
            _stillShapes--;
        }
        else if (collider._ownsBody)
        {
            _world.Remove(body);
        }
        else if (body.IsValid)
        {
            body.RemoveShape(collider._shape, MassInertiaUpdateMode.Update);
            if (collider.AttachedRigidBody is { } rigidBody)
            {
                UpdateMass(rigidBody);
            }
        }
        collider._keptShape = collider._parkedShape == collider._shape ? null : collider._shape;
        collider._shape = null;
        collider._body = null;
        collider._ownsBody = false;
        collider.AttachedRigidBody = null;
    }

    /// <summary>
    /// The shape a collider last had, placed as a new one, when its size, centre, trigger flag and
    /// scale are what it was built from; else null. A collider moving between bodies (its rigid
    /// body leaving or joining, as at every reset) keeps its shape's id, and with it its place in the
    /// world's contact tables.
    /// </summary>
    private static ColliderShape? TakeKeptShape(Collider collider, Vector3 scale)
    {
        ColliderShape? kept = collider._keptShape;
        collider._keptShape = null;
        if (kept is null || collider.Signature != collider._builtSignature || scale != collider._builtScale)
        {
            return null;
        }
        kept.Translation = kept.Offset;
        kept.Transformation = JMatrix.Identity;
        return kept;
    }

    /// <summary>Puts a parked body and shape back when nothing they were built from has changed; otherwise drops them (false).</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    private bool TryUnpark(Collider collider)
    {
        JBody body = collider._parkedBody!;
        ColliderShape shape = collider._parkedShape!;
        bool unchanged = collider._parkedIn == this && body.IsValid
            && collider.Signature == collider._builtSignature && collider.ShapeScale == collider._builtScale
            && collider.GetComponent<RigidBody>() is null;
        if (!unchanged)
        {
            DropParked(collider);
            return false;
        }
        collider._parkedBody = null;
        collider._parkedShape = null;
        collider._parkedIn = null;
        Transform t = collider.Transform;
        body.Position = t.Position;
        body.Orientation = collider.BodyOrientation;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider._body = body;
        collider._shape = shape;
        collider._ownsBody = true;
        collider.AttachedRigidBody = null;
        collider._syncedVersion = t.Version;
        return true;
    }

    /// <summary>Takes a parked body out of its world for good (its collider was destroyed or rebuilt).</summary>
    internal void DropParked(Collider collider)
    {
        JBody? body = collider._parkedBody;
        PhysicsWorld? owner = collider._parkedIn;
        collider._parkedBody = null;
        collider._parkedShape = null;
        collider._parkedIn = null;
        if (body is { IsValid: true } && owner is { _shutDown: false })
        {
            owner._world.Remove(body);
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < last)
        {
            T moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    // ---- stepping ----

    /// <summary>Brings the world up to date with transforms moved since the last step or query; the cost is in what moved.</summary>
    public void SyncTransforms()
    {
        // Syncing may rebuild a shape, which reads the transform but moves nothing: the log does not grow under the loop.
        for (int i = 0; i < _moved.Count; i++)
        {
            Transform t = _moved[i];
            if (t._destroyed)
            {
                continue;
            }
            SceneObject owner = t.SceneObject;
            if (owner.GetComponent<RigidBody>() is { } rigidBody && rigidBody._world == this && t.Version != rigidBody._syncedVersion)
            {
                rigidBody._syncedVersion = t.Version;
                JBody body = rigidBody._body!;
                body.Position = t.Position;
                body.Orientation = t.Rotation;
            }
            owner.GetComponents(_scratchColliders);
            for (int k = 0; k < _scratchColliders.Count; k++)
            {
                SyncCollider(_scratchColliders[k], t);
            }
            _scratchColliders.Clear();
        }
        _moved.Clear();
    }

    private void SyncCollider(Collider collider, Transform t)
    {
        if (collider._world != this || t.Version == collider._syncedVersion)
        {
            return;
        }
        collider._syncedVersion = t.Version;
        if (collider.ShapeScale != collider._builtScale)
        {
            RemoveShape(collider);
            BuildShape(collider);
            return;
        }
        if (collider._ownsBody)
        {
            JBody body = collider._body!;
            if (body == _stillBody)
            {
                ColliderShape shape = collider._shape!;
                PlaceStill(shape, t, collider.BodyOrientation);
                _world.DynamicTree.Update(shape);
                return;
            }
            body.Position = t.Position;
            body.Orientation = collider.BodyOrientation;
        }
    }

    private JBody StillBody()
    {
        if (_stillBody is null)
        {
            _stillBody = _world.CreateRigidBody();
            _stillBody.MotionType = MotionType.Static;
        }
        return _stillBody;
    }

    /// <summary>Puts a shape of the still body (which sits at the origin, unrotated) where its collider is.</summary>
    private static void PlaceStill(ColliderShape shape, Transform t, Quaternion orientation)
    {
        shape.Translation = t.Position + Vector3.Transform(shape.Offset, orientation);
        shape.Transformation = JMatrix.CreateFromQuaternion(orientation);
    }

    private void WriteBackBodies()
    {
        for (int i = 0; i < _rigidBodies.Count; i++)
        {
            RigidBody rigidBody = _rigidBodies[i];
            JBody body = rigidBody._body!;
            if (rigidBody.IsKinematic || !body.IsActive)
            {
                continue;
            }
            Vector3 position = body.Position;
            Quaternion orientation = body.Orientation;
            if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(orientation) || orientation.LengthSquared() < 1e-12f)
            {
                // Keep a broken simulation result away from the scene; put the body back where the transform is.
                Transform back = rigidBody.Transform;
                body.Position = back.Position;
                body.Orientation = back.Rotation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            Transform t = rigidBody.Transform;
            t.SetPositionAndRotation(position, orientation);
            rigidBody._syncedVersion = t.Version;
        }
    }

    // ---- triggers ----

    private void FindTriggerOverlaps()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        _overlaps.Clear();
        DynamicTree tree = _world.DynamicTree;
        // Two colliders that never move cannot start to overlap: only pairs with a mover count. A
        // trigger that moves looks for what it overlaps; a still trigger is found by the movers that
        // look for it, so the work grows with the movers, not with the colliders on the level.
        for (int i = 0; i < _movingTriggers.Count; i++)
        {
            ColliderShape triggerShape = _movingTriggers[i]._shape!;
            _candidates.Clear();
            JBoundingBox box = triggerShape.WorldBoundingBox;
            tree.Query(_candidates, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is ColliderShape otherShape && !otherShape.Owner.ActsAsTrigger)
                {
                    TestTriggerPair(triggerShape, otherShape);
                }
            }
        }
        for (int m = 0; m < _movingSolids.Count; m++)
        {
            ColliderShape moverShape = _movingSolids[m]._shape!;
            _candidates.Clear();
            JBoundingBox box = moverShape.WorldBoundingBox;
            tree.Query(_candidates, in box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is ColliderShape triggerShape && triggerShape.Owner.ActsAsTrigger && !triggerShape.Owner.IsOnMovingBody)
                {
                    TestTriggerPair(triggerShape, moverShape);
                }
            }
        }
        _candidates.Clear();

        foreach (TriggerPair pair in _overlaps)
        {
            if (!_previousOverlaps.Contains(pair))
            {
                _events.Add(new TriggerEvent(pair.Trigger, pair.Other, true));
            }
        }
        foreach (TriggerPair pair in _previousOverlaps)
        {
            if (!_overlaps.Contains(pair))
            {
                _events.Add(new TriggerEvent(pair.Trigger, pair.Other, false));
            }
        }
    }

    private void TestTriggerPair(ColliderShape triggerShape, ColliderShape otherShape)
    {
        Collider trigger = triggerShape.Owner;
        Collider other = otherShape.Owner;
        JBody triggerBody = triggerShape.RigidBody;
        JBody otherBody = otherShape.RigidBody;
        if (other == trigger || otherBody == triggerBody)
        {
            return;
        }
        JQuaternion oa = triggerBody.Orientation;
        JQuaternion ob = otherBody.Orientation;
        JVector pa = triggerBody.Position;
        JVector pb = otherBody.Position;
        if (NarrowPhase.Overlap(triggerShape, otherShape, in oa, in ob, in pa, in pb))
        {
            _overlaps.Add(new TriggerPair(trigger, other));
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void ForgetOverlaps(Collider collider)
    {
        // A collider that leaves the world takes its overlaps with it: no exit is reported for them.
        if (_overlaps.Count > 0)
        {
            _forgetting = collider;
            _overlaps.RemoveWhere(_isForgotten);
            _forgetting = null;
        }
        for (int i = 0; i < _events.Count; i++)
        {
            TriggerEvent e = _events[i];
            if (e.Trigger == collider || e.Other == collider)
            {
                _events[i] = e with { Trigger = null!, Other = null! };
            }
        }
    }

    private void DispatchTriggerEvents()
    {
        if (_events.Count == 0 || _dispatching)
        {
            return;
        }
        _dispatching = true;
        try
        {
            // Callbacks may disable or destroy colliders; those drop out of the pending events (see ForgetOverlaps).
            for (int i = 0; i < _events.Count; i++)
            {
                TriggerEvent e = _events[i];
                if (e.Trigger is null || e.Other is null)
                {
                    continue;
                }
                Notify(e.Trigger.SceneObject, e.Other, e.Enter);
                e = _events[i];
                if (e.Trigger is null || e.Other is null)
                {
                    continue;
                }
                Notify(e.Other.SceneObject, e.Trigger, e.Enter);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void Notify(SceneObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        target.GetComponents(_listeners);
        for (int i = 0; i < _listeners.Count; i++)
        {
            Behaviour b = _listeners[i];
            if (!b.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (enter)
                {
                    b.InvokeTriggerEnter(other);
                }
                else
                {
                    b.InvokeTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                Engine.ReportHookException(ex, b, enter ? "trigger enter" : "trigger exit");
            }
        }
        _listeners.Clear();
    }
}
