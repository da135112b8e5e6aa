/*
 * Checks what an interactable object does when it is acted on: which moral type the held item
 * gives, and what label, trigger, effect and groups of objects follow. The tests build a target
 * with DeedProps, set its fields directly, let the host step, and call Interact or GetMoralType.
 * Small helpers at the end make the table entries, groups and animator. Timings assume 60 steps a
 * second, so step counts stand for fractions of the label's one-second flight.
 */
using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Morality;
using Platform.Animation;
using Platform.Core;
using Platform.Particles;
using Platform.Rendering;
using Platform.UI;

namespace Game.Flow.Tests.Morality;

public sealed class InteractObjectTests
{
    /// <summary>
    /// The strings pick a setup in the switch of the test below. A new name needs an arm there, or
    /// the test throws ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string, MoralObjectType> MoralTypeCases => new()
    {
        { "listed", MoralObjectType.SuperGood },
        { "unlisted", MoralObjectType.Bad },
        { "empty list", MoralObjectType.Bad },
        { "gate kind", MoralObjectType.Good },
        { "empty hands, empty entry", MoralObjectType.Good },
        { "first entry wins", MoralObjectType.Good },
    };

    [Theory]
    [MemberData(nameof(MoralTypeCases))]
    public void The_moral_type_comes_from_the_held_item(string @case, MoralObjectType expected)
    {
        using var game = new GameHost();
        PickUpObject held = DeedProps.Item("Held", null, Vector3.Zero, CharacterAnimationType.Beer);
        PickUpObject other = DeedProps.Item("Other", null, Vector3.Zero, CharacterAnimationType.Beer);
        InteractObject target = DeedProps.Person("Target", null, Vector3.Zero, @case == "gate kind" ? InteractObjectType.Gate : InteractObjectType.Character);
        // Set for all the cases, not only the gate. The unlisted and empty-list cases expect Bad,
        // so they would fail if a character used this value.
        target._gateMoralType = MoralObjectType.Good;
        InteractableObject? argument = held;
        // A match may sit after other entries, no match gives Bad, and the first of two matches
        // wins. For the gate kind the table says Bad but the gate's own Good is the answer.
        target._moralObjectDatas = @case switch
        {
            "listed" => new[] { Entry(other, MoralObjectType.Good), Entry(held, MoralObjectType.SuperGood) },
            "unlisted" => new[] { Entry(other, MoralObjectType.Good) },
            "empty list" => Array.Empty<MoralObjectData>(),
            "gate kind" => new[] { Entry(held, MoralObjectType.Bad) },
            "empty hands, empty entry" => new[] { Entry(held, MoralObjectType.Bad), Entry(null, MoralObjectType.Good) },
            "first entry wins" => new[] { Entry(held, MoralObjectType.Good), Entry(held, MoralObjectType.Bad) },
            _ => throw new ArgumentOutOfRangeException(nameof(@case)),
        };
        // Empty hands are a null argument, which must match the entry whose item is null and not
        // the one for the held item.
        if (@case == "empty hands, empty entry")
        {
            argument = null;
        }

        Assert.Equal(expected, target.GetMoralType(argument));
    }

    /// <summary>
    /// The text shows the size of the points without their sign, so -2 reads +2, and the word comes
    /// from the moral type. SuperGood shares the GOOD label, and fractions are kept.
    /// </summary>
    [Theory]
    [InlineData(1f, MoralObjectType.Good, "+1 GOOD")]
    [InlineData(1f, MoralObjectType.Bad, "+1 EVIL")]
    [InlineData(-2f, MoralObjectType.Good, "+2 GOOD")]
    [InlineData(0.5f, MoralObjectType.SuperGood, "+0.5 GOOD")]
    public void An_act_shows_its_own_label_and_fires_the_trigger_named_after_the_type(float points, MoralObjectType moral, string text)
    {
        using var game = new GameHost();
        // The points come from the character's meter and not from the target, so they are set
        // there before the act.
        game.Character.CharacterMoral._pointsForInteractObjectType[InteractObjectType.Character] = points;
        InteractObject target = DeedProps.Person("Target", game.Game.LevelManager.CurrentLevel!.Transform, new Vector3(0f, 0f, 5f), InteractObjectType.Character);
        target._isUseAnimation = true;
        target._animator = MoralAnimator(target.SceneObject);
        game.Step();

        target.Interact(moral, null);

        WorldText shown = moral == MoralObjectType.Bad ? target._badMoralText! : target._goodMoralText!;
        WorldText hidden = moral == MoralObjectType.Bad ? target._goodMoralText! : target._badMoralText!;
        Assert.Equal(text, shown.Value);
        Assert.True(shown.SceneObject.ActiveSelf);
        Assert.False(hidden.SceneObject.ActiveSelf);
        // Going through the whole enum proves that the other triggers stay unset, not just that
        // the right one fired.
        foreach (MoralObjectType type in Enum.GetValues<MoralObjectType>())
        {
            Assert.Equal(type == moral, target._animator.IsTriggerSet(type.ToString()));
        }
    }

    [Fact]
    public void The_label_rises_faces_away_from_the_camera_fades_and_goes_home_hidden()
    {
        using var game = new GameHost();
        Transform level = game.Game.LevelManager.CurrentLevel!.Transform;
        InteractObject target = DeedProps.Person("Target", level, new Vector3(0f, 0f, 5f), InteractObjectType.Character);
        game.Step();
        WorldText label = target._goodMoralText!;
        // Height and alpha are noted before the act, since the flight changes both and the label
        // must return to them.
        float startY = label.Transform.Position.Y;
        float alpha = label.Color.A;

        target.Interact(MoralObjectType.Good, null);
        Assert.Same(level, label.Transform.Parent);
        // Detached, the label no longer follows its object.
        target.Transform.Position += new Vector3(3f, 0f, 0f);
        game.Step(30);
        // Half way up its rise (which runs on the screen, at the label's first distance from the camera).
        Assert.InRange(label.Transform.Position.Y, startY + 0.6f, startY + 0.9f);
        // The target has moved 3 sideways, so a label still attached to it would be near 3 and not
        // 0.
        Assert.Equal(0f, label.Transform.Position.X, 0.01f);
        // The direction runs from the camera to the label. A label whose forward points along it
        // can be read from the camera's side.
        Vector3 away = Vector3.Normalize(label.Transform.Position - Camera.Main!.Transform.Position);
        Assert.True(Vector3.Dot(label.Transform.Forward, away) > 0.999f, "the label should face away from the camera");

        // 30 + 17 steps are 47, or 0.78 s, and the label is still at full alpha. Six more make
        // 0.88 s, which falls inside the fade.
        game.Step(17); // 0.78 s
        Assert.Equal(alpha, label.Color.A);
        game.Step(6); // 0.88 s
        Assert.InRange(label.Color.A, 0.05f, alpha - 0.05f);
        game.Step(10); // past 1 s
        // After 63 steps, about 1.05 s, the flight is over: the label is hidden and back under its
        // target.
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Same(target.Transform, label.Transform.Parent);
        // Home where it was made, so the next act's label starts from the object again.
        Assert.Equal(startY, label.Transform.Position.Y, 0.001f);

        // A later act shows the label again at its authored alpha.
        target.Interact(MoralObjectType.Good, null);
        // The fade has taken the alpha down, so without a reset the second label would start out
        // invisible.
        Assert.Equal(alpha, label.Color.A);
    }

    [Fact]
    public void A_restart_during_the_flight_takes_the_label_and_the_effect_away_with_the_level()
    {
        using var game = new GameHost();
        InteractObject target = DeedProps.Person("Target", game.Game.LevelManager.CurrentLevel!.Transform, new Vector3(0f, 0f, 5f), InteractObjectType.Character);
        // With this flag the effect moves to the level as the label does, so both are away from
        // the target when the restart comes.
        target._isSetInteractParticleOutside = true;
        game.Step();
        WorldText label = target._badMoralText!;
        ParticleEffect effect = target._interactParticle!;

        target.Interact(MoralObjectType.Bad, null);
        // Ten steps are about 0.17 s, so the restart falls early in the flight.
        game.Step(10);
        game.Game.RestartLevel();
        game.Step(2);

        Assert.False(label.IsAlive());
        Assert.False(effect.IsAlive());
    }

    /// <summary>
    /// The number is the index of the group to be revealed, and -1 means none. Good with A finds
    /// group 1, which is bound to A. Good with B or empty hands passes over it to the unbound group
    /// 2, and group 3 stays hidden although it matches too. SuperGood does not count as Good here.
    /// </summary>
    [Theory]
    [InlineData(MoralObjectType.Good, "A", 1)]
    [InlineData(MoralObjectType.Good, "B", 2)]
    [InlineData(MoralObjectType.Good, null, 2)]
    [InlineData(MoralObjectType.Bad, "A", 0)]
    [InlineData(MoralObjectType.SuperGood, "A", -1)]
    public void Only_the_first_matching_group_is_revealed(MoralObjectType moral, string? held, int revealed)
    {
        using var game = new GameHost();
        PickUpObject itemA = DeedProps.Item("A", null, Vector3.Zero, CharacterAnimationType.Beer);
        PickUpObject itemB = DeedProps.Item("B", null, Vector3.Zero, CharacterAnimationType.Beer);
        InteractObject target = DeedProps.Person("Target", null, Vector3.Zero, InteractObjectType.Character);
        MoralEnableObjects[] groups =
        {
            Group(MoralObjectType.Bad, null),
            Group(MoralObjectType.Good, itemA.SceneObject),
            Group(MoralObjectType.Good, null),
            Group(MoralObjectType.Good, null),
        };
        target._moralEnableObjects = groups;
        game.Step();

        target.Interact(moral, held switch { "A" => itemA, "B" => itemB, _ => null });

        for (int i = 0; i < groups.Length; i++)
        {
            // Checks the hidden groups as well as the revealed one, so a second match being shown
            // would fail.
            Assert.All(groups[i].EnableObjects, o => Assert.Equal(i == revealed, o.ActiveSelf));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_act_plays_its_effect_and_hides_its_object(bool outside)
    {
        using var game = new GameHost();
        Transform level = game.Game.LevelManager.CurrentLevel!.Transform;
        InteractObject target = DeedProps.Person("Target", level, new Vector3(0f, 0f, 5f), InteractObjectType.Item);
        // The object to hide is a child and not the target itself, so an effect kept on the target
        // can still play.
        var hiddenAfter = new SceneObject("Wrapper", target.Transform);
        target._isDisableObjectAfterInteract = true;
        target._disableObjectAfterInteract = hiddenAfter;
        target._isSetInteractParticleOutside = outside;
        ParticleEffect effect = target._interactParticle!;
        game.Step();

        target.Interact(MoralObjectType.Good, null);

        Assert.True(effect.IsPlaying);
        // The effect moves to the level only when the flag is set, and otherwise stays under the
        // target.
        Assert.Same(outside ? level : target.Transform, effect.Transform.Parent);
        Assert.False(hiddenAfter.ActiveSelf);
    }

    /// <summary>
    /// The points are looked up before the label and the effect start, so a missing kind throws and
    /// leaves nothing half shown.
    /// </summary>
    [Fact]
    public void A_points_table_without_the_kind_fails_before_anything_shows()
    {
        using var game = new GameHost();
        game.Character.CharacterMoral._pointsForInteractObjectType.Remove(InteractObjectType.Item);
        InteractObject target = DeedProps.Person("Target", null, Vector3.Zero, InteractObjectType.Item);
        game.Step();

        Assert.Throws<KeyNotFoundException>(() => target.Interact(MoralObjectType.Good, null));
        Assert.False(target._goodMoralText!.SceneObject.ActiveSelf);
        Assert.False(target._interactParticle!.IsPlaying);
    }

    private static MoralObjectData Entry(InteractableObject? item, MoralObjectType type) => new() { InteractableObject = item, MoralObjectType = type };

    /// <summary>
    /// Without a bound object the group matches whatever is held. Its object starts hidden, so that
    /// being active afterwards can only come from the act.
    /// </summary>
    private static MoralEnableObjects Group(MoralObjectType type, SceneObject? boundTo)
    {
        var shown = new SceneObject("Revealed " + type);
        shown.SetActive(false);
        return new MoralEnableObjects { MoralObjectType = type, IsBindingObject = boundTo is not null, BindingObject = boundTo, EnableObjects = { shown } };
    }

    /// <summary>
    /// Makes one trigger per enum name, because the act fires the trigger whose name is the type's
    /// ToString().
    /// </summary>
    private static Animator MoralAnimator(SceneObject owner)
    {
        var controller = new AnimatorController("Person");
        controller.AddLayer("Base").AddState("Stand", null);
        foreach (string trigger in Enum.GetNames<MoralObjectType>())
        {
            controller.AddTrigger(trigger);
        }
        Animator animator = owner.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
