/*
 * Steps real levels frame by frame through a GameHost to check an item's life from lying on the
 * road to being used up. DeedProps places items, effects and people, and each test then reads the
 * state the game reaches. Two tests cover the item by itself: its idle motion, then the stretch
 * between touch and grip. The other two cover its list of PickUpActionData entries, first by
 * calling TryStartAction directly, then by letting the character use the item on a flower. Some
 * results are immediate and others need a step, so the order of calls and steps matters.
 */
using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Core;
using Platform.Particles;
using Platform.Physics;
using Platform.Tweening;

namespace Game.Flow.Tests.Morality;

public sealed class PickUpObjectTests
{
    [Fact]
    public void Items_spin_and_bob_each_with_its_own_period()
    {
        using var game = new GameHost();
        PickUpObject first = DeedProps.Item("First", null, new Vector3(-1f, 0.5f, 3f), CharacterAnimationType.Beer);
        PickUpObject second = DeedProps.Item("Second", null, new Vector3(1f, 0.5f, 3f), CharacterAnimationType.Beer);
        game.Step();
        Assert.InRange(first.BobDuration, 0.5f, 0.8f);
        Assert.InRange(second.BobDuration, 0.5f, 0.8f);
        Assert.NotEqual(first.BobDuration, second.BobDuration);

        float lowest = float.MaxValue, highest = float.MinValue;
        // At 60 frames a second this samples one second, longer than the largest BobDuration of
        // 0.8, so both ends of the travel are seen: about 0.5, where the item was placed, and
        // about 0.6, a tenth above it.
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            lowest = MathF.Min(lowest, first.Transform.Position.Y);
            highest = MathF.Max(highest, first.Transform.Position.Y);
        }
        Assert.InRange(lowest, 0.5f, 0.51f);
        Assert.InRange(highest, 0.59f, 0.6f);
        // 45° a second about the world up axis.
        Assert.Equal(45f, first.Transform.EulerAngles.Y, 2f);
    }

    [Fact]
    public void A_touch_stops_spin_and_bob_where_they_are_until_the_hand_takes_the_item()
    {
        using var game = new GameHost(GameFlowShortCourse);
        PickUpObject item = DeedProps.Item("OnRoad", null, new Vector3(0f, 0.3f, 3f), CharacterAnimationType.Beer);
        Collider trigger = item.SceneObject.GetComponent<Collider>()!;
        game.StartWalking(0.5f);
        // The trigger switching off is the sign of the touch. Waiting for it, for at most 120
        // frames, spares the test from knowing the exact frame in which the walk reaches the item.
        Assert.True(game.Host.StepUntil(() => !trigger.Enabled, 120), "the item was never touched");
        Vector3 position = item.Transform.Position;
        Quaternion rotation = item.Transform.Rotation;

        // Eight frames on, the item is touched but not yet held, and its pose must still equal
        // that of the touch exactly; a spin or bob left running would shift it. The grip must then
        // come within ten more frames, so between the 9th and the 18th after the touch.
        game.Step(8);
        Assert.Null(game.Character.PickUpObjectInHands);
        Assert.Equal(position, item.Transform.Position);
        Assert.Equal(rotation, item.Transform.Rotation);
        Assert.True(game.Host.StepUntil(() => game.Character.PickUpObjectInHands == item, 10));
    }

    [Fact]
    public void Only_the_first_entry_of_a_moment_runs_and_an_effect_left_with_the_character_goes_with_its_level()
    {
        using var game = new GameHost();
        Transform level = game.Game.LevelManager.CurrentLevel!.Transform;
        PickUpObject item = DeedProps.Item("Beer", level, new Vector3(0f, 0f, 3f), CharacterAnimationType.Beer);
        ParticleEffect foam = DeedProps.Effect("Foam", item.Transform, Vector3.Zero, Platform.Maths.Color.White);
        foam.Looping = true;
        ParticleEffect unused = DeedProps.Effect("Unused", item.Transform, Vector3.Zero, Platform.Maths.Color.White);
        // IsUseParticle is off while _isPlayParticle is on, which shows that the first flag gates
        // the second: the effect stays still although its entry is run.
        item._pickUpActionDatas.Add(new PickUpActionData { ActionState = ActionState.StartAnimation, IsUseParticle = false, _particle = unused, _isPlayParticle = true });
        item._pickUpActionDatas.Add(new PickUpActionData { ActionState = ActionState.EndAnimation, IsUseParticle = true, _particle = foam, _isPlayParticle = true, _isSetCharacterParentParticle = true });
        // A second entry for the same moment, which would stop foam. Had both run, foam would be
        // silent after EndAnimation, so finding it playing proves that the first match in list
        // order wins.
        item._pickUpActionDatas.Add(new PickUpActionData { ActionState = ActionState.EndAnimation, IsUseParticle = true, _particle = foam, _isPlayParticle = false });
        game.Step();

        item.TryStartAction(ActionState.StartAnimation);
        Assert.False(unused.IsPlaying);
        item.TryStartAction(ActionState.EndAnimation);
        Assert.True(foam.IsPlaying);
        Assert.Same(game.Character.Transform, foam.Transform.Parent);

        // foam now hangs under the character, so destroying the item's object does not take it
        // along. Looping keeps it from running out by itself before the checks.
        EngineObject.Destroy(item.SceneObject);
        game.Step(2);
        Assert.True(foam.IsAlive() && foam.IsPlaying, "the effect should outlive the item");

        // A later item's end entry can stop it.
        PickUpObject stopper = DeedProps.Item("Stopper", level, Vector3.Zero, CharacterAnimationType.Bit);
        stopper._pickUpActionDatas.Add(new PickUpActionData { ActionState = ActionState.EndAnimation, IsUseParticle = true, _particle = foam, _isPlayParticle = false });
        stopper.TryStartAction(ActionState.EndAnimation);
        Assert.False(foam.IsPlaying);

        game.Game.RestartLevel();
        game.Step(2);
        Assert.False(foam.IsAlive(), "the level's effect should not stay on the character into the next level");
    }

    /// <summary>
    /// The two cases differ in timing. Watering runs its start entry at once and holds back the end
    /// entry, the moral gain and the text until the animation ends. Nan has nothing to wait for:
    /// its end entry runs inside the InteractWithObject call and its start entry does not play.
    /// </summary>
    [Theory]
    [InlineData(CharacterAnimationType.Nan)]
    [InlineData(CharacterAnimationType.Watering)]
    public void Using_an_item_runs_its_start_entry_with_the_animation_and_its_end_entry_when_it_ends(CharacterAnimationType action)
    {
        using var game = new GameHost();
        HaloHorns.Character.Character character = game.Character;
        Transform level = game.Game.LevelManager.CurrentLevel!.Transform;
        PickUpObject item = DeedProps.Item("Can", level, new Vector3(0f, 0f, 3f), action);
        ParticleEffect atStart = DeedProps.Effect("Start", level, Vector3.Zero, Platform.Maths.Color.White);
        ParticleEffect atEnd = DeedProps.Effect("End", level, Vector3.Zero, Platform.Maths.Color.White);
        item._pickUpActionDatas.Add(new PickUpActionData { ActionState = ActionState.StartAnimation, IsUseParticle = true, _particle = atStart, _isPlayParticle = true });
        item._pickUpActionDatas.Add(new PickUpActionData { ActionState = ActionState.EndAnimation, IsUseParticle = true, _particle = atEnd, _isPlayParticle = true });
        InteractObject flower = DeedProps.Person("Flower", level, new Vector3(0f, 0f, 6f), InteractObjectType.Item);
        flower._moralObjectDatas = new[] { new MoralObjectData { InteractableObject = item, MoralObjectType = MoralObjectType.Good } };
        game.Step();
        // What the item's own contact does before the character takes it.
        item.Transform.KillTweens();
        item.SceneObject.GetComponent<Collider>()!.Enabled = false;
        character.PickUp(item);
        game.Step(15);

        Assert.Same(item, character.PickUpObjectInHands);
        character.InteractWithObject(flower);

        bool nan = action == CharacterAnimationType.Nan;
        Assert.Equal(!nan, atStart.IsPlaying);
        Assert.Equal(nan, atEnd.IsPlaying);
        // A good deed adds 0.25 to the starting 0.5, and the value is still 0.5 while the watering
        // goes on.
        Assert.Equal(nan ? 0.75f : 0.5f, character.CharacterMoral.MoralValue);
        Assert.Equal(nan, flower._goodMoralText!.SceneObject.ActiveSelf);
        if (!nan)
        {
            game.Step(10);
            Assert.True(item.IsAlive());
            // This call stands for the end of the animation. The end entry, the moral gain and the
            // text all follow within it, with no step in between.
            character.CharacterAnimationController.SetDefaultLayerWeights();
            Assert.True(atEnd.IsPlaying);
            Assert.Equal(0.75f, character.CharacterMoral.MoralValue);
            Assert.True(flower._goodMoralText.SceneObject.ActiveSelf);
        }
        // The used item is gone only after a further frame, in both cases.
        game.Step();
        Assert.False(item.IsAlive());
    }

    private static HaloHorns.Flow.GameContent GameFlowShortCourse() => Game.Flow.Tests.Flow.GameFlowTests.ShortCourse();
}
