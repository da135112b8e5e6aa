/*
 * Runs the character inside a whole game built by GameHost and checks its action animations,
 * pick-ups, item use, scripted moves, hand IK, reset and allocations. Most tests call the
 * character's methods directly and then step frames, because attaching an item, blending layers
 * and destroying objects take effect over later frames. A deed with an animation stays pending
 * until SetDefaultLayerWeights ends that animation, so the tests call it by hand at the moment the
 * deed should land. Item and Target build the props, and an item must be attached before
 * InteractWithObject can use it. The allocation tests run on a thread of their own through
 * OnNewThread and measure a second game after a first has warmed things up.
 */
using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Platform.Tweening;

namespace Game.Flow.Tests.Character;

public sealed class CharacterActionTests
{
    [Fact]
    public void An_action_of_kind_Nan_changes_no_weight_and_no_trigger()
    {
        using var game = new GameHost();
        CharacterAnimationController animation = game.Character.CharacterAnimationController;
        Animator animator = animation._characterAnimator!;
        animator.SetTrigger("Walk");
        animation.CallActionAnimation(CharacterAnimationType.Nan);
        // Thirty frames cover a full layer swap, which the next test sees finished in the same
        // time, so a blend started by mistake would show in the weights.
        game.Step(30);
        Assert.Equal(1f, animator.GetLayerWeight(CharacterAnimationController.NormalLayer));
        Assert.Equal(0f, animator.GetLayerWeight(CharacterAnimationController.ActionLayer));
        // Triggers carry the names of the enum's members, so a call that failed to stop at Nan
        // would set a trigger of that name.
        Assert.False(animator.IsTriggerSet("Nan"));
    }

    [Fact]
    public void Two_actions_in_a_row_share_one_end_and_the_layers_swap_back()
    {
        using var game = new GameHost();
        CharacterAnimationController animation = game.Character.CharacterAnimationController;
        Animator animator = animation._characterAnimator!;
        Animator hand = animation._pickUpParentAnimator!;
        // Records which handlers ran and in what order, so a lost handler, a swapped pair and a
        // double run all give a different list.
        var ran = new List<int>();

        animation.CallActionAnimation(CharacterAnimationType.Beer);
        animation.OnEndAnimation += () => ran.Add(1);
        game.Step(6);
        // Comes six frames into the first action, while its layer swap may still be under way, and
        // must neither lose the first handler nor upset the final weights.
        animation.CallActionAnimation(CharacterAnimationType.Watering);
        animation.OnEndAnimation += () => ran.Add(2);
        Assert.False(animator.IsTriggerSet("Beer"));
        Assert.True(animator.IsTriggerSet("Watering"));
        // The hand's animator gets the same trigger name as the body's, which keeps the held
        // item's motion matched to the character's.
        Assert.True(hand.IsTriggerSet("Watering"));
        game.Step(24);
        Assert.Equal(0f, animator.GetLayerWeight(CharacterAnimationController.NormalLayer), 0.001f);
        Assert.Equal(1f, animator.GetLayerWeight(CharacterAnimationController.ActionLayer), 0.001f);

        animation.SetDefaultLayerWeights();
        // The first call runs both handlers and must drop them. If it kept them, this second call
        // would make the list 1, 2, 1, 2.
        animation.SetDefaultLayerWeights();
        game.Step(24);
        Assert.Equal(new[] { 1, 2 }, ran);
        Assert.Equal(1f, animator.GetLayerWeight(CharacterAnimationController.NormalLayer), 0.001f);
        Assert.Equal(0f, animator.GetLayerWeight(CharacterAnimationController.ActionLayer), 0.001f);
    }

    [Fact]
    public void Resetting_the_triggers_clears_both_kinds_on_the_character_only()
    {
        using var game = new GameHost();
        CharacterAnimationController animation = game.Character.CharacterAnimationController;
        Animator animator = animation._characterAnimator!;
        animation.CallActionAnimation(CharacterAnimationType.Bit);
        animation.SetTrigger(true, CharacterBodyAnimationType.Victory);
        animation.ResetCharacterTriggers();
        // Goes through the names of both enums instead of the two that were set, so a member added
        // later is covered without touching the test.
        foreach (string name in Enum.GetNames<CharacterAnimationType>().Concat(Enum.GetNames<CharacterBodyAnimationType>()))
        {
            Assert.False(animator.IsTriggerSet(name), name);
        }
        // The reset touches the body's animator alone; the hand's trigger from the Bit action has
        // to survive it.
        Assert.True(animation._pickUpParentAnimator!.IsTriggerSet("Bit"));
    }

    [Fact]
    public void A_second_pick_up_destroys_the_first_and_attaches_after_the_delay()
    {
        using var game = new GameHost();
        HaloHorns.Character.Character character = game.Character;
        PickUpObject first = Item("First");
        PickUpObject second = Item("Second");
        game.Step();
        // As the items' own contact does: their idle spin and bob stop before the character takes them.
        first.Transform.KillTweens();
        second.Transform.KillTweens();
        character.PickUp(first);
        // Fifteen frames, a quarter of a second at 60 a second, outlast the delay between PickUp
        // and the item's attachment to the hand.
        game.Step(15);
        Assert.Same(first, character.PickUpObjectInHands);
        Assert.Same(character._pickUpParent, first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        // The IK targets are the held item's own grips, so they must change together with the
        // item; the right-hand check further down does the same for the second one.
        Assert.Same(first._leftHandIk, character.IKPlayer.GetTarget(AvatarIkGoal.LeftHand));

        character.PickUp(second);
        // The hands are emptied inside the PickUp call itself, before the new item's delay has
        // passed, so for some frames the character holds nothing.
        Assert.Null(character.PickUpObjectInHands);
        // One frame lets the first item's destruction take effect. It is also too short for the
        // delay, so the second item must still be without a parent.
        game.Step();
        Assert.False(first.IsAlive());
        Assert.Null(second.Transform.Parent);
        // Fourteen frames have now passed since the second call, which bounds the delay from
        // above: more than one frame, at most fourteen.
        game.Step(13);
        Assert.Same(second, character.PickUpObjectInHands);
        Assert.Same(second._rightHandIk, character.IKPlayer.GetTarget(AvatarIkGoal.RightHand));
    }

    [Fact]
    public void A_restart_cancels_a_pending_pick_up_from_the_old_level()
    {
        using var game = new GameHost();
        PickUpObject item = Item("Late");
        game.Character.PickUp(item);
        game.Game.RestartLevel();
        // Longer than the pick-up delay, so an attachment that outlived the restart would have
        // happened by now.
        game.Step(20);
        Assert.Null(game.Character.PickUpObjectInHands);
        Assert.Null(item.Transform.Parent);
    }

    /// <summary>
    /// The meter starts at 0.5 and a good deed adds 0.25. With Nan there is no animation to wait
    /// for, so 0.75 is reached inside InteractWithObject; with Beer it stays at 0.5 until the
    /// animation ends.
    /// </summary>
    [Theory]
    [InlineData(CharacterAnimationType.Nan, true)]
    [InlineData(CharacterAnimationType.Beer, false)]
    public void Using_an_item_moves_the_meter_when_its_action_ends(CharacterAnimationType action, bool doneAtOnce)
    {
        using var game = new GameHost();
        HaloHorns.Character.Character character = game.Character;
        PickUpObject item = Item("Hotdog", action);
        character.PickUp(item);
        game.Step(15);
        InteractObject target = Target(InteractObjectType.Character, item, MoralObjectType.Good);

        character.InteractWithObject(target);

        // The hands are empty straight after the use in both cases, even while the deed itself
        // still waits for its animation.
        Assert.Null(character.PickUpObjectInHands);
        Assert.Equal(doneAtOnce ? 0.75f : 0.5f, character.CharacterMoral.MoralValue);
        Assert.Equal(doneAtOnce, target._goodMoralText!.SceneObject.ActiveSelf);
        if (!doneAtOnce)
        {
            // Ends the action as its animation would. The waiting deed lands within this call, so
            // the meter and the text are checked without stepping a frame.
            character.CharacterAnimationController.SetDefaultLayerWeights();
            Assert.Equal(0.75f, character.CharacterMoral.MoralValue);
            Assert.True(target._goodMoralText.SceneObject.ActiveSelf);
        }
        // The used item is gone only after a further frame, so checking it before this step would
        // be too early.
        game.Step();
        Assert.False(item.IsAlive());
    }

    [Fact]
    public void Acts_one_after_another_each_end_with_their_own_object_and_an_act_dropped_by_a_restart_never_lands()
    {
        using var game = new GameHost();
        HaloHorns.Character.Character character = game.Character;
        CharacterAnimationController animation = character.CharacterAnimationController;
        (PickUpObject Item, InteractObject Target) Act(string name, MoralObjectType moral)
        {
            PickUpObject item = Item(name, CharacterAnimationType.Beer);
            character.PickUp(item);
            // Without this wait the item would not be in the hands yet, and the use below would do
            // nothing.
            game.Step(15);
            InteractObject target = Target(InteractObjectType.Character, item, moral);
            character.InteractWithObject(target);
            return (item, target);
        }

        (PickUpObject firstItem, InteractObject first) = Act("First", MoralObjectType.Good);
        animation.SetDefaultLayerWeights();
        Assert.Equal(0.75f, character.CharacterMoral.MoralValue);
        Assert.Equal((true, false), (first._goodMoralText!.SceneObject.ActiveSelf, first._badMoralText!.SceneObject.ActiveSelf));
        game.Step();
        (PickUpObject secondItem, InteractObject second) = Act("Second", MoralObjectType.Bad);
        animation.SetDefaultLayerWeights();
        // The bad deed takes back what the good one gave: 0.75 - 0.25 = 0.5.
        Assert.Equal(0.5f, character.CharacterMoral.MoralValue);
        Assert.Equal((false, true), (second._goodMoralText!.SceneObject.ActiveSelf, second._badMoralText!.SceneObject.ActiveSelf));
        // A second deed that still held the first person would light this text, so the check ties
        // each deed to its own target.
        Assert.False(first._badMoralText.SceneObject.ActiveSelf);
        game.Step();
        Assert.False(firstItem.IsAlive() || secondItem.IsAlive());

        // Dropped before its animation ended: the act after the restart is the only one that counts.
        (PickUpObject droppedItem, InteractObject dropped) = Act("Dropped", MoralObjectType.Bad);
        // The restart falls while the bad deed waits. Had it landed later, the good one after it
        // would end at 0.5 - 0.25 + 0.25 = 0.5 instead of the 0.75 expected below.
        game.Game.RestartLevel();
        game.Step(5);
        (_, InteractObject last) = Act("Last", MoralObjectType.Good);
        animation.SetDefaultLayerWeights();
        Assert.Equal(0.75f, character.CharacterMoral.MoralValue);
        Assert.False(dropped._badMoralText!.SceneObject.ActiveSelf);
        Assert.True(last._goodMoralText!.SceneObject.ActiveSelf);
        game.Step();
        // Destroying the used item is part of the deed's end, so a dropped deed leaves its item
        // alive. The item stands outside the level and does not go with it.
        Assert.True(droppedItem.IsAlive());
    }

    [Fact]
    public void Moves_one_after_another_each_call_back_once_with_the_capsule_on_again()
    {
        using var game = new GameHost();
        HaloHorns.Character.Character character = game.Character;
        var capsule = character.SceneObject.GetComponent<CharacterController>()!;
        var calls = new List<string>();
        Vector3 start = character.Transform.Position;

        character.MoveToPosition(start + new Vector3(0f, 0f, 1f), 1f, () => calls.Add("first"));
        // The capsule is off while a scripted move runs and must be on again at its end, or the
        // character would be left without its collider.
        Assert.False(capsule.Enabled);
        game.Step(40);
        Assert.True(capsule.Enabled);
        character.MoveToPosition(start + new Vector3(0f, 0f, 2f), 1f, () => calls.Add("second"));
        game.Step(40);
        // A move may come without a callback. It also shows that an earlier callback is not kept,
        // since the list must still hold two entries after this third move.
        character.MoveToPosition(start, 1f, null);
        game.Step(60);

        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.True(capsule.Enabled);
        // Compared without a tolerance: a move has to finish on the point itself, not merely close
        // to it.
        Assert.Equal(start, character.Transform.Position);
    }

    [Fact]
    public void Empty_hands_do_nothing_at_an_item_object_but_a_gate_still_counts()
    {
        using var game = new GameHost();
        HaloHorns.Character.Character character = game.Character;
        // With no accepted item Target leaves the person's item list as it was built, and the
        // moral passed here has no effect.
        InteractObject person = Target(InteractObjectType.Character, null, MoralObjectType.Good);
        character.InteractWithObject(person);
        Assert.Equal(0.5f, character.CharacterMoral.MoralValue);
        Assert.False(person._goodMoralText!.SceneObject.ActiveSelf);
        Assert.False(person._badMoralText!.SceneObject.ActiveSelf);

        InteractObject gate = Target(InteractObjectType.Gate, null, MoralObjectType.Bad);
        // A gate takes its moral from this field and not from a held item, so it counts with empty
        // hands: 0.5 - 0.25 = 0.25.
        gate._gateMoralType = MoralObjectType.Bad;
        character.InteractWithObject(gate);
        Assert.Equal(0.25f, character.CharacterMoral.MoralValue);
        Assert.True(gate._badMoralText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Walking_into_a_pick_up_takes_it_into_the_hand()
    {
        using var game = new GameHost(Game.Flow.Tests.Flow.GameFlowTests.ShortCourse);
        PickUpObject item = Item("OnRoad");
        item.Transform.Position = new Vector3(0f, 0.5f, 3f);
        BoxCollider trigger = item.SceneObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1f, 1f, 1f);
        game.StartWalking();
        Assert.True(game.Host.StepUntil(() => game.Character.PickUpObjectInHands == item, 120), "the item was never attached");
        // Once taken, the item's trigger is switched off, so the carried item does not keep
        // reporting contacts.
        Assert.False(trigger.Enabled);
    }

    [Fact]
    public void The_hand_ik_skips_a_target_that_is_gone()
    {
        using var game = new GameHost();
        IKPlayer ik = game.Character.IKPlayer;
        Animator animator = game.Character.CharacterAnimationController._characterAnimator!;
        var left = new SceneObject("LeftGrip");
        left.Transform.Position = new Vector3(-0.3f, 1.2f, 0.4f);
        var right = new SceneObject("RightGrip");
        ik.SetNewIkTarget(AvatarIkGoal.LeftHand, left.Transform);
        ik.SetNewIkTarget(AvatarIkGoal.RightHand, right.Transform);
        // Destroyed at once and after it was registered, so the player still holds a reference to
        // a dead transform when the next frame reads it.
        EngineObject.DestroyImmediate(right);
        game.Step();
        Assert.Equal(1f, animator.GetIkPositionWeight(AvatarIkGoal.LeftHand));
        Assert.Equal(left.Transform.Position, animator.GetIkPosition(AvatarIkGoal.LeftHand));
        // A dead target must bring the weight down to 0; otherwise the hand would go on reaching
        // for a stale position.
        Assert.Equal(0f, animator.GetIkPositionWeight(AvatarIkGoal.RightHand));
        // The player handles hands alone and rejects another goal with an exception instead of
        // ignoring it.
        Assert.Throws<ArgumentException>(() => ik.SetWeightIk(AvatarIkGoal.LeftFoot, 1f));
    }

    [Fact]
    public void A_reset_undoes_moves_and_fades_of_the_model()
    {
        using var game = new GameHost();
        HaloHorns.Character.Character character = game.Character;
        Vector3 start = character.Transform.Position;
        var body = character.Visual.SceneObject.GetComponent<Platform.Rendering.MeshRenderer>()!;
        // Fading changes the material's render settings as well as its alpha, so a reset that
        // restored the colour alone would leave the body in fade mode. The queue and depth-write
        // checks below catch that.
        GameManager.ToFadeMode(body.Material);
        body.Material.Color = body.Material.Color with { A = 0.2f };
        bool arrived = false;
        character.MoveToPosition(start + new Vector3(0f, 0f, 10f), 1f, () => arrived = true);
        // Half a second into a move of ten units the character is still on its way, so the restart
        // has a running move to cancel.
        game.Step(30);

        game.Game.RestartLevel();
        // Gives a move that was not cancelled ample time to carry the character off its start.
        game.Step(200);

        Assert.False(arrived);
        Assert.Equal(start, character.Transform.Position);
        Assert.Equal(1f, body.Material.Color.A);
        Assert.Equal(1997, body.Material.RenderQueue);
        Assert.Equal(1f, body.Material.GetFloat("_ZWrite"));
        Assert.Equal(game.Follower.Transform.Rotation, character.Transform.Rotation);
    }

    [Fact]
    public void A_new_characters_first_action_and_first_deed_allocate_nothing() => OnNewThread(() =>
    {
        // The game's start-up makes the delegates of lambdas that capture nothing; a first game on this
        // thread pays what the thread and the process pay once for any of them. Its deed is left
        // waiting for its animation, as a restart leaves one.
        LambdaCaches.Fill(typeof(HaloHorns.Character.Character).Assembly);
        using (var first = new GameHost())
        {
            ActAndDeed(first);
        }
        using var game = new GameHost();

        Assert.Equal((0L, 0L), ActAndDeed(game));
        // Ending the animation shows that the measured deed was real and still waiting: a call
        // that did nothing would allocate nothing too.
        game.Character.CharacterAnimationController.SetDefaultLayerWeights();
        Assert.Equal(0.75f, game.Character.CharacterMoral.MoralValue);
    });

    [Fact]
    public void A_new_characters_first_item_in_hand_and_first_scripted_move_allocate_nothing() => OnNewThread(() =>
    {
        // The first game leaves its move unfinished, as a restart during the finish does: the
        // thread's pool of move ends gets nothing back from it.
        LambdaCaches.Fill(typeof(HaloHorns.Character.Character).Assembly);
        using (var first = new GameHost())
        {
            HoldAndMove(first, finishMove: false);
        }
        using var game = new GameHost();

        Assert.Equal((0L, 0L), HoldAndMove(game, finishMove: true));
        HaloHorns.Character.Character character = game.Character;
        // Together with the capsule check, proves that the measured frames really attached the
        // item and finished the move, so the zeros are not those of idle frames.
        Assert.Same(character._pickUpParent, character.PickUpObjectInHands!.Transform.Parent);
        Assert.True(character._characterController!.Enabled);
    });

    /// <summary>An item taken into the hand after the pick-up's delay, then a scripted move of one unit: the bytes each took.</summary>
    private static (long, long) HoldAndMove(GameHost game, bool finishMove)
    {
        HaloHorns.Character.Character character = game.Character;
        game.Step(5);
        // Called before the first reading, so the count covers the delay and the attachment but
        // neither the building of the item nor the PickUp call.
        character.PickUp(Item("Bottle"));
        // The counter covers the calling thread alone, so the game has to be stepped on this same
        // thread for its allocations to be seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(20);
        long hold = GC.GetAllocatedBytesForCurrentThread() - before;
        Vector3 to = character.Transform.Position + new Vector3(0f, 0f, 1f);
        before = GC.GetAllocatedBytesForCurrentThread();
        character.MoveToPosition(to, 1f, null);
        // Thirty frames complete the move of one unit; two leave it under way, so its end never
        // runs.
        game.Step(finishMove ? 30 : 2);
        long move = GC.GetAllocatedBytesForCurrentThread() - before;
        return (hold, move);
    }

    /// <summary>The character's first action animation, then an item used on a person (a deed waiting for its animation): the bytes each took.</summary>
    private static (long, long) ActAndDeed(GameHost game)
    {
        HaloHorns.Character.Character character = game.Character;
        // Both props are made before the readings, which keeps their own allocations out of the
        // result.
        PickUpObject item = Item("Beer", CharacterAnimationType.Beer);
        InteractObject target = Target(InteractObjectType.Character, item, MoralObjectType.Good);
        game.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        character.CharacterAnimationController.CallActionAnimation(CharacterAnimationType.Watering);
        long action = GC.GetAllocatedBytesForCurrentThread() - before;
        // Lets the first action's layer swap pass outside the measured stretches, so the second
        // reading holds the deed alone.
        game.Step(30);
        character.PickUp(item);
        game.Step(15);
        before = GC.GetAllocatedBytesForCurrentThread();
        character.InteractWithObject(target);
        long deed = GC.GetAllocatedBytesForCurrentThread() - before;
        return (action, deed);
    }

    // The pool of waiting deeds is the thread's: a thread of its own starts it empty, as a process does.
    private static void OnNewThread(Action test)
    {
        // An exception left uncaught on the new thread would bring down the test process. It is
        // kept here and thrown again on the test's own thread, with its first stack trace.
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                test();
            }
            catch (Exception ex)
            {
                failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex);
            }
        });
        thread.Start();
        // Waits for the thread to end, so the failure is written before it is read below.
        thread.Join();
        failure?.Throw();
    }

    /// <summary>
    /// Builds a root object outside the level. The default action is one with an animation, so
    /// using such an item leaves a deed waiting unless the caller passes Nan.
    /// </summary>
    private static PickUpObject Item(string name, CharacterAnimationType action = CharacterAnimationType.Hotdog)
    {
        var root = new SceneObject(name);
        PickUpObject item = root.AddComponent<PickUpObject>();
        item._characterAnimationAfterAction = action;
        item._rotationAfterPickUp = new Vector3(0f, 90f, 0f);
        // The grips are children of the item, so they move with it into the hand and are destroyed
        // with it.
        item._leftHandIk = new SceneObject(name + "Left", root.Transform).Transform;
        item._rightHandIk = new SceneObject(name + "Right", root.Transform).Transform;
        return item;
    }

    private static InteractObject Target(InteractObjectType kind, PickUpObject? accepted, MoralObjectType moral)
    {
        InteractObject target = DeedProps.Person("Target", null, Vector3.Zero, kind);
        // Both texts start hidden, so a text found active later was shown by a deed.
        target._goodMoralText!.SceneObject.SetActive(false);
        target._badMoralText!.SceneObject.SetActive(false);
        if (accepted is not null)
        {
            target._moralObjectDatas = new[] { new MoralObjectData { InteractableObject = accepted, MoralObjectType = moral } };
        }
        return target;
    }
}
