using System.Numerics;
using System.Reflection;
using Platform.Animation.Internal;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Maths;

namespace Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a skeleton (the transforms under
/// <see cref="SkeletonRoot"/>, by default this object's). Every frame, in the engine's animation
/// pass: each layer advances its state machine (transitions fire on set triggers or at a clip's
/// end and cross-fade), the layers pose the skeleton from the bottom up by their weights, clip
/// events call their methods on this object's components, then the IK pass runs
/// <c>OnAnimatorIk</c> on this object's behaviours and a two-bone solver places each limb whose
/// goal has a weight.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int GoalCount = 4;

    [Saved] private AnimatorController? _controller;
    [Saved] private Transform? _skeletonRoot;
    [Saved] private float _speed = 1f;

    private AnimatorController? _boundController;
    private int _boundVersion = -1;
    private Skeleton? _skeleton;
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    private readonly Dictionary<string, int> _triggerIndex = new(StringComparer.Ordinal);
    private bool[] _triggers = Array.Empty<bool>();
    private string[] _triggerNames = Array.Empty<string>();

    private Quaternion[] _bindRotations = Array.Empty<Quaternion>();
    private Vector3[] _bindPositions = Array.Empty<Vector3>();
    private Quaternion[] _pose = Array.Empty<Quaternion>();
    private Vector3[] _posePositions = Array.Empty<Vector3>();
    private Quaternion[] _layerA = Array.Empty<Quaternion>();
    private Vector3[] _layerAPositions = Array.Empty<Vector3>();
    private Quaternion[] _layerB = Array.Empty<Quaternion>();
    private Vector3[] _layerBPositions = Array.Empty<Vector3>();
    private bool[] _drivenRotation = Array.Empty<bool>();
    private bool[] _drivenPosition = Array.Empty<bool>();

    // Saved, so a clone keeps its limbs (remapped to the clone's bones).
    [Saved] private IkGoalState[] _goals = new IkGoalState[GoalCount];
    private bool _hasIkLayer;
    private readonly List<Behaviour> _listeners = new();

    private readonly List<string> _pendingEvents = new();
    private readonly Dictionary<string, Action[]> _receivers = new(StringComparer.Ordinal);
    private int _receiverComponentCount = -1;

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

    protected override void OnEnable() => Engine.Current.GetSystem<AnimationSystem>().Add(this);

    protected override void OnDisable() => Engine.CurrentOrNull?.TryGetSystem<AnimationSystem>()?.Remove(this);

    // ---- triggers ----

    /// <summary>Sets a trigger; it stays set until a transition that uses it fires (and consumes it) or it is reset.</summary>
    public void SetTrigger(string name)
    {
        // The slot is looked up first: the lookup may bind the controller and replace the array.
        int slot = TriggerSlot(name);
        _triggers[slot] = true;
    }

    public void ResetTrigger(string name)
    {
        int slot = TriggerSlot(name);
        _triggers[slot] = false;
    }

    public bool IsTriggerSet(string name)
    {
        int slot = TriggerSlot(name);
        return _triggers[slot];
    }

    /// <summary>True when the controller knows a trigger called <paramref name="name"/>.</summary>
    public bool HasTrigger(string name)
    {
        EnsureBound();
        return name is not null && _triggerIndex.ContainsKey(name);
    }

    private int TriggerSlot(string name)
    {
        EnsureBound();
        if (name is not null && _triggerIndex.TryGetValue(name, out int slot))
        {
            return slot;
        }
        string known = _triggerNames.Length == 0 ? "none" : string.Join(", ", _triggerNames);
        throw new ArgumentException($"Animator on '{Name}': no state or transition uses a trigger named '{name}' (triggers: {known}).", nameof(name));
    }

    // ---- layers ----

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex).Weight;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        LayerRuntime layer = Layer(layerIndex);
        layer.Weight = AnimatorController.CheckWeight(weight);
    }

    /// <summary>The name of the state the layer is in (the one being faded out during a cross-fade).</summary>
    public string GetCurrentStateName(int layerIndex)
    {
        LayerRuntime layer = Layer(layerIndex);
        return layer.Layer.States[layer.Current].Name;
    }

    /// <summary>How far the current state's clip has played, in lengths of the clip (1 = once through).</summary>
    public float GetNormalizedTime(int layerIndex)
    {
        LayerRuntime layer = Layer(layerIndex);
        return Normalized(layer.StateClips[layer.Current], layer.Time);
    }

    public bool IsInTransition(int layerIndex) => Layer(layerIndex).Next >= 0;

    /// <summary>Jumps a layer to a state at once, with no cross-fade.</summary>
    public void Play(string stateName, int layerIndex = 0)
    {
        LayerRuntime layer = Layer(layerIndex);
        AnimatorState state = layer.Layer.FindState(stateName)
            ?? throw new ArgumentException($"Layer '{layer.Layer.Name}' has no state named '{stateName}'.", nameof(stateName));
        Enter(layer, state.Index);
    }

    private LayerRuntime Layer(int index)
    {
        EnsureBound();
        if ((uint)index >= (uint)_layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Animator on '{Name}' has {_layers.Length} layers.");
        }
        return _layers[index];
    }

    // ---- IK goals (set them in OnAnimatorIk; weights go back to 0 before every pass) ----

    /// <summary>Names the three bones of a limb: the upper bone, the middle joint, the end (hand or foot).</summary>
    public void SetIkLimb(AvatarIkGoal goal, Transform upper, Transform middle, Transform end)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(middle);
        ArgumentNullException.ThrowIfNull(end);
        ref IkGoalState g = ref Goal(goal);
        g.Upper = upper;
        g.Middle = middle;
        g.End = end;
        _boundVersion = -1;
    }

    public void SetIkLimb(AvatarIkGoal goal, string upper, string middle, string end)
    {
        Skeleton skeleton = Skeleton ?? throw new InvalidOperationException($"Animator on '{Name}' has no skeleton.");
        SetIkLimb(goal, BoneNamed(skeleton, upper), BoneNamed(skeleton, middle), BoneNamed(skeleton, end));
    }

    public void SetIkPosition(AvatarIkGoal goal, Vector3 position)
    {
        if (!MathUtil.IsFinite(position))
        {
            throw new ArgumentException($"Animator on '{Name}': IK position for {goal} must be finite, got {position}.", nameof(position));
        }
        Goal(goal).Position = position;
    }

    public void SetIkRotation(AvatarIkGoal goal, Quaternion rotation)
    {
        if (!MathUtil.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException($"Animator on '{Name}': IK rotation for {goal} must be a finite, non-zero quaternion, got {rotation}.", nameof(rotation));
        }
        Goal(goal).Rotation = Quaternion.Normalize(rotation);
    }

    public void SetIkPositionWeight(AvatarIkGoal goal, float weight) => Goal(goal).PositionWeight = CheckIkWeight(weight);

    public void SetIkRotationWeight(AvatarIkGoal goal, float weight) => Goal(goal).RotationWeight = CheckIkWeight(weight);

    /// <summary>A world direction for the middle joint (elbow or knee) to point toward; by default elbows point back and knees forward.</summary>
    public void SetIkHint(AvatarIkGoal goal, Vector3 direction)
    {
        if (!MathUtil.IsFinite(direction))
        {
            throw new ArgumentException($"Animator on '{Name}': IK hint for {goal} must be finite.", nameof(direction));
        }
        ref IkGoalState g = ref Goal(goal);
        g.Hint = direction;
        g.HasHint = direction.LengthSquared() > 1e-12f;
    }

    public Vector3 GetIkPosition(AvatarIkGoal goal) => Goal(goal).Position;

    public Quaternion GetIkRotation(AvatarIkGoal goal) => Goal(goal).Rotation;

    public float GetIkPositionWeight(AvatarIkGoal goal) => Goal(goal).PositionWeight;

    public float GetIkRotationWeight(AvatarIkGoal goal) => Goal(goal).RotationWeight;

    private ref IkGoalState Goal(AvatarIkGoal goal)
    {
        if ((uint)goal >= GoalCount)
        {
            throw new ArgumentOutOfRangeException(nameof(goal), goal, "Unknown IK goal.");
        }
        return ref _goals[(int)goal];
    }

    private static float CheckIkWeight(float weight)
    {
        if (float.IsNaN(weight))
        {
            throw new ArgumentException("An IK weight must be a number from 0 to 1.", nameof(weight));
        }
        return Math.Clamp(weight, 0f, 1f);
    }

    private Transform BoneNamed(Skeleton skeleton, string name) =>
        skeleton.Find(name) ?? throw new ArgumentException($"Animator on '{Name}': the skeleton has no bone named '{name}'.", nameof(name));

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
        DispatchEvents();
        if (_hasIkLayer)
        {
            RunIkPass();
        }
    }

    private void StepLayer(LayerRuntime layer, float dt)
    {
        AnimatorLayer definition = layer.Layer;
        float currentSpeed = definition.States[layer.Current].Speed;
        float before = layer.CurrentFresh ? -1f : layer.Time;
        layer.Time += dt * currentSpeed;
        layer.CurrentFresh = false;
        CollectEvents(layer.StateClips[layer.Current], before, layer.Time);

        if (layer.Next >= 0)
        {
            float nextBefore = layer.NextFresh ? -1f : layer.NextTime;
            layer.NextTime += dt * definition.States[layer.Next].Speed;
            layer.NextFresh = false;
            CollectEvents(layer.StateClips[layer.Next], nextBefore, layer.NextTime);
            layer.FadeElapsed += dt;
            if (layer.FadeElapsed >= layer.FadeDuration)
            {
                layer.Current = layer.Next;
                layer.Time = layer.NextTime;
                layer.Next = -1;
            }
            return;
        }

        AnimatorTransition? fired = FindTransition(layer);
        if (fired is null)
        {
            return;
        }
        if (fired.Trigger is not null)
        {
            _triggers[_triggerIndex[fired.Trigger]] = false;
        }
        int destination = fired.Destination.Index;
        if (fired.Duration <= 0f)
        {
            Enter(layer, destination);
        }
        else
        {
            layer.Next = destination;
            layer.NextTime = 0f;
            layer.NextFresh = true;
            layer.FadeElapsed = 0f;
            layer.FadeDuration = fired.Duration;
        }
    }

    private AnimatorTransition? FindTransition(LayerRuntime layer)
    {
        List<AnimatorTransition> any = layer.Layer.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            // Without a trigger an any-state transition would fire every frame, so it needs one.
            if (any[i].Trigger is not null && CanFire(any[i], layer))
            {
                return any[i];
            }
        }
        List<AnimatorTransition> own = layer.Layer.States[layer.Current].TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            if (CanFire(own[i], layer))
            {
                return own[i];
            }
        }
        return null;
    }

    private bool CanFire(AnimatorTransition transition, LayerRuntime layer)
    {
        if (transition.Trigger is not null && !_triggers[_triggerIndex[transition.Trigger]])
        {
            return false;
        }
        if (transition.HasExitTime || transition.Trigger is null)
        {
            float exitTime = transition.HasExitTime ? transition.ExitTime : 1f;
            return Normalized(layer.StateClips[layer.Current], layer.Time) >= exitTime;
        }
        return true;
    }

    private static void Enter(LayerRuntime layer, int state)
    {
        layer.Current = state;
        layer.Time = 0f;
        layer.CurrentFresh = true;
        layer.Next = -1;
    }

    private static float Normalized(BoundClip? clip, float time)
    {
        float length = clip?.Clip.Length ?? 0f;
        return length > 0f ? time / length : 1f;
    }

    private static float ClipTime(AnimationClip clip, float time)
    {
        float length = clip.Length;
        if (length <= 0f)
        {
            return 0f;
        }
        return clip.IsLooping ? time % length : MathF.Min(time, length);
    }

    /// <summary>Queues the clip's events that playback passed in (before, after]; a "before" of -1 means the state just began.</summary>
    private void CollectEvents(BoundClip? bound, float before, float after)
    {
        if (bound is null || after <= before)
        {
            return;
        }
        AnimationClip clip = bound.Clip;
        IReadOnlyList<AnimationEvent> events = clip.Events;
        if (events.Count == 0)
        {
            return;
        }
        float length = clip.Length;
        if (!clip.IsLooping || length <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if (t > before && t <= after)
                {
                    _pendingEvents.Add(events[i].FunctionName);
                }
            }
            return;
        }
        int firstLoop = (int)MathF.Floor(MathF.Max(before, 0f) / length);
        int lastLoop = Math.Min((int)MathF.Floor(after / length), firstLoop + 8);
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            float offset = loop * length;
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time + offset;
                if (t > before && t <= after)
                {
                    _pendingEvents.Add(events[i].FunctionName);
                }
            }
        }
    }

    private void EvaluatePose()
    {
        int count = _pose.Length;
        Array.Copy(_bindRotations, _pose, count);
        Array.Copy(_bindPositions, _posePositions, count);
        for (int l = 0; l < _layers.Length; l++)
        {
            LayerRuntime layer = _layers[l];
            float weight = layer.Weight;
            if (weight <= 0f)
            {
                continue;
            }
            BoundClip? a = layer.StateClips[layer.Current];
            BoundClip? b = layer.Next >= 0 ? layer.StateClips[layer.Next] : null;
            if (a is null && b is null)
            {
                continue;
            }
            Array.Copy(_pose, _layerA, count);
            Array.Copy(_posePositions, _layerAPositions, count);
            Sample(a, layer.Time, _layerA, _layerAPositions);
            if (layer.Next >= 0)
            {
                Array.Copy(_pose, _layerB, count);
                Array.Copy(_posePositions, _layerBPositions, count);
                Sample(b, layer.NextTime, _layerB, _layerBPositions);
                float fade = layer.FadeDuration > 0f ? Math.Clamp(layer.FadeElapsed / layer.FadeDuration, 0f, 1f) : 1f;
                for (int i = 0; i < count; i++)
                {
                    _layerA[i] = Quaternion.Lerp(_layerA[i], _layerB[i], fade);
                    _layerAPositions[i] = Vector3.Lerp(_layerAPositions[i], _layerBPositions[i], fade);
                }
            }
            bool[]? mask = layer.Mask;
            for (int i = 0; i < count; i++)
            {
                if (mask is not null && !mask[i])
                {
                    continue;
                }
                if (weight >= 1f)
                {
                    _pose[i] = _layerA[i];
                    _posePositions[i] = _layerAPositions[i];
                }
                else
                {
                    _pose[i] = Quaternion.Lerp(_pose[i], _layerA[i], weight);
                    _posePositions[i] = Vector3.Lerp(_posePositions[i], _layerAPositions[i], weight);
                }
            }
        }
    }

    private static void Sample(BoundClip? bound, float time, Quaternion[] rotations, Vector3[] positions)
    {
        if (bound is null)
        {
            return;
        }
        AnimationClip clip = bound.Clip;
        float t = ClipTime(clip, time);
        List<RotationCurve> rotationCurves = clip.RotationCurves;
        for (int i = 0; i < bound.RotationBones.Length; i++)
        {
            int bone = bound.RotationBones[i];
            if (bone >= 0)
            {
                rotations[bone] = rotationCurves[i].Sample(t);
            }
        }
        List<PositionCurve> positionCurves = clip.PositionCurves;
        for (int i = 0; i < bound.PositionBones.Length; i++)
        {
            int bone = bound.PositionBones[i];
            if (bone >= 0)
            {
                positions[bone] = positionCurves[i].Sample(t);
            }
        }
    }

    private void WritePose()
    {
        Skeleton skeleton = _skeleton!;
        for (int i = 0; i < _pose.Length; i++)
        {
            if (_drivenRotation[i])
            {
                skeleton[i].LocalRotation = _pose[i];
            }
            if (_drivenPosition[i])
            {
                skeleton[i].LocalPosition = _posePositions[i];
            }
        }
    }

    private void RunIkPass()
    {
        for (int g = 0; g < GoalCount; g++)
        {
            _goals[g].PositionWeight = 0f;
            _goals[g].RotationWeight = 0f;
        }
        SceneObject.GetComponents(_listeners);
        for (int l = 0; l < _layers.Length; l++)
        {
            if (!_layers[l].Layer.IkPass)
            {
                continue;
            }
            for (int i = 0; i < _listeners.Count; i++)
            {
                Behaviour b = _listeners[i];
                if (!b.IsActiveAndEnabled)
                {
                    continue;
                }
                try
                {
                    b.InvokeAnimatorIk(l);
                }
                catch (Exception e)
                {
                    Engine.ReportHookException(e, b, "IK callback");
                }
            }
        }
        _listeners.Clear();

        Transform root = _skeleton!.Root;
        for (int g = 0; g < GoalCount; g++)
        {
            ref IkGoalState goal = ref _goals[g];
            if (goal.Upper is null || goal.Middle is null || goal.End is null || (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f))
            {
                continue;
            }
            if (!goal.Upper.IsAlive() || !goal.Middle.IsAlive() || !goal.End.IsAlive())
            {
                continue;
            }
            bool isFoot = g <= (int)AvatarIkGoal.RightFoot;
            Vector3 hint = goal.HasHint ? goal.Hint : (isFoot ? root.Forward : -root.Forward);
            TwoBoneIk.Solve(goal.Upper, goal.Middle, goal.End, goal.Position, goal.Rotation, goal.PositionWeight, goal.RotationWeight, hint);
        }
    }

    // ---- events ----

    private void DispatchEvents()
    {
        if (_pendingEvents.Count == 0)
        {
            return;
        }
        if (_receiverComponentCount != SceneObject._components.Count)
        {
            _receivers.Clear();
            _receiverComponentCount = SceneObject._components.Count;
        }
        // Receivers may start more events (by changing states); those wait for the next frame.
        int count = _pendingEvents.Count;
        for (int i = 0; i < count; i++)
        {
            string name = _pendingEvents[i];
            if (!_receivers.TryGetValue(name, out Action[]? receivers))
            {
                receivers = FindReceivers(name);
                _receivers[name] = receivers;
                if (receivers.Length == 0)
                {
                    Log.Warning($"Animation event '{name}' on '{Name}' has no receiver: no component of the object has a method '{name}()'.");
                }
            }
            for (int r = 0; r < receivers.Length; r++)
            {
                try
                {
                    receivers[r]();
                }
                catch (Exception e)
                {
                    Engine.ReportHookException(e, this, $"animation event '{name}'");
                }
            }
        }
        _pendingEvents.RemoveRange(0, count);
    }

    private Action[] FindReceivers(string name)
    {
        var found = new List<Action>();
        foreach (Component component in SceneObject._components)
        {
            MethodInfo? method = component.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
            {
                found.Add(method.CreateDelegate<Action>(component));
            }
        }
        return found.ToArray();
    }

    // ---- binding ----

    private void EnsureBound()
    {
        AnimatorController? controller = _controller;
        if (controller == _boundController && controller is not null && controller.Version == _boundVersion)
        {
            return;
        }
        if (controller is null)
        {
            _boundController = null;
            _layers = Array.Empty<LayerRuntime>();
            _triggerIndex.Clear();
            _triggers = Array.Empty<bool>();
            _triggerNames = Array.Empty<string>();
            return;
        }
        Bind(controller);
    }

    private void Bind(AnimatorController controller)
    {
        LayerRuntime[] previous = controller == _boundController ? _layers : Array.Empty<LayerRuntime>();
        bool[] previousTriggers = _triggers;
        string[] previousNames = _triggerNames;

        var skeleton = new Skeleton(_skeletonRoot.IsAlive() ? _skeletonRoot : Transform);
        int count = skeleton.Count;
        _skeleton = skeleton;
        _bindRotations = new Quaternion[count];
        _bindPositions = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            _bindRotations[i] = skeleton[i].LocalRotation;
            _bindPositions[i] = skeleton[i].LocalPosition;
        }
        _pose = new Quaternion[count];
        _posePositions = new Vector3[count];
        _layerA = new Quaternion[count];
        _layerAPositions = new Vector3[count];
        _layerB = new Quaternion[count];
        _layerBPositions = new Vector3[count];
        _drivenRotation = new bool[count];
        _drivenPosition = new bool[count];

        var bound = new Dictionary<AnimationClip, BoundClip>();
        _layers = new LayerRuntime[controller.Layers.Count];
        _hasIkLayer = false;
        for (int l = 0; l < _layers.Length; l++)
        {
            AnimatorLayer layer = controller.Layers[l];
            if (layer.States.Count == 0)
            {
                throw new InvalidOperationException($"Controller '{controller.Name}': layer '{layer.Name}' has no states.");
            }
            var clips = new BoundClip?[layer.States.Count];
            for (int s = 0; s < clips.Length; s++)
            {
                AnimationClip? clip = layer.States[s].Clip;
                if (clip is null)
                {
                    continue;
                }
                if (!bound.TryGetValue(clip, out BoundClip? b))
                {
                    b = new BoundClip(clip, skeleton);
                    bound[clip] = b;
                }
                clips[s] = b;
                foreach (int bone in b.RotationBones)
                {
                    if (bone >= 0)
                    {
                        _drivenRotation[bone] = true;
                    }
                }
                foreach (int bone in b.PositionBones)
                {
                    if (bone >= 0)
                    {
                        _drivenPosition[bone] = true;
                    }
                }
            }
            var runtime = new LayerRuntime(layer, clips, BuildMask(layer.Mask, skeleton));
            if (l < previous.Length && previous[l].Layer == layer)
            {
                runtime.Weight = previous[l].Weight;
            }
            _layers[l] = runtime;
            _hasIkLayer |= layer.IkPass;
        }

        // IK limbs start every frame from the animated (or bind) pose, so that solving never accumulates.
        foreach (IkGoalState goal in _goals)
        {
            MarkDriven(skeleton, goal.Upper);
            MarkDriven(skeleton, goal.Middle);
            MarkDriven(skeleton, goal.End);
        }

        List<string> triggers = controller.CollectTriggers();
        _triggerIndex.Clear();
        _triggerNames = triggers.ToArray();
        _triggers = new bool[_triggerNames.Length];
        for (int i = 0; i < _triggerNames.Length; i++)
        {
            _triggerIndex[_triggerNames[i]] = i;
            int old = Array.IndexOf(previousNames, _triggerNames[i]);
            if (old >= 0)
            {
                _triggers[i] = previousTriggers[old];
            }
        }

        _boundController = controller;
        _boundVersion = controller.Version;
    }

    private void MarkDriven(Skeleton skeleton, Transform? bone)
    {
        if (bone is null)
        {
            return;
        }
        int index = skeleton.IndexOf(bone.SceneObject.Name);
        if (index >= 0 && skeleton[index] == bone)
        {
            _drivenRotation[index] = true;
        }
    }

    private bool[]? BuildMask(BoneMask? mask, Skeleton skeleton)
    {
        if (mask is null)
        {
            return null;
        }
        var result = new bool[skeleton.Count];
        foreach (string name in mask.Bones)
        {
            int bone = skeleton.IndexOf(name);
            if (bone < 0)
            {
                Log.Warning($"Animator on '{Name}': the bone mask names '{name}', which the skeleton does not have.");
                continue;
            }
            if (!mask.IncludesChildren)
            {
                result[bone] = true;
                continue;
            }
            for (int i = 0; i < skeleton.Count; i++)
            {
                result[i] |= skeleton.IsWithin(i, bone);
            }
        }
        return result;
    }
}
