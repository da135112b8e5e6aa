using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core.Internal;
using Platform.Maths;

namespace Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy. World values
/// are derived from the parent chain; a transform with children keeps its own until something
/// above changes, and a leaf works its out from its parent's when read.
/// Matrices follow System.Numerics (row vectors): world = scale * rotation * translation * parent.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    // Made with the first child: most objects of a level are leaves.
    private Children? _children;
    // What leaves hand out for their children; never written.
    private static readonly List<Transform> _noChildren = new(0);

    // The world placement (matrix and rotation) is kept only by transforms with children, in their
    // list, where their children read it; a leaf works its own out from its parent's, with the same
    // steps, so the values are the same to the bit and most objects of a level carry 64 B less.
    // A leaf is always "dirty": it has nothing kept that could be stale.
    private bool _worldDirty = true;

    // A system that wants to hear of this transform's moves (the physics world, for its colliders).
    private MoveLog? _moveLog;
    // How many watchers (a collider or two and a body); a byte leaves the transform 8 B smaller.
    private byte _moveWatchers;
    internal bool _moveQueued;

    // Content under here may sleep far from the activity region's foci.
    internal bool _activityScope;

    /// <summary>Grows whenever the world placement of this transform changes; renderers and colliders compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public int ChildCount => _children?.Count ?? 0;

    public Transform GetChild(int index) => (_children ?? _noChildren)[index];

    /// <summary>Makes room for <paramref name="count"/> children, so that objects moved under this one later (in play) do not grow its list.</summary>
    public void EnsureChildCapacity(int count) => ReserveChildren(count);

    /// <summary>The children, for reading and reordering; a leaf's is a shared empty list that must not be added to.</summary>
    internal List<Transform> ChildList => _children ?? _noChildren;

    /// <summary>Makes room for <paramref name="count"/> children at once (cloning knows the count).</summary>
    internal void ReserveChildren(int count)
    {
        if (count > 0)
        {
            (_children ?? OwnChildren(count)).EnsureCapacity(count);
        }
    }

    private Children OwnChildren(int capacity = 0)
    {
        if (_children is null)
        {
            _children = new Children(capacity);
            // What it keeps from now on is worked out at the next read.
            _worldDirty = true;
        }
        return _children;
    }

    /// <summary>A transform's children, with the world placement its children read (a parent keeps it; leaves do not).</summary>
    private sealed class Children : List<Transform>
    {
        // The world matrix without its last column, which is always (0, 0, 0, 1) for placement,
        // turn and scale: three rows and the translation.
        public Vector3 X = Vector3.UnitX;
        public Vector3 Y = Vector3.UnitY;
        public Vector3 Z = Vector3.UnitZ;
        public Vector3 T;
        public Quaternion WorldRotation = Quaternion.Identity;

        public Children(int capacity)
            : base(capacity)
        {
        }
    }

    // The one way a world rotation is worked out, kept or not, so kept and derived values agree to the bit.
    private Quaternion DeriveRotation() => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition)
            {
                return;
            }
            RequireFinite(value, nameof(LocalPosition));
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value == _localRotation)
            {
                return;
            }
            if (!MathUtil.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                throw new ArgumentException($"'{SceneObject.Name}': {nameof(LocalRotation)} must be a finite, non-zero quaternion, got {value}.");
            }
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale)
            {
                return;
            }
            RequireFinite(value, nameof(LocalScale));
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotation_ToEuler(_localRotation);
        set
        {
            RequireFinite(value, nameof(LocalEulerAngles));
            LocalRotation = Maths.Rotation.Euler(value);
        }
    }

    public Vector3 Position
    {
        get
        {
            if (_children is not { } children)
            {
                return DeriveWorld().Translation;
            }
            UpdateWorld();
            return children.T;
        }
        set
        {
            RequireFinite(value, nameof(Position));
            LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_children is not { } children)
            {
                return DeriveRotation();
            }
            UpdateWorld();
            return children.WorldRotation;
        }
        set
        {
            if (!MathUtil.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                throw new ArgumentException($"'{SceneObject.Name}': {nameof(Rotation)} must be a finite, non-zero quaternion, got {value}.");
            }
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * Quaternion.Normalize(value);
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotation_ToEuler(Rotation);
        set
        {
            RequireFinite(value, nameof(EulerAngles));
            Rotation = Maths.Rotation.Euler(value);
        }
    }

    /// <summary>The world scale, ignoring any skew that rotated parents with uneven scale introduce.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Maths.Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_children is not { } c)
            {
                return Rebuilt(DeriveWorld());
            }
            UpdateWorld();
            return new Matrix4x4(
                c.X.X, c.X.Y, c.X.Z, 0f,
                c.Y.X, c.Y.Y, c.Y.Z, 0f,
                c.Z.X, c.Z.Y, c.Z.Z, 0f,
                c.T.X, c.T.Y, c.T.Z, 1f);
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Worked out on each read rather than kept: few transforms are ever asked, and every object would carry it.
            if (!Matrix4x4.Invert(LocalToWorld, out Matrix4x4 worldToLocal))
            {
                // A zero scale somewhere above: fall back to the inverse of rotation and translation only.
                Matrix4x4 rt = Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
                Matrix4x4.Invert(rt, out worldToLocal);
            }
            return worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>Rotates a local direction into world space (scale is not applied).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Conjugate(Rotation));

    /// <summary>Transforms a local vector into world space with rotation and scale (no translation).</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocal);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns the transform so that its forward points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 direction = worldTarget - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Maths.Rotation.LookRotation(direction, worldUp);
        }
    }

    public void Rotate(Vector3 eulerDegrees, bool relativeToWorld = false)
    {
        Quaternion delta = Maths.Rotation.Euler(eulerDegrees);
        if (relativeToWorld)
        {
            Rotation = delta * Rotation;
        }
        else
        {
            LocalRotation = _localRotation * delta;
        }
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorldPlacement"/> the world position,
    /// rotation and scale stay as they were; without it the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent)
        {
            return;
        }
        if (parent is not null)
        {
            if (parent._destroyed)
            {
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' to a destroyed object.");
            }
            for (Transform? t = parent; t is not null; t = t._parent)
            {
                if (t == this)
                {
                    throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own child '{parent.SceneObject.Name}'.");
                }
            }
        }

        Vector3 worldPosition = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        if (keepWorldPlacement)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        SceneObject.DetachFromPlace();
        _parent = parent;
        if (parent is not null)
        {
            parent.OwnChildren().Add(this);
        }

        if (keepWorldPlacement)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                Vector3 parentScale = parent.LossyScale;
                _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            }
        }
        MarkDirty();
        SceneObject.AttachToPlace(parent is null ? Loop.Engine.CurrentOrNull?.ActiveScene ?? SceneObject.Scene : parent.SceneObject.Scene);
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null)
        {
            return _parent.ChildList.IndexOf(this);
        }
        return SceneObject.Scene?.RootList.IndexOf(SceneObject) ?? 0;
    }

    /// <summary>Moves this transform among its siblings; UI draws siblings in this order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            MoveWithin(_parent.ChildList, this, index);
        }
        else if (SceneObject.Scene is { } scene)
        {
            MoveWithin(scene.RootList, SceneObject, index);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a name or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            if (current is null)
            {
                return null;
            }
            Transform? next = null;
            foreach (Transform child in current.ChildList)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void RemoveChildEntry(Transform child) => _children?.Remove(child);

    internal void ClearParentEntry() => _parent = null;

    internal void SetLocalsRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
    }

    /// <summary>Takes back these local values, marking the transform moved only when one differs in a bit.</summary>
    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    internal void RestoreLocalsRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (SameBits(position, _localPosition) && SameBits(scale, _localScale) && SameBits(rotation, _localRotation))
        {
            return;
        }
        SetLocalsRaw(position, rotation, scale);
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    internal void InsertChildRaw(int index, Transform child)
    {
        child._parent = this;
        OwnChildren().Insert(index, child);
        child.MarkDirty();
    }

    internal void AddChildRaw(Transform child)
    {
        child._parent = this;
        OwnChildren().Add(child);
        child.MarkDirty();
    }

    /// <summary>Enters this transform in <paramref name="log"/> at each move from now on, until as many <see cref="Unwatch"/> calls.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void Watch(MoveLog log)
    {
        if (_moveWatchers == byte.MaxValue)
        {
            throw new InvalidOperationException($"'{SceneObject.Name}': more than {byte.MaxValue} colliders and bodies follow this transform.");
        }
        _moveLog = log;
        _moveWatchers++;
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void Unwatch()
    {
        if (_moveWatchers > 0 && --_moveWatchers == 0)
        {
            _moveLog = null;
        }
    }

    /// <summary>Enters this transform in its log as if it had moved (a watcher that must look at it again).</summary>
    internal void LogMove()
    {
        if (_moveLog is not null && !_moveQueued)
        {
            _moveQueued = true;
            _moveLog.Add(this);
        }
    }

    private void MarkDirty()
    {
        LogMove();
        if (_worldDirty)
        {
            // Children of a dirty transform are dirty already, but the version must still move.
            Version++;
            return;
        }
        _worldDirty = true;
        Version++;
        Children? children = _children;
        if (children is null)
        {
            return;
        }
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    /// <summary>Brings what a transform with children keeps up to date.</summary>
    private void UpdateWorld()
    {
        if (!_worldDirty || _children is not { } children)
        {
            return;
        }
        Matrix4x4 world = DeriveWorld();
        children.WorldRotation = DeriveRotation();
        children.X = new Vector3(world.M11, world.M12, world.M13);
        children.Y = new Vector3(world.M21, world.M22, world.M23);
        children.Z = new Vector3(world.M31, world.M32, world.M33);
        children.T = world.Translation;
        _worldDirty = false;
    }

    // The one way the world matrix is worked out, kept or not (its last column is read from neither).
    private Matrix4x4 DeriveWorld()
    {
        Matrix4x4 world = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is not null)
        {
            world *= _parent.LocalToWorld;
        }
        return world;
    }

    private static Matrix4x4 Rebuilt(Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, 0f,
        m.M21, m.M22, m.M23, 0f,
        m.M31, m.M32, m.M33, 0f,
        m.M41, m.M42, m.M43, 1f);

    private static Vector3 Rotation_ToEuler(Quaternion q) => Maths.Rotation.ToEuler(q);

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void RequireFinite(Vector3 value, string what)
    {
        if (!MathUtil.IsFinite(value))
        {
            throw new ArgumentException($"'{SceneObject.Name}': {what} must be finite, got {value}.");
        }
    }

    private static void MoveWithin<T>(List<T> list, T item, int index)
    {
        if (!list.Remove(item))
        {
            return;
        }
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }
}
