using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Animation.Internal;
using Platform.Core;
using Platform.Loop;

namespace Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a skeleton (the transforms under
/// <see cref="SkeletonRoot"/>, by default this object's). Every frame, in the engine's animation
/// pass: each layer advances its state machine (transitions fire on set triggers or at a clip's
/// end and cross-fade), the layers pose the skeleton from the bottom up by their weights, clip
/// events call their methods on this object's components, then the IK pass runs
/// <c>OnAnimatorIk</c> on this object's behaviours and a two-bone solver places each limb whose
/// goal has a weight.
/// The class is split by concern: Animator.StateMachine.cs, Animator.Pose.cs, Animator.Events.cs,
/// Animator.Ik.cs and Animator.Binding.cs; the fields and the frame's order stay here.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private const int GoalCount = 4;

    [Saved] private AnimatorController? _controller;
    [Saved] private Transform? _skeletonRoot;
    [Saved] private float _speed = 1f;

    // The binding (see Animator.Binding.cs) is kept through a reset of the clone and checked at
    // its next use: _bindingChecked goes back to a fresh instance's false, the rest stays.
    [KeepOnReset] private AnimatorController? _boundController;
    [KeepOnReset] private int _boundVersion = -1;
    [KeepOnReset] private Skeleton? _skeleton;
    [KeepOnReset] private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    [KeepOnReset] private readonly Dictionary<string, int> _triggerIndex = new(StringComparer.Ordinal);
    [KeepOnReset] private bool[] _triggers = Array.Empty<bool>();
    [KeepOnReset] private string[] _triggerNames = Array.Empty<string>();
    private bool _bindingChecked;

    [KeepOnReset] private Quaternion[] _bindRotations = Array.Empty<Quaternion>();
    [KeepOnReset] private Vector3[] _bindPositions = Array.Empty<Vector3>();
    [KeepOnReset] private Quaternion[] _pose = Array.Empty<Quaternion>();
    [KeepOnReset] private Vector3[] _posePositions = Array.Empty<Vector3>();
    [KeepOnReset] private Quaternion[] _layerA = Array.Empty<Quaternion>();
    [KeepOnReset] private Vector3[] _layerAPositions = Array.Empty<Vector3>();
    [KeepOnReset] private Quaternion[] _layerB = Array.Empty<Quaternion>();
    [KeepOnReset] private Vector3[] _layerBPositions = Array.Empty<Vector3>();
    [KeepOnReset] private bool[] _drivenRotation = Array.Empty<bool>();
    [KeepOnReset] private bool[] _drivenPosition = Array.Empty<bool>();

    // Saved, so a clone keeps its limbs (remapped to the clone's bones).
    [Saved] private IkGoalState[] _goals = new IkGoalState[GoalCount];
    [KeepOnReset] private bool _hasIkLayer;
    private readonly List<Behaviour> _listeners = new();

    // Room for the events of a busy frame, made with the animator.
    private readonly List<string> _pendingEvents = new(8);
    // A cache of this object's event methods, checked against its components at each use; a reset keeps the same components.
    [KeepOnReset] private readonly Dictionary<string, Action[]> _receivers = new(StringComparer.Ordinal);
    [KeepOnReset] private int _receiverComponentCount = -1;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _boundVersion = -1;
        }
    }

    /// <summary>The top of the bone hierarchy; this object's transform when not set.</summary>
    public Transform? SkeletonRoot
    {
        get => _skeletonRoot;
        set
        {
            _skeletonRoot = value;
            _boundVersion = -1;
        }
    }

    /// <summary>Playback speed of every layer; 0 holds the pose.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Speed), value, "An animator's speed must be a finite number, 0 or more.");
            }
            _speed = value;
        }
    }

    public Skeleton? Skeleton
    {
        get
        {
            EnsureBound();
            return _skeleton;
        }
    }

    public int LayerCount
    {
        get
        {
            EnsureBound();
            return _layers.Length;
        }
    }

    // The animation system's bookkeeping, -1 while not in its list.
    [KeepOnReset] internal int _animationSlot = -1;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnEnable() => Engine.Current.GetSystem<AnimationSystem>().Add(this);

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void Start() => BindAhead();

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnDisable() => Engine.CurrentOrNull?.TryGetSystem<AnimationSystem>()?.Remove(this);

    // Far from every focus the pose holds; on waking, playback goes on from there.
    internal override bool SleepsWithActivity => true;

    internal override void OnActivitySleep() => Engine.CurrentOrNull?.TryGetSystem<AnimationSystem>()?.Remove(this);

    internal override void OnActivityWake() => Engine.Current.GetSystem<AnimationSystem>().Add(this);

    // ---- the frame ----

    /// <summary>Advances playback by <paramref name="deltaTime"/> seconds, poses the skeleton, fires events and runs the IK pass.</summary>
    public void Advance(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A time step must be a finite number, 0 or more.");
        }
        EnsureBound();
        if (_skeleton is null || _layers.Length == 0)
        {
            return;
        }
        float dt = deltaTime * _speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            StepLayer(_layers[i], dt);
        }
        EvaluatePose();
        WritePose();
        KeepReceiversCurrent();
        DispatchEvents();
        if (_hasIkLayer)
        {
            RunIkPass();
        }
    }
}
