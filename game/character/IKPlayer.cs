using Platform.Animation;
using Platform.Core;
using Platform.Tweening;

namespace HaloHorns.Character;

/// <summary>
/// Pins the hands onto target transforms (the grip points of a held item) in the animator's IK
/// pass. Lives on the same object as the character's animator. Both hands follow their targets
/// fully from the first frame; a target whose object is gone stops the IK for that hand.
/// </summary>
public sealed class IKPlayer : Behaviour
{
    public const float WeightDuration = 0.3f;

    private const int GoalCount = 4;

    private Animator? _animator;
    private readonly TweenHandle[] _tweensChangeWeight = new TweenHandle[GoalCount];
    private readonly float[] _ikWeights = new float[GoalCount];
    private readonly bool[] _hasWeight = new bool[GoalCount];
    private readonly Transform?[] _ikTargets = new Transform?[GoalCount];
    private readonly WeightSetter[] _weightSetters = new WeightSetter[GoalCount];

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        SetWeight(AvatarIkGoal.LeftHand, 1f);
        SetWeight(AvatarIkGoal.RightHand, 1f);
    }

    /// <summary>The IK weight of a goal; 0 for a goal without a weight.</summary>
    public float GetWeight(AvatarIkGoal goal) => _ikWeights[(int)goal];

    public Transform? GetTarget(AvatarIkGoal goal) => _ikTargets[(int)goal];

    /// <summary>Sets the goal's target, replacing any earlier one.</summary>
    public void SetNewIkTarget(AvatarIkGoal avatarIKGoal, Transform? target) => _ikTargets[(int)avatarIKGoal] = target;

    /// <summary>Tweens a hand's IK weight to <paramref name="weight"/> over 0.3 s, linear. Only the hands have a weight.</summary>
    public void SetWeightIk(AvatarIkGoal avatarIKGoal, float weight)
    {
        int goal = (int)avatarIKGoal;
        if (!_hasWeight[goal])
        {
            throw new ArgumentException($"'{Name}': the IK goal {avatarIKGoal} has no weight; only the hands do.", nameof(avatarIKGoal));
        }
        if (!float.IsFinite(weight))
        {
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "An IK weight must be finite.");
        }
        _tweensChangeWeight[goal].Kill(complete: false);
        _tweensChangeWeight[goal] = default;
        WeightSetter setter = _weightSetters[goal] ??= new WeightSetter(this, goal);
        _tweensChangeWeight[goal] = Tween.Float(setter, _ikWeights[goal], Math.Clamp(weight, 0f, 1f), WeightDuration, static (s, w) => s.Apply(w))
            .SetEase(Ease.Linear)
            .OnComplete(setter, static s => s.Finished());
    }

    protected override void OnAnimatorIk(int layerIndex)
    {
        if (_animator is null)
        {
            return;
        }
        for (int goal = 0; goal < GoalCount; goal++)
        {
            Transform? target = _ikTargets[goal];
            if (!target.IsAlive())
            {
                continue;
            }
            var ikGoal = (AvatarIkGoal)goal;
            float weight = _ikWeights[goal];
            _animator.SetIkPositionWeight(ikGoal, weight);
            _animator.SetIkPosition(ikGoal, target.Position);
            _animator.SetIkRotationWeight(ikGoal, weight);
            _animator.SetIkRotation(ikGoal, target.Rotation);
        }
    }

    private void SetWeight(AvatarIkGoal goal, float weight)
    {
        _ikWeights[(int)goal] = weight;
        _hasWeight[(int)goal] = true;
    }

    /// <summary>Writes a tweened weight into its goal's slot.</summary>
    private sealed class WeightSetter
    {
        private readonly IKPlayer _owner;
        private readonly int _goal;

        public WeightSetter(IKPlayer owner, int goal)
        {
            _owner = owner;
            _goal = goal;
        }

        public void Apply(float weight) => _owner._ikWeights[_goal] = weight;

        public void Finished() => _owner._tweensChangeWeight[_goal] = default;
    }
}
