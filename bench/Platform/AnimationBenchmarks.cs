/*
 * Measures only the animation work: Frame advances each animator directly, and the host is never
 * stepped. Setup builds one controller shared by ten skeletons, each with its own animator, grips
 * and Hands component, then warms them up. Playback state carries over from call to call, so
 * successive runs fall at different points of the walk and its cross-fades.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Animation;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Maths;

namespace HaloHorns.Bench.Platform;

/// <summary>One animation frame of ten characters with 20 bones, two layers (one cross-fading) and hand IK.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnimationBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly List<Animator> _animators = new();

    /// <summary>
    /// Pins both hands to fixed grips in the IK pass. Its fields are filled after AddComponent, so
    /// they must be set before the first Advance. The right hand gets a position but no rotation,
    /// which covers both kinds of goal.
    /// </summary>
    public sealed class Hands : Behaviour
    {
        public Transform Left = null!;
        public Transform Right = null!;
        public Animator Animator = null!;

        protected override void OnAnimatorIk(int layerIndex)
        {
            Animator.SetIkPositionWeight(AvatarIkGoal.LeftHand, 1f);
            Animator.SetIkPosition(AvatarIkGoal.LeftHand, Left.Position);
            Animator.SetIkRotationWeight(AvatarIkGoal.LeftHand, 1f);
            Animator.SetIkRotation(AvatarIkGoal.LeftHand, Left.Rotation);
            Animator.SetIkPositionWeight(AvatarIkGoal.RightHand, 1f);
            Animator.SetIkPosition(AvatarIkGoal.RightHand, Right.Position);
        }
    }

    private static readonly string[] _boneNames =
    {
        "hips", "spine", "chest", "neck", "head",
        "shoulder_l", "upperarm_l", "forearm_l", "hand_l", "finger_l",
        "shoulder_r", "upperarm_r", "forearm_r", "hand_r", "finger_r",
        "thigh_l", "shin_l", "foot_l", "thigh_r", "shin_r",
    };

    /// <summary>
    /// Parent index of each bone in _boneNames, with -1 for the character's root. A parent must
    /// come before its children, because Setup reads bones[_parents[b]] while filling the array:
    /// shoulder_l (5) hangs from chest (2).
    /// </summary>
    private static readonly int[] _parents = { -1, 0, 1, 2, 3, 2, 5, 6, 7, 8, 2, 10, 11, 12, 13, 0, 15, 16, 0, 18 };

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsoleLevel(LogLevel.Error);
        _host = new HeadlessHost();
        AnimatorController controller = BuildController();
        for (int c = 0; c < 10; c++)
        {
            var root = new SceneObject("character" + c);
            root.Transform.Position = new Vector3(c * 2f, 0f, 0f);
            var bones = new Transform[_boneNames.Length];
            for (int b = 0; b < bones.Length; b++)
            {
                Transform parent = _parents[b] < 0 ? root.Transform : bones[_parents[b]];
                bones[b] = new SceneObject(_boneNames[b], parent).Transform;
                // Offsets add up along a chain: unposed, upperarm_l sits at (-0.3, 1.8, 0) from
                // the root and its grip at (-0.2, 1.5, 0.3), about 0.44 away and within the arm's
                // 0.5 reach.
                bones[b].LocalPosition = b == 0 ? new Vector3(0f, 1f, 0f) : new Vector3(b is >= 5 and <= 9 ? -0.15f : b is >= 10 and <= 14 ? 0.15f : 0f, 0.2f, 0f);
            }
            Animator animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            // These names must match entries of _boneNames, from the top of the limb to its tip.
            animator.SetIkLimb(AvatarIkGoal.LeftHand, "upperarm_l", "forearm_l", "hand_l");
            animator.SetIkLimb(AvatarIkGoal.RightHand, "upperarm_r", "forearm_r", "hand_r");
            var hands = root.AddComponent<Hands>();
            hands.Animator = animator;
            hands.Left = new SceneObject("grip_l").Transform;
            hands.Left.Position = root.Transform.Position + new Vector3(-0.2f, 1.5f, 0.3f);
            hands.Right = new SceneObject("grip_r").Transform;
            hands.Right.Position = root.Transform.Position + new Vector3(0.2f, 1.5f, 0.3f);
            // Layer 1 is "arms", since BuildController adds "body" first.
            animator.SetLayerWeight(1, 0.5f);
            _animators.Add(animator);
        }
        // 100 frames of 1/60 s play about 1.7 s, longer than the one-second clips, so they have
        // wrapped before measuring starts.
        for (int i = 0; i < 100; i++)
        {
            Frame();
        }
    }

    private static AnimatorController BuildController()
    {
        var walk = new AnimationClip("walk", true);
        var wave = new AnimationClip("wave", true);
        float[] times = { 0f, 0.25f, 0.5f, 0.75f, 1f };
        foreach (string bone in _boneNames)
        {
            var keys = new Quaternion[times.Length];
            for (int k = 0; k < keys.Length; k++)
            {
                keys[k] = Rotation.Euler(MathF.Sin(k * 1.3f) * 20f, MathF.Cos(k * 0.7f) * 10f, 0f);
            }
            walk.SetRotationKeys(bone, times, keys);
            // The same keys backwards give the arms layer a pose that differs from the walk's;
            // ToArray makes a new array, so the walk's keys keep their order.
            wave.SetRotationKeys(bone, times, keys.Reverse().ToArray());
        }
        walk.SetPositionKeys("hips", new[] { 0f, 1f }, new[] { new Vector3(0f, 1f, 0f), new Vector3(0f, 1.05f, 0f) });
        var controller = new AnimatorController("bench");
        AnimatorLayer body = controller.AddLayer("body");
        AnimatorState a = body.AddState("walkA", walk);
        AnimatorState b = body.AddState("walkB", walk);
        // Two states play the same clip and lead to each other, so cross-fades keep recurring;
        // with one transition they would stop after the first.
        a.AddTransition(b).AtClipEnd(0.5f).WithDuration(0.4f);
        b.AddTransition(a).AtClipEnd(0.5f).WithDuration(0.4f);
        controller.AddLayer("arms", 1f, BoneMask.Branches("shoulder_l", "shoulder_r"), ikPass: true).AddState("wave", wave);
        return controller;
    }

    private void Frame()
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            // A fixed time step keeps the animated work independent of how fast the machine runs.
            _animators[i].Advance(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void TenCharactersOneFrame() => Frame();
}
