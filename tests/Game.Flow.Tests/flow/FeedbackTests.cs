/*
 * Checks the sights and sounds that answer play: bursts, flashes, camera kicks, chimes, gate
 * words, obstacle bumps and changes of look. Feedback.Current is the piece under test, and a sound
 * counts as played when the default audio group has a stream for its clip. Some tests trigger the
 * event directly; others build a small course and let the character walk into gems, a gate or a
 * wall. Feedback.Current and the audio manager are static, so they are read after the GameHost is
 * made.
 */
using System.Numerics;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Core;
using Platform.Particles;
using Platform.Physics;
using Vantrel.Audio;

namespace Game.Flow.Tests.Flow;

public sealed class FeedbackTests
{
    [Theory]
    [InlineData(MoralObjectType.Good, false)]
    [InlineData(MoralObjectType.Bad, false)]
    [InlineData(MoralObjectType.Good, true)]
    public void A_deed_bursts_in_its_colour_punches_the_camera_and_flashes_unless_motion_is_reduced(MoralObjectType moral, bool reduced)
    {
        using var game = new GameHost();
        Feedback feedback = Feedback.Current!;
        CameraFollower rig = feedback._camera!;
        InteractObject target = DeedProps.Person("Target", game.Game.LevelManager.CurrentLevel!.Transform, new Vector3(1f, 0f, 5f), InteractObjectType.Character);
        game.Step(3);
        Vector3 rest = rig.Transform.Position;
        // Set after the rig's rest position is taken and before the deed. It is static, so the
        // finally block has to turn it off for later tests.
        MotionPreferences.ReducedMotion = reduced;
        try
        {
            target.Interact(moral, null);
            ParticleEffect[] bursts = moral == MoralObjectType.Bad ? feedback._evilBursts : feedback._goodBursts;
            ParticleEffect[] others = moral == MoralObjectType.Bad ? feedback._goodBursts : feedback._evilBursts;
            // The burst has to play at the person, within two units, and not merely somewhere; the
            // other colour's bursts must stay still.
            Assert.Contains(bursts, b => b.IsPlaying && Vector3.Distance(b.Transform.Position, target.Transform.Position) < 2f);
            Assert.DoesNotContain(others, b => b.IsPlaying);
            // Reduced motion takes away the flash and the camera kick but not the burst, which was
            // checked above for both settings.
            Assert.Equal(!reduced, feedback.IsFlashing);
            game.Step(4);
            Assert.Equal(!reduced, Vector3.Distance(rest, rig.Transform.Position) > 0.1f);
            game.Step(30);
            Assert.False(feedback.IsFlashing);
        }
        finally
        {
            MotionPreferences.ReducedMotion = false;
        }
    }

    [Fact]
    public void Gems_in_a_row_climb_the_chime_a_step_each_and_a_pause_starts_the_row_again()
    {
        using var game = new GameHost(() =>
        {
            Level level = StarterCourse.CreateLevelTemplate("Gems", false, 40f, false);
            // The four gems lie at z 3, 4.5, 6 and 7.5, close enough to count as one row. The late
            // one at 25 leaves a gap of 17.5, long enough for the row to end.
            for (int i = 0; i < 4; i++)
            {
                DeedProps.Gem("Gem" + i, level.Transform, new Vector3(0f, 0f, 3f + i * 1.5f));
            }
            DeedProps.Gem("Late", level.Transform, new Vector3(0f, 0f, 25f));
            return new GameContent(StarterCourse.CreateCharacterTemplate(), [level]);
        });
        Feedback feedback = Feedback.Current!;
        IAudioGroup defaults = AudioGroupManager.Instance!.DefaultGroup;
        var steps = new List<int>();
        // Starts at a value money does not have, and the test for money above 0 below then keeps
        // the opening balance of 0 from counting as a gem.
        int last = -1;
        game.StartWalking(0.5f);
        // Stops at the fifth gem, or after 400 frames so that a missed gem fails the comparison
        // below instead of looping forever.
        for (int frame = 0; frame < 400 && steps.Count < 5; frame++)
        {
            game.Step();
            int money = game.Data.Money;
            // A change in money marks the frame in which a gem was taken, so the step and its
            // chime are read in that same frame.
            if (money != last && money > 0)
            {
                steps.Add(feedback.GemStep);
                Assert.NotNull(defaults.GetStreamByClip(GameSounds.GemClip(feedback.GemStep)));
            }
            last = money;
        }
        Assert.Equal([0, 1, 2, 3, 0], steps);
        Assert.NotSame(GameSounds.GemClip(0), GameSounds.GemClip(1));
        // Past the highest step the chime stays on the last clip, so a long row neither runs out
        // of clips nor starts over.
        Assert.Same(GameSounds.GemClip(GameSounds.GemSteps - 1), GameSounds.GemClip(GameSounds.GemSteps + 3));
    }

    [Fact]
    public void A_gate_shows_its_word_rising_in_its_colour()
    {
        using var game = new GameHost(() =>
        {
            Level level = StarterCourse.CreateLevelTemplate("Gate", false, 14f, false);
            var pair = new SceneObject("Pair", level.Transform);
            pair.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
            DeedProps.GateOf(MoralObjectType.Bad, pair.Transform, Vector3.Zero)._word = "MOCK";
            return new GameContent(StarterCourse.CreateCharacterTemplate(), [level]);
        });
        Feedback feedback = Feedback.Current!;
        game.StartWalking(0.5f);
        // The bad gate's word belongs to the evil label, so that one must appear and the good
        // label must stay hidden.
        Assert.True(game.Host.StepUntil(() => feedback._evilWord!.SceneObject.ActiveSelf, 200), "the gate's word never showed");
        Assert.Equal("MOCK", feedback._evilWord!.Value);
        Assert.False(feedback._goodWord!.SceneObject.ActiveSelf);
        Assert.Contains(feedback._evilBursts, b => b.IsPlaying);
    }

    [Fact]
    public void Running_into_an_obstacle_thuds_shakes_and_recoils_once_per_contact()
    {
        using var game = new GameHost(() =>
        {
            Level level = StarterCourse.CreateLevelTemplate("Blocked", false, 30f, false);
            // The layer is what makes the wall an obstacle for the bump; the box alone would be
            // just a collider.
            var wall = new SceneObject("Wall", level.Transform) { Layer = PhysicsLayers.Obstacle };
            wall.Transform.Position = new Vector3(0f, 0.75f, 6f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 2.5f, 1f);
            return new GameContent(StarterCourse.CreateCharacterTemplate(), [level]);
        });
        IAudioGroup defaults = AudioGroupManager.Instance!.DefaultGroup;
        Transform visual = game.Character.Visual;
        game.StartWalking(0.5f);
        Assert.True(game.Host.StepUntil(() => defaults.GetStreamByClip(GameSounds.Clip(GameSound.Bump)) is not null, 200), "no thud");
        game.Step(3);
        // Read three frames after the thud, while the recoil still shows. It moves the model and
        // not the character itself, so the model's local position is what is measured.
        Assert.True(visual.LocalPosition.Length() > 0.05f, "the character did not recoil");
        game.Step(60);
        // Still pressed against the wall: one contact, one bump; a bump every frame would keep the model shaking back.
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        Assert.True(visual.LocalPosition.Length() < 0.01f, "the recoil did not spring back");
        // The thud's stream is gone once it has played out, so a stream found here would mean that
        // a second bump had started.
        Assert.Null(defaults.GetStreamByClip(GameSounds.Clip(GameSound.Bump)));
    }

    [Fact]
    public void A_change_of_look_puffs_round_the_character_and_grows_the_halo_in_but_a_level_start_does_not()
    {
        using var game = new GameHost(() => new GameContent(HaloHorns.Content.Wiring.CharacterWiring.CreateTemplate(),
            [StarterCourse.CreateLevelTemplate("Plain", false, 30f, false)]));
        Feedback feedback = Feedback.Current!;
        IAudioGroup defaults = AudioGroupManager.Instance!.DefaultGroup;
        game.Step(10);
        // The character gets its first look at the start of the level, and that must pass without
        // a puff or a sound.
        Assert.DoesNotContain(feedback._goodBursts.Concat(feedback._evilBursts), b => b.IsPlaying);
        Assert.Null(defaults.GetStreamByClip(GameSounds.Clip(GameSound.LookChange)));
        // The halo is hidden until the good look, so inactive children must be searched too.
        // Single fails the test if there is not exactly one.
        Transform halo = game.Character.SceneObject.GetComponentsInChildren<Platform.Rendering.MeshRenderer>(includeInactive: true)
            .Single(r => r.SceneObject.Name == "Halo").Transform;
        // The full size is read while the halo is still hidden, before the growth changes its
        // scale.
        Vector3 size = halo.LocalScale;

        CharacterMoral meter = game.Character.CharacterMoral;
        meter.AddMoral(MoralObjectType.Good, InteractObjectType.Gate);
        Assert.True(game.Host.StepUntil(() => halo.SceneObject.ActiveInHierarchy, 120), "the good look never showed");
        // Checked on the frame the halo first shows: it must be under 60 percent of its full width
        // there and back at full size forty frames later.
        Assert.True(halo.LocalScale.X < size.X * 0.6f, "the halo should grow in from small");
        Assert.Contains(feedback._goodBursts, b => b.IsPlaying);
        Assert.NotNull(defaults.GetStreamByClip(GameSounds.Clip(GameSound.LookChange)));
        game.Step(40);
        Assert.Equal(size.X, halo.LocalScale.X, 0.001f);
    }
}
