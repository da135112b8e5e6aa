/*
 * Checks how animator layers mix and when clip events reach components. The layer tests stack two
 * poses that turn the same bones by different angles, so the yaw tells which layer won and by how
 * much. The event tests put a counting component beside the animator and run clips whose events
 * name its method. Time moves by Advance where the exact amount matters, and by host frames
 * otherwise.
 */
using Platform.Animation;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Platform.Tests.Animation;

public class LayerAndEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Rig _rig = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Counts the animation events it receives, the way game components receive them.</summary>
    public sealed class EventCounter : Behaviour
    {
        public int Calls;

        /// <summary>
        /// The event finds this method by the name given to AddEvent as a string, so renaming it
        /// breaks delivery without a compile error.
        /// </summary>
        public void SetDefaultLayerWeights() => Calls++;
    }

    /// <summary>
    /// The base layer sets both bones to 10 degrees and the action layer to 50. A null mask lets
    /// the action layer move both.
    /// </summary>
    private AnimatorController TwoLayers(BoneMask? mask, float actionWeight)
    {
        var controller = new AnimatorController("c");
        controller.AddLayer("base").AddState("pose", new AnimationClip("pose", true)
            .SetRotationKeys("spine", new[] { 0f }, new[] { Platform.Maths.Rotation.Euler(0f, 10f, 0f) })
            .SetRotationKeys("upperarm_l", new[] { 0f }, new[] { Platform.Maths.Rotation.Euler(0f, 10f, 0f) }));
        controller.AddLayer("action", actionWeight, mask).AddState("raise", new AnimationClip("raise", true)
            .SetRotationKeys("spine", new[] { 0f }, new[] { Platform.Maths.Rotation.Euler(0f, 50f, 0f) })
            .SetRotationKeys("upperarm_l", new[] { 0f }, new[] { Platform.Maths.Rotation.Euler(0f, 50f, 0f) }));
        _rig.Animator.Controller = controller;
        return controller;
    }

    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(0.5f, 30f, 30f)]
    [InlineData(1f, 50f, 50f)]
    public void A_layer_overrides_the_pose_below_by_its_weight(float weight, float spineYaw, float armYaw)
    {
        // Built with weight 0 and then changed, so the result must come from the weight set on the
        // animator. At 0.5 the yaw is 10 + 0.5 × 40 = 30.
        TwoLayers(null, 0f);
        _rig.Animator.SetLayerWeight(1, weight);

        _rig.Animator.Advance(0.1f);

        Assert.Equal(weight, _rig.Animator.GetLayerWeight(1));
        Assert.Equal(spineYaw, Rig.YawOf(_rig.Spine), 1);
        Assert.Equal(armYaw, Rig.YawOf(_rig.UpperArm), 1);
    }

    [Fact]
    public void A_masked_layer_moves_only_the_bones_of_its_mask()
    {
        TwoLayers(BoneMask.Branches("upperarm_l"), 1f);

        _rig.Animator.Advance(0.1f);

        Assert.Equal(10f, Rig.YawOf(_rig.Spine), 1);
        Assert.Equal(50f, Rig.YawOf(_rig.UpperArm), 1);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void Layer_weights_outside_zero_to_one_and_unknown_layers_are_refused(float weight)
    {
        TwoLayers(null, 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => _rig.Animator.SetLayerWeight(1, weight));
        // Valid layers are 0 and 1, and 0.5 is a valid weight, so the index alone is at fault. The
        // last check shows that a refused call leaves the old weight in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => _rig.Animator.SetLayerWeight(2, 0.5f));
        Assert.Equal(0f, _rig.Animator.GetLayerWeight(1));
    }

    [Fact]
    public void An_end_of_clip_event_fires_once_per_pass_through_the_clip()
    {
        var counter = _rig.Root.SceneObject.AddComponent<EventCounter>();
        var controller = new AnimatorController("c");
        controller.AddLayer("base").AddState("loop", Rig.Turn("loop", "spine", 30f, length: 0.5f, loop: true).AddEvent(0.5f, "SetDefaultLayerWeights"));
        _rig.Animator.Controller = controller;

        // The steps add up to 1.05 s, so the 0.5 s clip ends twice. The spare 0.05 s absorbs float
        // error in the sum and stays well short of a third end.
        for (int i = 0; i < 105; i++)
        {
            _rig.Animator.Advance(0.01f);
        }

        Assert.Equal(2, counter.Calls);
    }

    [Fact]
    public void A_one_shot_clip_that_rests_at_its_end_calls_its_end_event_once()
    {
        EventCounter counter = UseOneShotClip();

        _rig.Animator.SetTrigger("Beer");
        // Two seconds of frames leave the 0.4 s clip resting at its end for a long while, and the
        // event must not repeat there. With no way back to Idle, the second trigger has to restart
        // Beer from Beer itself through the any-state transition.
        _host.Step(120);
        Assert.Equal(1, counter.Calls);

        // Played again, it calls again.
        _rig.Animator.SetTrigger("Beer");
        _host.Step(60);
        Assert.Equal(2, counter.Calls);
    }

    /// <summary>An idle state and a one-shot clip, triggered by "Beer", whose end calls the counter added here.</summary>
    private EventCounter UseOneShotClip()
    {
        var counter = _rig.Root.SceneObject.AddComponent<EventCounter>();
        var controller = new AnimatorController("c");
        AnimatorLayer layer = controller.AddLayer("base");
        layer.AddState("Idle", null);
        AnimatorState beer = layer.AddState("Beer", Rig.Turn("beer", "spine", 30f, length: 0.4f).AddEvent(0.4f, "SetDefaultLayerWeights"));
        layer.AddAnyStateTransition(beer).OnTrigger("Beer").WithDuration(0.1f);
        _rig.Animator.Controller = controller;
        return counter;
    }

    /// <summary>A second receiver of the same event, of another type.</summary>
    public sealed class OtherCounter : Behaviour
    {
        public int Calls;

        public void SetDefaultLayerWeights() => Calls++;
    }

    [Fact]
    public void An_event_firing_for_the_first_time_allocates_nothing_and_reaches_a_receiver_added_after_the_first_frame()
    {
        EventCounter counter = UseOneShotClip();
        _rig.Animator.Advance(0.02f);
        // Added after a frame has run, so a receiver list built in the first frame and kept
        // unchanged would miss it. The next Advance and the trigger stay outside the measured
        // part.
        var later = _rig.Root.SceneObject.AddComponent<OtherCounter>();
        _rig.Animator.Advance(0.02f);
        _rig.Animator.SetTrigger("Beer");

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Thirty steps make 0.6 s, enough to pass the event at 0.4 s inside the measured loop. The
        // asserts come after the reading because they may allocate themselves.
        for (int i = 0; i < 30; i++)
        {
            _rig.Animator.Advance(0.02f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((1, 1), (counter.Calls, later.Calls));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_event_without_a_receiver_is_reported_once()
    {
        var controller = new AnimatorController("c");
        controller.AddLayer("base").AddState("loop", Rig.Turn("loop", "spine", 30f, length: 0.1f, loop: true).AddEvent(0.05f, "Missing"));
        _rig.Animator.Controller = controller;
        using LogCapture log = Log.Capture();

        // Half a second plays the 0.1 s loop about five times, so the event comes up repeatedly
        // while one warning is allowed.
        _host.Step(30);

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Missing'"));
    }
}
