/*
 * Checks two-bone arm IK by stepping the host and measuring where the hand ends up. The
 * constructor gives the rig a base layer and a second layer with the IK pass on, and names the
 * three bones of the left arm. During a step the animator calls HandReacher, which passes its
 * target's pose and weight back to the animator. Tests place the target relative to the shoulder
 * before stepping, then compare world positions.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;

namespace Platform.Tests.Animation;

public class IkTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Rig _rig = new();

    public IkTests()
    {
        var controller = new AnimatorController("c");
        controller.AddLayer("base").AddState("idle", Rig.Hold("idle", "spine", 0f));
        // This layer has no clip, so it leaves the pose alone and serves just to run the IK pass.
        // Its index is 1, the value the layer log is checked against.
        controller.AddLayer("hands", 1f, ikPass: true).AddState("empty", null);
        _rig.Animator.Controller = controller;
        _rig.Animator.SetIkLimb(AvatarIkGoal.LeftHand, "upperarm_l", "forearm_l", "hand_l");
        // HandReacher must sit on the animator's own object, because it looks the animator up with
        // GetComponent.
        _reacher = _rig.Root.SceneObject.AddComponent<HandReacher>();
    }

    private readonly HandReacher _reacher;

    public void Dispose() => _host.Dispose();

    /// <summary>Pins the left hand to a target in the IK pass, as the game's hand IK does.</summary>
    public sealed class HandReacher : Behaviour
    {
        public Transform? Target;
        public float Weight = 1f;
        public readonly List<int> Layers = new();

        protected override void OnAnimatorIk(int layerIndex)
        {
            // Logged before the target check, so a pass without a target is counted too.
            Layers.Add(layerIndex);
            // A destroyed target still leaves a non-null reference in the field, so a plain null
            // check would not be enough. Returning here sets no goal for this pass, and the arm
            // must then follow the animation.
            if (!Target.IsAlive())
            {
                return;
            }
            Animator animator = GetComponent<Animator>()!;
            animator.SetIkPositionWeight(AvatarIkGoal.LeftHand, Weight);
            animator.SetIkPosition(AvatarIkGoal.LeftHand, Target.Position);
            animator.SetIkRotationWeight(AvatarIkGoal.LeftHand, Weight);
            animator.SetIkRotation(AvatarIkGoal.LeftHand, Target.Rotation);
        }
    }

    private Transform Target(Vector3 position, Quaternion rotation)
    {
        var target = new SceneObject("target").Transform;
        target.Position = position;
        target.Rotation = rotation;
        _reacher.Target = target;
        return target;
    }

    /// <summary>
    /// Read afresh at each use. The spine is held at yaw 0 and IK turns the arm about this point,
    /// so the value stays the same before and after a step.
    /// </summary>
    private Vector3 Shoulder => _rig.UpperArm.Position;

    /// <summary>
    /// The arm reaches 0.3 + 0.3 = 0.6. These offsets are about 0.37, 0.49, 0.59 and 0.09 long,
    /// from an easy bend to nearly straight and tightly folded.
    /// </summary>
    public static TheoryData<Vector3> ReachableOffsets => new()
    {
        new Vector3(0.3f, 0.2f, 0.1f),
        new Vector3(0f, -0.45f, 0.2f),
        new Vector3(0.59f, 0f, 0f),
        new Vector3(0.05f, 0.05f, 0.05f),
    };

    [Theory]
    [MemberData(nameof(ReachableOffsets))]
    public void The_hand_reaches_a_reachable_target_within_a_centimetre(Vector3 offset)
    {
        Quaternion grip = Rotation.Euler(20f, 40f, 0f);
        Target(Shoulder + offset, grip);

        _host.Step();

        Assert.True(Vector3.Distance(_rig.Hand.Position, Shoulder + offset) < 0.01f, $"hand at {_rig.Hand.Position}, target {Shoulder + offset}");
        Assert.True(Rotation.Angle(_rig.Hand.Rotation, grip) < 1f);
        // The bones keep their lengths.
        Assert.Equal(0.3f, Vector3.Distance(_rig.UpperArm.Position, _rig.Forearm.Position), 3);
        Assert.Equal(0.3f, Vector3.Distance(_rig.Forearm.Position, _rig.Hand.Position), 3);
        // One step must give one IK call, for layer 1 and not for the base layer.
        Assert.Equal(new[] { 1 }, _reacher.Layers);
    }

    [Fact]
    public void A_clone_keeps_its_limbs_on_its_own_bones()
    {
        // The original stays inactive during the step, so the clone's own animator has to do the
        // work. No limb is set on the clone: the assignment must come with the copy and point at
        // the clone's bones.
        _rig.Root.SceneObject.SetActive(false);
        SceneObject clone = SceneObject.Instantiate(_rig.Root.SceneObject, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        clone.SetActive(true);
        HandReacher reacher = clone.GetComponent<HandReacher>()!;
        Transform hand = clone.Transform.Find("spine/upperarm_l/forearm_l/hand_l")!;
        Transform shoulder = clone.Transform.Find("spine/upperarm_l")!;
        var target = new SceneObject("clone-target").Transform;
        target.Position = shoulder.Position + new Vector3(0.3f, 0.2f, 0.1f);
        reacher.Target = target;

        _host.Step();

        Assert.True(Vector3.Distance(hand.Position, target.Position) < 0.01f, $"hand at {hand.Position}, target {target.Position}");
    }

    [Fact]
    public void An_unreachable_target_gets_the_arm_stretched_straight_toward_it()
    {
        // The target is about 2.06 away, far beyond the 0.6 reach. The hand must stop at 0.6, and
        // a dot product above 0.9999 allows less than one degree off the line.
        Vector3 target = Shoulder + new Vector3(0f, 0.5f, 2f);
        Target(target, Quaternion.Identity);

        _host.Step();

        Vector3 toTarget = Vector3.Normalize(target - Shoulder);
        Vector3 toHand = _rig.Hand.Position - Shoulder;
        Assert.Equal(0.6f, toHand.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(toHand), toTarget) > 0.9999f);
    }

    /// <summary>
    /// A target at zero distance gives no direction to aim along, where a careless normalise yields
    /// NaN. Several frames are stepped so that a bad value carried over would show.
    /// </summary>
    [Fact]
    public void A_target_at_the_shoulder_itself_leaves_every_bone_finite()
    {
        Target(Shoulder, Quaternion.Identity);

        _host.Step(3);

        foreach (Transform bone in new[] { _rig.UpperArm, _rig.Forearm, _rig.Hand })
        {
            Assert.True(MathUtil.IsFinite(bone.Position) && MathUtil.IsFinite(bone.Rotation), $"{bone.SceneObject.Name} went non-finite");
        }
        Assert.True(Vector3.Distance(_rig.Hand.Position, Shoulder) < 0.31f);
    }

    [Fact]
    public void Half_weight_goes_half_way_and_a_destroyed_target_gives_the_arm_back_to_the_animation()
    {
        // Taken before the first step, yet equal to the animated pose, because the idle clip holds
        // the spine at the rig's rest angle.
        Vector3 animated = _rig.Hand.Position;
        Vector3 goal = Shoulder + new Vector3(0.2f, -0.3f, 0.2f);
        Transform target = Target(goal, Quaternion.Identity);
        _reacher.Weight = 0.5f;

        _host.Step();
        // The hand starts 0.6 along X, so the midpoint is (0.4, -0.15, 0.1) from the shoulder,
        // about 0.44 away and within reach. The weight must therefore blend the hand's position
        // along a straight line.
        Assert.True(Vector3.Distance(_rig.Hand.Position, Vector3.Lerp(animated, goal, 0.5f)) < 0.01f);

        EngineObject.DestroyImmediate(target.SceneObject);
        _host.Step();
        Assert.True(Vector3.Distance(_rig.Hand.Position, animated) < 1e-4f, "the IK result of the last frame stayed on the arm");
    }

    [Fact]
    public void Non_finite_goals_are_refused()
    {
        Animator animator = _rig.Animator;
        Assert.Throws<ArgumentException>(() => animator.SetIkPosition(AvatarIkGoal.LeftHand, new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentException>(() => animator.SetIkRotation(AvatarIkGoal.LeftHand, default));
        Assert.Throws<ArgumentException>(() => animator.SetIkPositionWeight(AvatarIkGoal.LeftHand, float.NaN));
        // The rig has a left arm alone, so these bone names match nothing.
        Assert.Throws<ArgumentException>(() => animator.SetIkLimb(AvatarIkGoal.RightHand, "upperarm_r", "forearm_r", "hand_r"));
    }
}
