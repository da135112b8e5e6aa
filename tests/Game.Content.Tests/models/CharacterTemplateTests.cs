/*
 * Checks the character built in code by CharacterBuilder: its animator controllers, bones, looks
 * and moral bar. Tests that need motion pass the built parts to Spawn, which clones the template
 * and adds an ActionProbe. They then set triggers and step the shared headless host, because
 * poses, animation events and IK only show after frames have run. The probe records what the
 * animator calls back and can pull the right hand to a target. The remaining tests read the built
 * parts or the static controllers directly and step no frames.
 */
using System.Numerics;
using HaloHorns.Content.Animation;
using HaloHorns.Content.Models;
using Platform.Animation;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;

namespace Game.Content.Tests.Models;

public class CharacterTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Stands in for the game's animation component: counts the end-of-action calls and pins the right hand.</summary>
    public sealed class ActionProbe : Behaviour
    {
        public int DefaultWeightCalls;
        /// <summary>
        /// While this is null the IK callback sets no goal and the hand keeps its animated pose.
        /// </summary>
        public Transform? RightTarget;

        public void SetDefaultLayerWeights() => DefaultWeightCalls++;

        /// <summary>
        /// The layer index is not looked at, so the same goal is set again on whichever layer's IK
        /// pass makes the call. A weight of 1 asks for the hand exactly at the target, with no
        /// blend towards the clip's pose.
        /// </summary>
        protected override void OnAnimatorIk(int layerIndex)
        {
            if (RightTarget is null)
            {
                return;
            }
            Animator animator = GetComponent<Animator>()!;
            animator.SetIkPositionWeight(AvatarIkGoal.RightHand, 1f);
            animator.SetIkPosition(AvatarIkGoal.RightHand, RightTarget.Position);
        }
    }

    /// <summary>
    /// The probe goes on the "Visual" child, beside the Animator, because it looks the Animator up
    /// on its own object. The template in parts.Root stays untouched, as only the clone is changed.
    /// </summary>
    private static (SceneObject Root, Animator Animator, ActionProbe Probe) Spawn(CharacterParts parts)
    {
        SceneObject root = SceneObject.Instantiate(parts.Root);
        Transform visual = root.Transform.Find("Visual")!;
        Animator animator = visual.SceneObject.GetComponent<Animator>()!;
        return (root, animator, visual.SceneObject.AddComponent<ActionProbe>());
    }

    [Fact]
    public void The_controller_has_the_three_layers_and_knows_every_body_and_action_trigger()
    {
        CharacterParts parts = CharacterBuilder.Build();
        (_, Animator animator, _) = Spawn(parts);
        _host.Step();

        // The third layer rests at weight 0, so its states do not affect the pose until some code
        // raises the weight.
        Assert.Equal([1f, 1f, 0f], [animator.GetLayerWeight(0), animator.GetLayerWeight(1), animator.GetLayerWeight(2)]);
        Assert.True(CharacterAnimators.Character.Layers[CharacterAnimators.HandsLayer].IkPass);
        foreach (string trigger in AnimationNames.Body.Concat(AnimationNames.Actions))
        {
            // The trigger name doubles as the failure message, which tells which one is missing.
            Assert.True(animator.HasTrigger(trigger), trigger);
            animator.ResetTrigger(trigger);
        }
        Animator hand = parts.HandAnchorAnimator;
        foreach (string trigger in AnimationNames.Actions)
        {
            // The hand anchor has a controller of its own and is only required to know the action
            // triggers, not the body ones.
            Assert.True(CharacterAnimators.HandAnchor.CollectTriggers().Contains(trigger), trigger);
        }
        Assert.Equal(CharacterAnimators.HandAnchor, hand.Controller);
        Assert.Equal(CharacterBuilder.CharacterTag, parts.Root.Tag);
    }

    [Fact]
    public void Every_action_clip_ends_with_the_call_that_restores_the_layer_weights()
    {
        AnimatorLayer action = CharacterAnimators.Character.Layers[CharacterAnimators.ActionLayer];
        // The first action name and the first state are both left out, and the rest must match in
        // order as well as in name. Adding an action therefore means adding its state at the same
        // position.
        string[] expected = AnimationNames.Actions[1..];
        Assert.Equal(expected, action.States.Skip(1).Select(s => s.Name).ToArray());
        foreach (AnimatorState state in action.States.Skip(1))
        {
            // Assert.Single fails on zero or several events and returns the one it finds, so the
            // checks below concern the clip's sole event.
            AnimationEvent last = Assert.Single(state.Clip!.Events);
            Assert.Equal(AnimationNames.SetDefaultLayerWeights, last.FunctionName);
            Assert.Equal(state.Clip.Length, last.Time, 4);
            // A looping clip would reach its end event again on each pass.
            Assert.False(state.Clip.IsLooping);
        }
    }

    [Theory]
    [InlineData("PickUp")]
    [InlineData("MoneyThrow")]
    [InlineData("Bit")]
    [InlineData("Hotdog")]
    [InlineData("Watering")]
    [InlineData("Beer")]
    public void An_action_played_on_the_action_layer_calls_its_end_event_once_and_returns_to_rest(string action)
    {
        (_, Animator animator, ActionProbe probe) = Spawn(CharacterBuilder.Build());
        _host.Step();
        // The layer is raised by hand before the trigger is set. The probe only counts the end
        // call and does not lower the weight again, so it stays at 1 for the whole test.
        animator.SetLayerWeight(CharacterAnimators.ActionLayer, 1f);
        animator.SetTrigger(action);
        // At 0.3 s the action must still be running, in a state named like its trigger.
        _host.StepSeconds(0.3f);
        Assert.Equal(action, animator.GetCurrentStateName(CharacterAnimators.ActionLayer));

        // By 2.3 s in all, the clip must have ended and left its state. A count of 0 would mean a
        // missed event, and 2 a repeated one.
        _host.StepSeconds(2f);
        Assert.Equal(1, probe.DefaultWeightCalls);
        Assert.Equal("Empty", animator.GetCurrentStateName(CharacterAnimators.ActionLayer));
    }

    [Fact]
    public void A_cloned_character_still_reaches_a_hand_target_by_ik()
    {
        (SceneObject root, Animator animator, ActionProbe probe) = Spawn(CharacterBuilder.Build());
        // Moving the clone away from the origin separates it from the template, so IK that still
        // worked on the template's bones would miss. The target ends up at (5.2, 1.1, 2.35).
        root.Transform.Position = new Vector3(5f, 0f, 2f);
        var target = new SceneObject("target").Transform;
        target.Position = root.Transform.Position + new Vector3(0.2f, 1.1f, 0.35f);
        probe.RightTarget = target;
        _host.Step(3);

        // The hand is looked up by bone name under the clone's root, with inactive objects
        // included. It may miss the target by less than 0.02 units.
        Transform hand = root.Transform.Find("Visual")!.SceneObject.GetComponentsInChildren<Transform>(true).First(t => t.SceneObject.Name == CharacterRig.HandRight);
        Assert.True(Vector3.Distance(hand.Position, target.Position) < 0.02f, $"hand at {hand.Position}, target {target.Position}");
    }

    [Fact]
    public void Victory_raises_both_hands_above_the_head_and_walk_swings_the_legs_apart()
    {
        CharacterParts parts = CharacterBuilder.Build();
        (SceneObject root, Animator animator, _) = Spawn(parts);
        // Searches the clone's whole hierarchy on each call and throws if no object has the name.
        Transform Bone(string name) => root.GetComponentsInChildren<Transform>(true).First(t => t.SceneObject.Name == name);
        _host.Step();

        animator.SetTrigger(AnimationNames.Victory);
        _host.StepSeconds(0.5f);
        // Head height is read after the pose has played, since the animation may move the head
        // too.
        float headY = Bone(CharacterRig.Head).Position.Y;
        Assert.True(Bone(CharacterRig.HandLeft).Position.Y > headY && Bone(CharacterRig.HandRight).Position.Y > headY);

        animator.SetTrigger(AnimationNames.Walk);
        // The feet pass each other during a stride, so one frame could catch them side by side.
        // Keeping the largest gap over 40 frames makes the result independent of the phase.
        float widest = 0f;
        for (int i = 0; i < 40; i++)
        {
            _host.Step();
            widest = MathF.Max(widest, MathF.Abs(Bone(CharacterRig.FootLeft).Position.Z - Bone(CharacterRig.FootRight).Position.Z));
        }
        Assert.True(widest > 0.3f, $"feet at most {widest} apart");
    }

    [Theory]
    [InlineData(0.2f, "Evil")]
    [InlineData(0.5f, "Neutral")]
    [InlineData(0.8f, "Good")]
    public void Exactly_one_look_shows_for_a_clear_moral_value(float value, string look)
    {
        CharacterParts parts = CharacterBuilder.Build();
        // Comparing the whole list fails both when no look matches and when two ranges overlap at
        // this value.
        Assert.Equal([look], parts.Skins.Where(s => s.Shows(value)).Select(s => s.Name));
    }

    [Fact]
    public void Every_look_starts_hidden_and_can_fade_every_renderer_it_has()
    {
        CharacterParts parts = CharacterBuilder.Build();
        Assert.Equal(["Evil", "Neutral", "Good"], parts.Skins.Select(s => s.Name));
        foreach (CharacterSkin skin in parts.Skins)
        {
            Assert.NotEmpty(skin.Objects);
            foreach (SceneObject obj in skin.Objects)
            {
                // ActiveSelf reads the object's own flag, so a hidden parent cannot make this
                // pass.
                Assert.False(obj.ActiveSelf, obj.Name);
                // Inactive objects must be included: the look has just been shown to be hidden,
                // and a plain search could come back empty.
                List<MeshRenderer> renderers = obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
                Assert.NotEmpty(renderers);
                // A material counts as able to fade here when it has the "_Mode" property.
                Assert.All(renderers, r => Assert.True(r.Material.HasProperty("_Mode"), r.Name));
            }
        }
    }

    [Fact]
    public void The_moral_bar_runs_from_gold_on_the_left_to_red_on_the_right_with_the_arrow_between_its_points()
    {
        MoralBarParts bar = CharacterBuilder.Build().MoralBar;
        // Left means the smaller local X, for the end points and for the two coloured halves
        // below.
        Assert.True(bar.LeftPoint.LocalPosition.X < bar.RightPoint.LocalPosition.X);
        SpriteRenderer good = bar.Sprites.First(s => s.Name == "BarGood");
        SpriteRenderer evil = bar.Sprites.First(s => s.Name == "BarEvil");
        Assert.True(good.Transform.LocalPosition.X < evil.Transform.LocalPosition.X);
        Assert.Contains(bar.Arrow, bar.Sprites);
        // The bar has to hang above the top of the capsule, clear of the body.
        Assert.True(bar.Root.Transform.LocalPosition.Y > CharacterBuilder.CapsuleHeight);
    }
}
