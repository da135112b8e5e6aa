/*
 * Checks how the camera rig follows its target and how punches and shakes kick it, by moving the
 * target or calling the rig and then comparing positions after a set number of frames. Tests first
 * step five frames so that the rig is at rest. A short move of the target is eased after and a
 * long one is jumped to, and both must use the target's place as the frame's updates leave it.
 * Mover supplies such a late update.
 */
using System.Numerics;
using HaloHorns.Flow;
using Platform.Core;

namespace Game.Flow.Tests.Flow;

public class CameraFollowerTests
{
    [Fact]
    public void The_rig_eases_after_a_walking_target_and_jumps_with_a_placed_one()
    {
        using var game = new GameHost();
        CameraFollower rig = Platform.Loop.Engine.Current.FindComponent<CameraFollower>()!;
        Transform target = rig.Target!;
        game.Step(5);
        Vector3 rest = rig.Transform.Position;

        // A step of a walk: the rig lags behind and catches up over a few frames.
        target.Position += new Vector3(0f, 0f, 1f);
        game.Step();
        float lag = Vector3.Distance(rest + new Vector3(0f, 0f, 1f), rig.Transform.Position);
        // The lower bound shows that the rig eased and did not jump; the upper one shows that it
        // did not move away from the new place.
        Assert.InRange(lag, 0.05f, 1f);

        // A restart puts the anchor back far away: the rig is there in the same frame.
        target.Position += new Vector3(0f, 0f, -60f);
        game.Step();
        game.Step();
        Assert.True(Vector3.Distance(target.TransformPoint(rig._offset), rig.Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData(60f)]  // placed: the rig jumps with it
    [InlineData(0.5f)] // walked: the rig eases toward the new place, not the old one
    public void The_rig_follows_a_target_moved_by_an_update_within_the_same_frame(float distance)
    {
        using var game = new GameHost();
        CameraFollower rig = Platform.Loop.Engine.Current.FindComponent<CameraFollower>()!;
        Transform target = rig.Target!;
        game.Step(5);
        // With next to no smoothing the ease finishes within one frame, so a gap left at the end
        // can only come from following the target's old place.
        rig._smoothTime = 1e-4f;
        // A behaviour made after the rig: its update runs after any update of the rig's.
        Mover mover = new SceneObject("Mover").AddComponent<Mover>();
        mover.Target = target;
        mover.Step = new Vector3(0f, 0f, distance);
        game.Step();

        Vector3 expected = target.TransformPoint(rig._offset);
        Assert.True(Vector3.Distance(expected, rig.Transform.Position) < 0.01f,
            $"the rig stands at {rig.Transform.Position}, its target's place is {expected}");
    }

    [Fact]
    public void A_punch_and_a_shake_kick_the_view_and_die_away_but_not_under_reduced_motion()
    {
        using var game = new GameHost();
        CameraFollower rig = Platform.Loop.Engine.Current.FindComponent<CameraFollower>()!;
        game.Step(5);
        Vector3 rest = rig.Transform.Position;

        rig.Punch(0.5f);
        game.Step(5);
        // Sampled five frames in, while the kick is still out; twenty frames later it must have
        // sprung back to the rest position.
        Assert.True(Vector3.Distance(rest, rig.Transform.Position) > 0.2f, "no punch");
        game.Step(20);
        Assert.True(Vector3.Distance(rest, rig.Transform.Position) < 0.001f, "the punch did not spring back");

        rig.Shake(0.2f);
        game.Step(3);
        Assert.True(Vector3.Distance(rest, rig.Transform.Position) > 0.01f, "no shake");
        game.Step(30);
        Assert.True(Vector3.Distance(rest, rig.Transform.Position) < 0.001f, "the shake did not die away");

        // The preference is static and outlives this game, so the finally block turns it off again
        // even when a check fails.
        MotionPreferences.ReducedMotion = true;
        try
        {
            rig.Punch(0.5f);
            rig.Shake(0.2f);
            for (int i = 0; i < 10; i++)
            {
                game.Step();
                // Checked after every one of the ten frames, since a brief kick could come and go
                // between two distant samples.
                Assert.True(Vector3.Distance(rest, rig.Transform.Position) < 0.001f, "reduced motion still kicks the view");
            }
        }
        finally
        {
            MotionPreferences.ReducedMotion = false;
        }
    }

    private sealed class Mover : Behaviour
    {
        public Transform? Target;
        public Vector3 Step;
        private bool _moved;

        protected override void Update()
        {
            // Moves the target once, in the first update that finds one set; a move in each frame
            // would keep the rig chasing.
            if (!_moved && Target is not null)
            {
                Target.Position += Step;
                _moved = true;
            }
        }
    }
}
