/*
 * Drives an Animator through clips and state machines and checks the pose that reaches the spine
 * bone. A test builds an AnimatorController, assigns it to the rig's animator, then moves time by
 * hand with Advance and reads the yaw or position back. One test lets the host step frames
 * instead, to cover the engine's own animation pass. xUnit makes a new instance for each test
 * case, so host and rig are fresh; the host field comes first because initialisers run in order
 * and the rig creates scene objects.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Hosting;

namespace Platform.Tests.Animation;

public class ClipAndStateMachineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Rig _rig = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The clip turns 90 degrees in one second, so 0.25 s gives 22.5. Without looping, 3 s holds
    /// the last key at 90; with looping, 1.25 s wraps to 0.25 s and gives 22.5 again.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 22.5f)]
    [InlineData(false, 0.5f, 45f)]
    [InlineData(false, 3f, 90f)]
    [InlineData(true, 1.25f, 22.5f)]
    public void A_clip_interpolates_between_its_keys_and_holds_or_wraps_at_the_end(bool loop, float time, float expectedYaw)
    {
        var controller = new AnimatorController("c");
        controller.AddLayer("base").AddState("turn", Rig.Turn("turn", "spine", 90f, loop: loop));
        _rig.Animator.Controller = controller;

        _rig.Animator.Advance(time);

        Assert.Equal(expectedYaw, Rig.YawOf(_rig.Spine), 2);
    }

    [Fact]
    public void Root_position_keys_move_the_root_bone()
    {
        // Z runs from 0 to 4 over 2 s, so 0.5 s is a quarter of the way and gives 1. The track
        // names the spine, which is the bone read below.
        var clip = new AnimationClip("rise").SetPositionKeys("spine", new[] { 0f, 2f }, new[] { new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 4f) });
        var controller = new AnimatorController("c");
        controller.AddLayer("base").AddState("rise", clip);
        _rig.Animator.Controller = controller;

        _rig.Animator.Advance(0.5f);

        Assert.Equal(new Vector3(0f, 1f, 1f), _rig.Spine.LocalPosition);
    }

    /// <summary>
    /// Both clips hold the spine still, at 0 and 80 degrees, so the yaw shows directly how far a
    /// fade has come. The layer starts in Idle, the state added first.
    /// </summary>
    private (AnimatorController Controller, AnimatorState Idle, AnimatorState Walk) IdleWalk(float fade)
    {
        var controller = new AnimatorController("c");
        AnimatorLayer layer = controller.AddLayer("base");
        AnimatorState idle = layer.AddState("Idle", Rig.Hold("idle", "spine", 0f));
        AnimatorState walk = layer.AddState("Walk", Rig.Hold("walk", "spine", 80f));
        idle.AddTransition(walk).OnTrigger("Walk").WithDuration(fade);
        walk.AddTransition(idle).OnTrigger("Idle").WithDuration(fade);
        _rig.Animator.Controller = controller;
        return (controller, idle, walk);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        IdleWalk(0.2f);
        Animator animator = _rig.Animator;

        animator.SetTrigger("Walk");
        animator.Advance(0.01f);
        Assert.False(animator.IsTriggerSet("Walk"));
        Assert.True(animator.IsInTransition(0));

        // The 0.01 s step that starts the fade adds nothing to it: 0.1 of 0.2 s is half of 80,
        // which is 40. Counting that step would give about 44 and fail.
        animator.Advance(0.1f);
        Assert.Equal(40f, Rig.YawOf(_rig.Spine), 1);

        animator.Advance(0.2f);
        Assert.Equal("Walk", animator.GetCurrentStateName(0));
        Assert.Equal(80f, Rig.YawOf(_rig.Spine), 2);

        // Nothing is left over to send it back or to fire again.
        animator.Advance(1f);
        Assert.Equal("Walk", animator.GetCurrentStateName(0));
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        IdleWalk(0f);
        Animator animator = _rig.Animator;

        animator.SetTrigger("Walk");
        animator.ResetTrigger("Walk");
        animator.Advance(0.5f);

        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        Assert.Equal(0f, Rig.YawOf(_rig.Spine), 2);
    }

    /// <summary>
    /// In Idle, no transition listens for "Idle", so that trigger stays set. Once "Walk" has moved
    /// the layer, the waiting trigger sends it back; the two steps leave time for both moves.
    /// </summary>
    [Fact]
    public void A_trigger_set_for_another_state_waits_until_a_transition_uses_it()
    {
        IdleWalk(0f);
        Animator animator = _rig.Animator;

        animator.SetTrigger("Idle");
        animator.Advance(0.1f);
        Assert.True(animator.IsTriggerSet("Idle"));

        animator.SetTrigger("Walk");
        animator.Advance(0.1f);
        animator.Advance(0.1f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        Assert.False(animator.IsTriggerSet("Idle"));
    }

    /// <summary>
    /// The names a controller accepts come from its transitions, here "Walk" and "Idle". Setting
    /// and resetting are both checked, so a misspelt name cannot pass silently.
    /// </summary>
    [Fact]
    public void A_trigger_name_that_no_state_uses_is_an_error()
    {
        IdleWalk(0f);

        var error = Assert.Throws<ArgumentException>(() => _rig.Animator.SetTrigger("Jump"));
        Assert.Contains("Jump", error.Message);
        Assert.Throws<ArgumentException>(() => _rig.Animator.ResetTrigger("Jump"));
    }

    [Fact]
    public void A_clip_end_transition_returns_from_a_one_shot_clip()
    {
        var controller = new AnimatorController("c");
        AnimatorLayer layer = controller.AddLayer("base");
        AnimatorState idle = layer.AddState("Idle", Rig.Hold("idle", "spine", 0f));
        AnimatorState wave = layer.AddState("Wave", Rig.Turn("wave", "spine", 60f, length: 0.5f));
        layer.AddAnyStateTransition(wave).OnTrigger("Wave").WithDuration(0f);
        wave.AddTransition(idle).AtClipEnd().WithDuration(0f);
        _rig.Animator.Controller = controller;
        Animator animator = _rig.Animator;

        // The first step enters Wave, the second leaves it at about 0.3 s of its 0.5 s, and the
        // third carries it past the end, where the clip-end transition fires without a trigger.
        animator.SetTrigger("Wave");
        animator.Advance(0.01f);
        Assert.Equal("Wave", animator.GetCurrentStateName(0));
        animator.Advance(0.3f);
        Assert.Equal("Wave", animator.GetCurrentStateName(0));
        animator.Advance(0.3f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void The_engine_plays_animators_in_its_animation_pass_with_game_time()
    {
        var controller = new AnimatorController("c");
        controller.AddLayer("base").AddState("turn", Rig.Turn("turn", "spine", 90f));
        _rig.Animator.Controller = controller;

        // Thirty frames must bring half of the one-second turn, so a default frame is 1/60 s or
        // 1.5 degrees. Rounding to whole degrees still catches one frame too many or too few.
        _host.Step(30);
        Assert.Equal(45f, Rig.YawOf(_rig.Spine), 0);

        Platform.Loop.Time.TimeScale = 0f;
        _host.Step(30);
        Assert.Equal(45f, Rig.YawOf(_rig.Spine), 0);
    }

    /// <summary>
    /// Covers two keys at the same time, a zero quaternion, which is no rotation, a NaN position,
    /// and two times with one value. Assert.Throws wants the exact exception type, so changing to a
    /// derived one breaks these checks.
    /// </summary>
    [Fact]
    public void Bad_clip_data_is_refused_with_a_clear_error()
    {
        var clip = new AnimationClip("bad");
        Assert.Throws<ArgumentException>(() => clip.SetRotationKeys("spine", new[] { 0f, 0f }, new[] { Quaternion.Identity, Quaternion.Identity }));
        Assert.Throws<ArgumentException>(() => clip.SetRotationKeys("spine", new[] { 0f }, new[] { default(Quaternion) }));
        Assert.Throws<ArgumentException>(() => clip.SetPositionKeys("spine", new[] { 0f }, new[] { new Vector3(float.NaN, 0f, 0f) }));
        Assert.Throws<ArgumentException>(() => clip.SetRotationKeys("spine", new[] { 0f, 1f }, new[] { Quaternion.Identity }));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(float.NaN, "Done"));
    }
}
