/*
 * Walks the character through small purpose-built courses to check gates and gems. Each test hands
 * GameHost a callback that builds a level with props at known distances, then looks the live
 * objects up in the current level. Walking and stepping do the rest, and the tests read the meter,
 * the money, the effects and the audio groups.
 */
using System.Numerics;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Core;
using Platform.Particles;

namespace Game.Flow.Tests.Morality;

public sealed class GateAndGemTests
{
    /// <summary>
    /// The meter starts at 0.5 and a gate moves it by 0.25 either way. In the last case the sibling
    /// is only 0.6 away and is touched as well, yet the result is 0.75 and not back at 0.5.
    /// </summary>
    [Theory]
    [InlineData(MoralObjectType.Good, 2.5f, 0.75f)]
    [InlineData(MoralObjectType.Bad, 2.5f, 0.25f)]
    [InlineData(MoralObjectType.Good, 0.6f, 0.75f)] // both gates touched in the same step
    public void Walking_through_a_gate_moves_the_meter_once_and_hides_the_pair(MoralObjectType type, float siblingOffset, float expected)
    {
        Gate? entered = null;
        SceneObject? pair = null;
        using var game = new GameHost(() =>
        {
            Level level = StarterCourse.CreateLevelTemplate("Gates", false, 12f, false);
            pair = new SceneObject("Pair", level.Transform);
            pair.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
            entered = DeedProps.GateOf(type, pair.Transform, Vector3.Zero);
            DeedProps.GateOf(type == MoralObjectType.Good ? MoralObjectType.Bad : MoralObjectType.Good, pair.Transform, new Vector3(siblingOffset, 0f, 0f));
            return new GameContent(StarterCourse.CreateCharacterTemplate(), new[] { level });
        });
        Level current = game.Game.LevelManager.CurrentLevel!;
        ParticleEffect effect = current.SceneObject.GetComponentInChildren<Gate>(includeInactive: true)!._enterParticle!;

        game.StartWalking(0.5f);
        // The pair stands at 4, so passing 6 means that the character is well through it.
        Assert.True(game.Host.StepUntil(() => game.Character.Transform.Position.Z > 6f, 200));

        Assert.Equal(expected, game.Character.CharacterMoral.MoralValue);
        // The effect has to move from the gate to the level, because hiding the pair would hide
        // anything still under it.
        Assert.Same(current.Transform, effect.Transform.Parent);
        Assert.True(effect.IsAlive, "the gate's effect should play where the gate stood");
        // ActiveInHierarchy also counts a gate as hidden when only its parent was switched off.
        Assert.All(current.SceneObject.GetComponentsInChildren<Gate>(includeInactive: true), g => Assert.False(g.SceneObject.ActiveInHierarchy));

        game.Game.RestartLevel();
        game.Step(2);
        // IsAlive() with parentheses is a different member from the IsAlive property read above:
        // it asks whether the object still exists, not whether the effect is running.
        Assert.False(effect.IsAlive(), "the effect should go with its level");
    }

    [Fact]
    public void A_gem_spins_until_touched_then_adds_exactly_one_and_vanishes()
    {
        using var game = new GameHost(() =>
        {
            Level level = StarterCourse.CreateLevelTemplate("Gems", false, 12f, false);
            DeedProps.Gem("Gem", level.Transform, new Vector3(0f, 0f, 4f));
            return new GameContent(StarterCourse.CreateCharacterTemplate(), new[] { level });
        }, data => data.Money = 41);
        Gem gem = game.Game.LevelManager.CurrentLevel!.SceneObject.GetComponentInChildren<Gem>()!;
        Transform visual = gem._visual!;
        Quaternion before = visual.LocalRotation;
        game.Step(60);
        // One second of spin is a quarter turn about the up axis of the gem (the model's parent), whatever the model's tilt.
        Quaternion turn = visual.LocalRotation * Quaternion.Inverse(before);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, Platform.Maths.Rotation.Euler(new Vector3(0f, 90f, 0f)))) > 0.999f, $"turned by {turn}");

        game.StartWalking(0.5f);
        Assert.True(game.Host.StepUntil(() => !gem.SceneObject.ActiveSelf, 200), "the gem was never collected");
        Quaternion stopped = visual.LocalRotation;
        // Half a second more would show a second pick-up or a spin that goes on.
        game.Step(30);

        // The data starts at 41, so one gem gives 42, and a gem counted twice would give 43.
        Assert.Equal(42, game.Data.Money);
        Assert.Equal("42", game.Game._moneyPanel!._moneyCounter!.Value);
        Assert.Equal(stopped, visual.LocalRotation);
        Assert.True(gem._pickUpParticle!.IsAlive, "the gem's effect should play");
    }

    [Fact]
    public void Collecting_a_gem_and_walking_through_a_gate_play_their_sounds_in_the_default_group()
    {
        using var game = new GameHost(() =>
        {
            Level level = StarterCourse.CreateLevelTemplate("Sounds", false, 14f, false);
            DeedProps.Gem("Gem", level.Transform, new Vector3(0f, 0f, 3f));
            var pair = new SceneObject("Pair", level.Transform);
            pair.Transform.LocalPosition = new Vector3(0f, 0f, 7f);
            DeedProps.GateOf(MoralObjectType.Good, pair.Transform, Vector3.Zero);
            return new GameContent(StarterCourse.CreateCharacterTemplate(), new[] { level });
        });
        Vantrel.Audio.IAudioGroup defaults = Vantrel.Audio.AudioGroupManager.Instance!.DefaultGroup;

        // The gem at 3 comes before the gate at 7, so the two waits below must stay in this order.
        game.StartWalking(0.5f);
        // The stream is looked for while the game steps, as it can be found only while the group
        // holds it.
        Assert.True(game.Host.StepUntil(() => defaults.GetStreamByClip(GameSounds.Clip(GameSound.Gem)) is not null, 200), "no gem sound");
        Assert.True(game.Host.StepUntil(() => defaults.GetStreamByClip(GameSounds.Clip(GameSound.Gate)) is not null, 200), "no gate sound");
        Assert.Null(Vantrel.Audio.AudioGroupManager.Instance.MusicGroup.GetStreamByClip(GameSounds.Clip(GameSound.Gem)));
    }
}
