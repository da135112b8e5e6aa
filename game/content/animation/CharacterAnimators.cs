using HaloHorns.Content.Models;
using Platform.Animation;

namespace HaloHorns.Content.Animation;

/// <summary>
/// The controllers of the character and of its hand anchor. Layer 0 ("Base") plays the body
/// animations on the whole body; layer 1 ("Hands", weight 1) adds nothing of its own and carries
/// the IK pass that pins the hands to a held item; layer 2 ("Action", weight 0) plays the action
/// clips on the chest, head and arms. The game fades layers 1 and 2 to swap between them.
/// </summary>
public static class CharacterAnimators
{
    public const int BaseLayer = 0;
    public const int HandsLayer = 1;
    public const int ActionLayer = 2;

    private const float BodyFade = 0.15f;
    private const float ActionFade = 0.1f;

    private static readonly Lazy<AnimatorController> _character = new(BuildCharacter);
    private static readonly Lazy<AnimatorController> _handAnchor = new(BuildHandAnchor);

    /// <summary>Shared by every character (a controller is an asset); finished before first use.</summary>
    public static AnimatorController Character => _character.Value;

    public static AnimatorController HandAnchor => _handAnchor.Value;

    private static AnimatorController BuildCharacter()
    {
        var controller = new AnimatorController("Character");
        DeclareAll(controller);

        AnimatorLayer body = controller.AddLayer("Base", 1f);
        foreach (AnimationClip clip in new[] { CharacterClips.Idle(), CharacterClips.Walk(), CharacterClips.Victory(), CharacterClips.Fail(), CharacterClips.Falling() })
        {
            AnimatorState state = body.AddState(clip.Name, clip);
            body.AddAnyStateTransition(state).OnTrigger(clip.Name).WithDuration(BodyFade);
        }

        AnimatorLayer hands = controller.AddLayer("Hands", 1f, BoneMask.Branches(CharacterRig.UpperArmLeft, CharacterRig.UpperArmRight), ikPass: true);
        hands.AddState("Free", null);

        AnimatorLayer action = controller.AddLayer("Action", 0f, BoneMask.Branches(CharacterRig.Chest));
        AddActions(action, [CharacterClips.PickUp(), CharacterClips.MoneyThrow(), CharacterClips.Bit(), CharacterClips.Hotdog(), CharacterClips.Watering(), CharacterClips.Beer()]);
        return controller;
    }

    private static AnimatorController BuildHandAnchor()
    {
        var controller = new AnimatorController("HandAnchor");
        foreach (string name in AnimationNames.Actions)
        {
            controller.AddTrigger(name);
        }
        AnimatorLayer layer = controller.AddLayer("Hand", 1f);
        AddActions(layer, [HandAnchorClips.PickUp(), HandAnchorClips.MoneyThrow(), HandAnchorClips.Bit(), HandAnchorClips.Hotdog(), HandAnchorClips.Watering(), HandAnchorClips.Beer()]);
        return controller;
    }

    /// <summary>An empty resting state first, then one state per clip, entered on the trigger of its name and left at its end.</summary>
    private static void AddActions(AnimatorLayer layer, AnimationClip[] clips)
    {
        AnimatorState rest = layer.AddState("Empty", null);
        foreach (AnimationClip clip in clips)
        {
            AnimatorState state = layer.AddState(clip.Name, clip);
            layer.AddAnyStateTransition(state).OnTrigger(clip.Name).WithDuration(ActionFade);
            state.AddTransition(rest).AtClipEnd().WithDuration(0.15f);
        }
    }

    /// <summary>Every body and action trigger is declared, so that setting or resetting any of them never fails.</summary>
    private static void DeclareAll(AnimatorController controller)
    {
        foreach (string name in AnimationNames.Body)
        {
            controller.AddTrigger(name);
        }
        foreach (string name in AnimationNames.Actions)
        {
            controller.AddTrigger(name);
        }
    }
}
