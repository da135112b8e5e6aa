using System.Numerics;
using System.Runtime.CompilerServices;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Animation;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Maths;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;
using Vantrel.Input;
using PhysicsQuery = Platform.Physics.Physics;

namespace HaloHorns.Character;

/// <summary>
/// The player's character. While the pointer is held in <see cref="GameState.Gameplay"/> it walks
/// the level path at <see cref="MovementSpeed"/> and a horizontal drag shifts it sideways, at most
/// the half-width from the path; lifting the pointer stops it on the spot. It rides on the level's
/// <see cref="ManualPathFollower"/>: the hold handler advances the follower and sets the target
/// beside it, every physics step moves the capsule to the target under a constant downward push,
/// snaps the follower back to the character on forward roads and places the camera anchor, and
/// every frame turns the visible model toward its motion and fills the progress bar.
/// </summary>
public sealed class Character : Behaviour
{
    public const float DefaultClampXPosition = 3.5f;
    public const float StartDragThreshold = 0.001f;
    public const float PickUpDelay = 0.2f;
    public const float MoveSecondsPerUnit = 0.3f;
    public const float GroundPush = 9.81f;
    public const float CameraShare = 0.7f;
    public const float VisualTurnRate = 8f;
    public const float ObstacleSkin = 0.51f;
    public const float RoadProbeHeight = 0.3f;
    public const float RoadProbeLength = 2f;

    /// <summary>An obstacle face whose normal is this far or less from square to the way (cosine) runs along it, and is slid along.</summary>
    public const float WallAlongTheWay = 0.5f;

    [Saved] internal IKPlayer? _iKPlayer;
    [Saved] internal CharacterAnimationController? _characterAnimationController;
    [Saved] internal CharacterMoral? _characterMoral;
    [Saved] internal Transform? _visual;
    [Saved] internal Transform? _cameraPoint;
    [Saved] internal CharacterController? _characterController;
    [Saved] internal float _movementSpeed = 5f;
    [Saved] internal float _sensitivitySwap = 0.02f;
    [Saved] internal Transform? _pickUpParent;
    [Saved] internal float _clampXPosition = DefaultClampXPosition;

    private Road? _currentRoad;
    private Vector3 _nextPosition;
    // The sideways place a hold asked for, until a physics step walks toward it: a frame with no
    // step in it (frames outrun the fixed steps) must add its drag to that place, not drop it.
    private float _targetLane;
    private bool _targetPending;
    private Vector3 _lastPosition;
    private bool _isMovement;
    private PickUpObject? _pickUpObjectInHands;
    private PickUpObject? _pendingPickUp;
    private TweenHandle _pickUpDelay;
    private Vector3 _startPosition;
    private bool _subscribed;
    private bool _facesCamera;
    private bool _blocked;

    // Made with the first character (the static constructor ties it to it), not at the first scripted move.
    private static readonly Action<MoveEnd> _finishMove = static m => m.Finish();

    static Character()
    {
    }
    private int _roadMask;
    private int _obstacleMask;

    public float MovementSpeed => _movementSpeed;

    public IKPlayer IKPlayer => Require(_iKPlayer, nameof(IKPlayer));

    public CharacterMoral CharacterMoral => Require(_characterMoral, nameof(CharacterMoral));

    public CharacterAnimationController CharacterAnimationController => Require(_characterAnimationController, nameof(CharacterAnimationController));

    public Transform Visual => Require(_visual, nameof(Visual));

    public Transform CameraPoint => Require(_cameraPoint, "camera anchor");

    /// <summary>While set, the visible model turns to face the main camera (the finish shows the face); a reset clears it.</summary>
    public bool FacesCamera
    {
        get => _facesCamera;
        set => _facesCamera = value;
    }

    /// <summary>True while walking: from a hold in gameplay to the next release or reset.</summary>
    public bool IsMovement => _isMovement;

    public Road? CurrentRoad => _currentRoad;

    public PickUpObject? PickUpObjectInHands => _pickUpObjectInHands;

    /// <summary>The half-width of the road; the largest sideways offset from the path.</summary>
    public float ClampXPosition => _clampXPosition;

    protected override void OnCreate()
    {
        _roadMask = LayerMask.FromLayer(PhysicsLayers.Road);
        _obstacleMask = LayerMask.FromLayer(PhysicsLayers.Obstacle);
        PendingAct.KeepSpares();
        MoveEnd.KeepSpare();
        // The hand holds one item at a time; its list of children is made now, not at the first pick-up.
        _pickUpParent?.EnsureChildCapacity(1);
    }

    /// <summary>Once per scene, when the game enters <see cref="GameState.Init"/>: listens to the pointer and remembers the start position.</summary>
    public void Init()
    {
        if (!_subscribed)
        {
            if (InputController.Instance is { } input)
            {
                input.OnMouseHoldEvent += OnMouseHoldEvent;
                input.OnMouseReleasedEvent += OnMouseReleasedEvent;
                _subscribed = true;
            }
            else
            {
                Log.Error($"'{Name}': there is no pointer input service, so the character cannot be steered. Turn the input manager on in the framework settings.");
            }
        }
        _startPosition = _nextPosition = Transform.Position;
        _lastPosition = _startPosition;
        CharacterMoral.ResetMoral();
    }

    /// <summary>At every level start, after the new level exists: back to the start, facing along the new follower, every move and fade undone.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void ResetCharacter()
    {
        Transform.KillTweens();
        CameraPoint.KillTweens();
        // A pick-up or an act still pending belongs to the level that is gone.
        _pickUpDelay.Kill(complete: false);
        _pendingPickUp = null;
        CharacterAnimationController.OnEndAnimation = null;
        if (_pickUpObjectInHands.IsAlive())
        {
            Destroy(_pickUpObjectInHands.SceneObject);
        }
        _pickUpObjectInHands = null;

        CharacterController capsule = Capsule;
        capsule.Enabled = false;
        Transform.Position = _startPosition;
        capsule.Enabled = true;
        _nextPosition = _lastPosition = _startPosition;
        _targetPending = false;
        _currentRoad = null;

        CharacterMoral.ResetMoral();
        _isMovement = false;

        Quaternion pathRotation = Follower.Transform.Rotation;
        CameraPoint.SetPositionAndRotation(Transform.Position, pathRotation);
        Transform.Rotation = pathRotation;

        Visual.KillTweens();
        // A finish pose (cheering, falling, walking on) must not carry over onto the new start page.
        CharacterAnimationController.ResetToIdle();
        _facesCamera = false;
        _blocked = false;
        Visual.Rotation = pathRotation;
        Visual.LocalPosition = Vector3.Zero;
        CharacterMoral.SetFadeBar(1f, true);
        MaterialModes.RestoreOpaque(Visual);
    }

    /// <summary>Takes an item: any held item is destroyed, the pick-up animation plays, and the item is attached to the hand 0.2 s later.</summary>
    public void PickUp(PickUpObject pickUpObject)
    {
        ArgumentNullException.ThrowIfNull(pickUpObject);
        if (_pickUpObjectInHands.IsAlive())
        {
            Destroy(_pickUpObjectInHands.SceneObject);
        }
        _pickUpObjectInHands = null;
        CharacterAnimationController.CallActionAnimation(CharacterAnimationType.PickUp);
        _pickUpDelay.Kill(complete: false);
        _pendingPickUp = pickUpObject;
        _pickUpDelay = Tween.Delay(this, PickUpDelay, static c => c.AttachPendingPickUp());
    }

    /// <summary>
    /// Acts on a level object. A gate moves the meter at once and leaves the held item alone; an
    /// item or character object needs a held item, plays its action animation and completes the
    /// act (meter, reaction, item destroyed) when the animation ends.
    /// </summary>
    public void InteractWithObject(InteractObject interactObject)
    {
        ArgumentNullException.ThrowIfNull(interactObject);
        PickUpObject? held = _pickUpObjectInHands.IsAlive() ? _pickUpObjectInHands : null;
        MoralObjectType moral = interactObject.GetMoralType(held);
        if (interactObject.InteractObjectType == InteractObjectType.Gate)
        {
            CharacterMoral.AddMoral(moral, InteractObjectType.Gate);
            interactObject.Interact(moral, null);
            return;
        }
        if (held is null)
        {
            return;
        }
        CharacterAnimationController animation = CharacterAnimationController;
        CharacterAnimationType action = held.CharacterAnimationType;
        animation.CallActionAnimation(action);
        animation.OnEndAnimation += PendingAct.Rent(CharacterMoral, moral, interactObject, held).Run;
        _pickUpObjectInHands = null;
        if (action == CharacterAnimationType.Nan)
        {
            animation.SetDefaultLayerWeights();
        }
        else
        {
            held.TryStartAction(ActionState.StartAnimation);
        }
    }

    /// <summary>Walks the character to <paramref name="position"/> (0.3 s per unit, scaled by <paramref name="speedMultiply"/>) with the capsule off, then calls back.</summary>
    public void MoveToPosition(Vector3 position, float speedMultiply, Action? callback)
    {
        RequireFinite(position, nameof(position));
        CharacterController capsule = Capsule;
        capsule.Enabled = false;
        float duration = Vector3.Distance(Transform.Position, position) * MoveSecondsPerUnit * speedMultiply;
        Transform.TweenPosition(position, duration)
            .SetEase(Ease.Linear)
            .OnComplete(MoveEnd.Rent(capsule, callback), _finishMove);
    }

    /// <summary>
    /// An act waiting for the end of its action animation: the meter moves, the object reacts, the
    /// item is used up. Kept in a pool (each with its own delegate), so that a deed makes no
    /// garbage; an act dropped before its animation ends just leaves its state to the collector.
    /// </summary>
    private sealed class PendingAct
    {
        // One pool per thread: tests run games side by side.
        [ThreadStatic]
        private static Stack<PendingAct>? _spares;

        private static Stack<PendingAct> Pool => _spares ??= new Stack<PendingAct>(Spares);

        // An act waits for one action animation, and a new deed needs the item the last one used up:
        // two cover an act still finishing while the next starts.
        private const int Spares = 2;

        /// <summary>Fills this thread's pool with its spares, when a character is made: not at the first deed in play.</summary>
        public static void KeepSpares()
        {
            Stack<PendingAct> pool = Pool;
            while (pool.Count < Spares)
            {
                pool.Push(new PendingAct());
            }
        }

        private CharacterMoral _meter = null!;
        private MoralObjectType _moral;
        private InteractObject _target = null!;
        private PickUpObject _held = null!;

        private PendingAct() => Run = Act;

        /// <summary>This act's completion, made once with the act.</summary>
        public Action Run { get; }

        public static PendingAct Rent(CharacterMoral meter, MoralObjectType moral, InteractObject target, PickUpObject held)
        {
            PendingAct act = Pool.TryPop(out PendingAct? kept) ? kept : new PendingAct();
            act._meter = meter;
            act._moral = moral;
            act._target = target;
            act._held = held;
            return act;
        }

        private void Act()
        {
            CharacterMoral meter = _meter;
            MoralObjectType moral = _moral;
            InteractObject target = _target;
            PickUpObject held = _held;
            _meter = null!;
            _target = null!;
            _held = null!;
            Pool.Push(this);
            meter.AddMoral(moral, target.InteractObjectType);
            target.Interact(moral, held);
            held.TryStartAction(ActionState.EndAnimation);
            if (held.IsAlive())
            {
                Destroy(held.SceneObject);
            }
        }
    }

    /// <summary>
    /// What the end of a scripted move does: the capsule back on, then the caller's callback. Kept in
    /// a pool, so that the finish's moves make no garbage; a move killed before it ends just leaves
    /// its state to the collector.
    /// </summary>
    private sealed class MoveEnd
    {
        // One pool per thread: tests run games side by side.
        [ThreadStatic]
        private static Stack<MoveEnd>? _spares;

        private static Stack<MoveEnd> Pool => _spares ??= new Stack<MoveEnd>(Spares);

        // The finish walks the character in one move at a time; a second covers a move cut short by a restart.
        private const int Spares = 2;

        private CharacterController _capsule = null!;
        private Action? _callback;

        /// <summary>Fills this thread's pool, when a character is made: not at the finish's first move.</summary>
        public static void KeepSpare()
        {
            Stack<MoveEnd> pool = Pool;
            while (pool.Count < Spares)
            {
                pool.Push(new MoveEnd());
            }
        }

        public static MoveEnd Rent(CharacterController capsule, Action? callback)
        {
            MoveEnd end = Pool.TryPop(out MoveEnd? kept) ? kept : new MoveEnd();
            end._capsule = capsule;
            end._callback = callback;
            return end;
        }

        public void Finish()
        {
            CharacterController capsule = _capsule;
            Action? callback = _callback;
            _capsule = null!;
            _callback = null;
            Pool.Push(this);
            if (capsule.IsAlive())
            {
                capsule.Enabled = true;
            }
            callback?.Invoke();
        }
    }

    /// <summary>Moves the camera anchor to <paramref name="position"/> at 0.3 s per unit, then calls back.</summary>
    public void MoveCamera(Vector3 position, Action? callback)
    {
        RequireFinite(position, nameof(position));
        Transform anchor = CameraPoint;
        float duration = Vector3.Distance(anchor.Position, position) * MoveSecondsPerUnit;
        TweenHandle tween = anchor.TweenPosition(position, duration).SetEase(Ease.Linear);
        if (callback is not null)
        {
            tween.OnComplete(callback);
        }
    }

    /// <summary>Every frame the pointer is held (the record lags the pointer by one frame).</summary>
    public void OnMouseHoldEvent(IMouseData mouseData)
    {
        GameManager? manager = GameManager.Instance;
        if (manager is null || !manager.IsAlive())
        {
            return;
        }
        Vector2 drag = mouseData.FrameDragDelta;
        // A drag starts the level; so does holding a walk key or the pad's south button, which hold the pointer still.
        if (manager.GameState == GameState.SwipeToStart && (drag.Length() > StartDragThreshold || Engine.Current.KeyboardPointer.IsHeld))
        {
            manager.GameState = GameState.Gameplay;
        }
        if (manager.GameState != GameState.Gameplay)
        {
            return;
        }
        if (!_isMovement)
        {
            _isMovement = true;
            CharacterAnimationController.SetTrigger(true, CharacterBodyAnimationType.Walk);
            CharacterAnimationController.SetTrigger(false, CharacterBodyAnimationType.Idle);
        }
        ManualPathFollower follower = Follower;
        follower.Move(_movementSpeed, Time.DeltaTime);

        Transform frame = follower.Transform;
        Vector3 position = Transform.Position;
        Vector3 local = frame.InverseTransformPoint(position);
        float from = _targetPending ? _targetLane : local.X;
        float x = Math.Clamp(from + drag.X * _sensitivitySwap, -_clampXPosition, _clampXPosition);
        _nextPosition = frame.TransformPoint(new Vector3(x, local.Y, 0f));

        // Stop short of an obstacle between the character and its target.
        Vector3 toTarget = _nextPosition - position;
        float distance = toTarget.Length();
        if (distance > 1e-6f
            && PhysicsQuery.Raycast(position, toTarget / distance, out RaycastHit hit, distance, _obstacleMask))
        {
            Vector3 stop = hit.Point + hit.Normal * (Capsule.Radius * ObstacleSkin);
            // A wall along the way (a bridge's rail) is slid along, keeping the rest of the step
            // that runs beside it; steering into it would otherwise stall the walk. Something
            // across the way still holds the character back.
            Vector3 normal = new(hit.Normal.X, 0f, hit.Normal.Z);
            if (normal.LengthSquared() > 1e-6f && MathF.Abs(Vector3.Dot(Vector3.Normalize(normal), frame.Forward)) < WallAlongTheWay)
            {
                normal = Vector3.Normalize(normal);
                Vector3 rest = toTarget * (1f - hit.Distance / distance);
                stop += rest - normal * Vector3.Dot(rest, normal);
            }
            stop.Y = 0f;
            _nextPosition = stop;
        }
        _targetLane = frame.InverseTransformPoint(_nextPosition).X;
        _targetPending = true;
    }

    /// <summary>
    /// A walk that ran into the side of something and got less than this share of the way is a
    /// bump; the next bump needs a step that gets through first.
    /// </summary>
    public const float BumpProgressShare = 0.4f;

    private void DetectBump(Vector3 wanted, Vector3 moved, CollisionFlags flags)
    {
        wanted.Y = 0f;
        moved.Y = 0f;
        float length = wanted.Length();
        if (!_isMovement || length < 0.01f)
        {
            // Standing, or the step of this frame already taken: nothing to learn.
            return;
        }
        Vector3 direction = wanted / length;
        bool blocked = (flags & CollisionFlags.Sides) != 0 && Vector3.Dot(moved, direction) < BumpProgressShare * length;
        if (blocked && !_blocked)
        {
            Bump(direction);
        }
        _blocked = blocked;
    }

    public const float RecoilDistance = 0.3f;
    public const float RecoilDuration = 0.22f;

    /// <summary>Running into an obstacle: the model recoils from it and springs back; the camera shakes and a thud plays.</summary>
    private void Bump(Vector3 toward)
    {
        Feedback.Current?.Bump();
        Transform visual = Visual;
        visual.KillTweens();
        visual.LocalPosition = Vector3.Zero;
        Vector3 back = Transform.InverseTransformDirection(-toward) * RecoilDistance;
        back.Y = 0f;
        visual.TweenLocalPosition(back, RecoilDuration * 0.4f)
            .SetEase(Ease.OutQuad)
            .OnComplete(visual, static v => v.TweenLocalPosition(Vector3.Zero, RecoilDuration * 0.6f).SetEase(Ease.InOutSine));
    }

    /// <summary>When the pointer is lifted: stop and idle, unless the finish sequence owns the animation.</summary>
    public void OnMouseReleasedEvent(IMouseData obj)
    {
        GameManager? manager = GameManager.Instance;
        if (manager is null || !manager.IsAlive())
        {
            return;
        }
        if (manager.GameState is GameState.Win or GameState.Lose)
        {
            return;
        }
        _isMovement = false;
        CharacterAnimationController.SetTrigger(false, CharacterBodyAnimationType.Walk);
        CharacterAnimationController.SetTrigger(true, CharacterBodyAnimationType.Idle);
    }

    protected override void PhysicsUpdate()
    {
        GameManager? manager = GameManager.Instance;
        if (manager is null || manager.GameState != GameState.Gameplay)
        {
            return;
        }
        ManualPathFollower follower = Follower;
        Transform frame = follower.Transform;

        _currentRoad = ProbeRoad(Transform.Position);
        Vector3 before = Transform.Position;
        Vector3 wanted = _nextPosition - before;
        CollisionFlags flags = Capsule.Move(wanted + new Vector3(0f, -GroundPush, 0f));
        _targetPending = false;
        Vector3 position = Transform.Position;
        DetectBump(wanted, position - before, flags);
        if (_currentRoad is { RoadType: RoadType.Forward })
        {
            follower.SetDistanceByPosition(position);
        }

        Vector3 followerPosition = frame.Position;
        Quaternion followerRotation = frame.Rotation;
        CameraPoint.SetPositionAndRotation(followerPosition + CameraShare * (position - followerPosition), followerRotation);
        Transform.Rotation = followerRotation;

        if (!_isMovement)
        {
            // Standing: stay where the collisions left the character, within the road.
            Vector3 local = frame.InverseTransformPoint(position);
            local.X = Math.Clamp(local.X, -_clampXPosition, _clampXPosition);
            _nextPosition = frame.TransformPoint(local);
        }
    }

    protected override void Update()
    {
        GameManager? manager = GameManager.Instance;
        ManualPathFollower? follower = manager?.LevelManager.CurrentLevel?.ManualPathFollower;
        if (manager is null || follower is null || _visual is null)
        {
            return;
        }
        bool gameplay = manager.GameState == GameState.Gameplay;
        Vector3 position = Transform.Position;
        Vector3 moved = position - _lastPosition;
        moved.Y = 0f;
        float threshold = gameplay ? 0.1f : 0.01f;
        Vector3 facing = moved.Length() > threshold ? moved : follower.Transform.Forward;
        if (_facesCamera && Camera.Main is { } camera)
        {
            Vector3 toCamera = camera.Transform.Position - position;
            toCamera.Y = 0f;
            if (toCamera.LengthSquared() > 1e-4f)
            {
                facing = toCamera;
            }
        }
        Quaternion target = Rotation.LookRotation(facing, Vector3.UnitY);
        _visual.Rotation = Rotation.Slerp(_visual.Rotation, target, MathF.Min(1f, VisualTurnRate * Time.DeltaTime));
        _lastPosition = position;

        if (gameplay)
        {
            manager.ProgressBar.SetValue(follower.DistanceTravelled / follower.PathLength, 0f);
        }
    }

    private void AttachPendingPickUp()
    {
        PickUpObject? item = _pendingPickUp;
        _pendingPickUp = null;
        if (!item.IsAlive() || !this.IsAlive())
        {
            return;
        }
        _pickUpObjectInHands = item;
        Transform hand = Require(_pickUpParent, "hand anchor");
        item.Transform.SetParent(hand, keepWorldPlacement: true);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Rotation.Euler(item.RotationAfterPickUp);
        IKPlayer.SetNewIkTarget(AvatarIkGoal.LeftHand, item.LeftHandIk);
        IKPlayer.SetNewIkTarget(AvatarIkGoal.RightHand, item.RightHandIk);
    }

    private Road? ProbeRoad(Vector3 position)
    {
        if (!PhysicsQuery.Raycast(position + new Vector3(0f, RoadProbeHeight, 0f), -Vector3.UnitY, out RaycastHit hit, RoadProbeLength, _roadMask))
        {
            return null;
        }
        return hit.Collider.GetComponent<Road>() ?? hit.Collider.GetComponentInParent<Road>();
    }

    private ManualPathFollower Follower =>
        GameManager.Instance?.LevelManager.CurrentLevel?.ManualPathFollower
        ?? throw new InvalidOperationException($"'{Name}': there is no current level with a path follower.");

    private CharacterController Capsule => Require(_characterController, "capsule");

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private T Require<T>(T? value, string what) where T : class =>
        value ?? throw new InvalidOperationException($"'{Name}': the character's {what} is not set in its template.");

    private static void RequireFinite(Vector3 position, string name)
    {
        if (!MathUtil.IsFinite(position))
        {
            throw new ArgumentException($"A target position must be finite, got {position}.", name);
        }
    }
}
