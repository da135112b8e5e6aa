/*
 * Checks the win and lose sequences that FinishController plays at the end of a level: what
 * happens, in what order and at what time. One test walks the character to the finish; the others
 * call StartWin or StartLose directly, so that their frame counts start at a known moment, at 60
 * frames a second. FinishCourse builds a short level with a finish area for all of them. A restart
 * must drop the steps still to come, and a time scale of 0 must hold them back.
 */
using System.Numerics;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Loop;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Flow.Tests.Flow;

public sealed class FinishSequenceTests
{
    [Fact]
    public void Winning_walks_to_the_centre_then_celebrates_walks_on_and_fades_away()
    {
        using var game = new GameHost(FinishCourse);
        FinishController finish = game.Game.LevelManager.CurrentLevel!.FinishController!;
        Material body = BodyMaterial(game);
        game.StartWalking(0.5f);
        Assert.True(game.Host.StepUntil(() => game.Game.GameState == GameState.Win, 300));
        Assert.True(game.Host.StepUntil(() => finish._angelAnimator!.GetCurrentStateName(0) == FinishController.WinTrigger, 300), "the angel never celebrated");
        // Compared exactly: the character must stand on the centre itself before the angel
        // celebrates.
        Assert.Equal(finish.CenterPosition, game.Character.Transform.Position);

        Assert.True(game.Host.StepUntil(() => game.Game.WinScreen!.SceneObject.ActiveSelf, 70));
        Assert.True(game.Host.StepUntil(() => body.Color.A == 0f, 600), "the character never faded away");
        // The walk to the win point must be over by the time the body is fully transparent, or the
        // character would vanish on the way.
        Assert.Equal(finish._winMovementPoint!.Position, game.Character.Transform.Position);
        Assert.Equal(3000, body.RenderQueue);
    }

    [Fact]
    public void The_win_sequence_keeps_its_timeline()
    {
        using var game = new GameHost(FinishCourse);
        FinishController finish = game.Game.LevelManager.CurrentLevel!.FinishController!;
        var animator = game.Character.CharacterAnimationController._characterAnimator!;
        Material body = BodyMaterial(game);
        // The gates start at uneven angles to show that each turns by 60 degrees from where it
        // stands: 10 - 60 = -50, which is 310, and -20 + 60 = 40. A turn to fixed angles would
        // miss these values.
        finish._leftGate!.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        finish._rightGate!.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        game.Step();

        finish.StartWin();
        Assert.True(finish._angelAnimator!.IsTriggerSet("Win"));
        Assert.True(animator.IsTriggerSet("Victory"));
        Assert.All(finish._winParticles, p => Assert.True(p.IsPlaying));

        // The win screen is due after one second: 58 frames are 0.97 s, and three more make 1.02
        // s.
        game.Step(58);
        Assert.False(game.Game.WinScreen!.SceneObject.ActiveSelf);
        game.Step(3);
        Assert.True(game.Game.WinScreen.SceneObject.ActiveSelf);
        float distance = Vector3.Distance(game.Character.Transform.Position, finish._winMovementPoint!.Position);
        // One frame is enough to tell whether the character is moving, since the distance to the
        // win point has to shrink in it.
        game.Step();
        Assert.True(Vector3.Distance(game.Character.Transform.Position, finish._winMovementPoint.Position) < distance, "the character should walk on");
        Assert.Equal(310f, Wrap(finish._leftGate.LocalEulerAngles.Z), 0.5f);
        Assert.Equal(40f, Wrap(finish._rightGate.LocalEulerAngles.Z), 0.5f);

        game.Step(146); // 3.45 s
        // After 208 frames the body is still solid; six frames later the fade has begun but is not
        // half done. The two checks pin its start between 3.47 s and 3.57 s.
        Assert.Equal(1f, body.Color.A);
        game.Step(6); // 3.55 s
        Assert.Equal(3000, body.RenderQueue);
        Assert.InRange(body.Color.A, 0.5f, 0.999f);
        game.Step(122); // past 5.5 s
        Assert.Equal(0f, body.Color.A);
    }

    [Fact]
    public void The_lose_sequence_bursts_only_the_pieces_active_at_the_start_and_sinks_the_character()
    {
        using var game = new GameHost(() => FinishCourse(inactivePiece: true));
        FinishController finish = game.Game.LevelManager.CurrentLevel!.FinishController!;
        var animator = game.Character.CharacterAnimationController._characterAnimator!;
        game.Step();
        // This piece was inactive while the first frame ran, which is when the controller gathers
        // its pieces. Waking it afterwards must not add it to the list, hence the count of one
        // less.
        SceneObject sleeper = finish._cupParentPieces!.Transform.GetChild(0).SceneObject;
        sleeper.SetActive(true);
        Assert.Equal(FinishArea.CupPieceCount - 1, finish.RigbodyCupPieces.Count);

        finish.StartLose();
        Assert.True(finish._angelAnimator!.IsTriggerSet("Lose"));
        Assert.True(animator.IsTriggerSet("Idle"));
        // Frames 16 and 19 bracket the fall into the Fail animation, between 0.27 s and 0.32 s
        // after the start.
        game.Step(16);
        Assert.False(animator.IsTriggerSet("Fail"));
        game.Step(3);
        Assert.True(animator.IsTriggerSet("Fail"));
        game.Step(40); // 0.98 s
        Assert.False(game.Game.LoseScreen!.SceneObject.ActiveSelf);
        // The cup's pieces stay kinematic until the burst, so physics cannot move them before the
        // lose screen appears.
        Assert.All(finish.RigbodyCupPieces, p => Assert.True(p.IsKinematic));
        game.Step(3);
        Assert.True(game.Game.LoseScreen.SceneObject.ActiveSelf);
        Assert.True(animator.IsTriggerSet("Falling"));
        Assert.All(finish._loseParticles, p => Assert.True(p.IsPlaying));
        Assert.All(finish.RigbodyCupPieces, p => Assert.False(p.IsKinematic));
        Assert.True(sleeper.GetComponent<RigidBody>()!.IsKinematic, "a piece inactive on the first frame is not thrown");

        // The character sinks straight down from the centre by SinkDepth and has to stop exactly
        // there.
        Vector3 bottom = finish.CenterPosition - new Vector3(0f, FinishController.SinkDepth, 0f);
        Assert.True(game.Host.StepUntil(() => game.Character.Transform.Position == bottom, 300), "the character never sank");
    }

    /// <summary>
    /// The win is cut at 2 s, with its screen shown and the fade still to come. The loss is cut at
    /// 0.5 s, after Fail but before the screen, the burst and the sinking.
    /// </summary>
    [Theory]
    [InlineData(true, 120)]
    [InlineData(false, 30)]
    public void A_restart_cancels_the_steps_that_had_not_run(bool win, int framesIn)
    {
        using var game = new GameHost(FinishCourse);
        FinishController finish = game.Game.LevelManager.CurrentLevel!.FinishController!;
        Material body = BodyMaterial(game);
        Vector3 start = game.Character.Transform.Position;
        game.Step();
        if (win)
        {
            finish.StartWin();
        }
        else
        {
            finish.StartLose();
        }
        game.Step(framesIn);

        game.Game.RestartLevel();
        // The restart brings in a new level with its own controller, so the one read before it no
        // longer describes the cup in play.
        FinishController fresh = game.Game.LevelManager.CurrentLevel!.FinishController!;
        // About 6.7 s, longer than the whole win timeline, so a step that escaped the cancelling
        // would have run by now.
        game.Step(400);

        Assert.False(game.Game.WinScreen!.SceneObject.ActiveSelf);
        Assert.False(game.Game.LoseScreen!.SceneObject.ActiveSelf);
        Assert.Equal(1f, body.Color.A);
        Assert.Equal(start, game.Character.Transform.Position);
        Assert.False(game.Character.CharacterAnimationController._characterAnimator!.IsTriggerSet("Falling"));
        Assert.All(fresh.RigbodyCupPieces, p => Assert.True(p.IsKinematic));
    }

    [Fact]
    public void A_paused_game_holds_the_sequence()
    {
        using var game = new GameHost(FinishCourse);
        FinishController finish = game.Game.LevelManager.CurrentLevel!.FinishController!;
        game.Step();
        finish.StartLose();
        Time.TimeScale = 0f;
        // Three times the second the lose screen needs, so a sequence that ignored the time scale
        // would be well past it.
        game.Step(180);
        Assert.False(game.Game.LoseScreen!.SceneObject.ActiveSelf);
        Assert.False(game.Character.CharacterAnimationController._characterAnimator!.IsTriggerSet("Fail"));

        Time.TimeScale = 1f;
        // The paused frames count for nothing: the screen still takes the same 62 frames as in a
        // game that was not paused.
        game.Step(62);
        Assert.True(game.Game.LoseScreen.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Takes no argument so that it can be handed to GameHost directly as the maker of its content.
    /// </summary>
    internal static GameContent FinishCourse() => FinishCourse(inactivePiece: false);

    private static GameContent FinishCourse(bool inactivePiece)
    {
        Level level = StarterCourse.CreateLevelTemplate("Finish", false, 10f, false);
        FinishController finish = FinishArea.Build(level);
        if (inactivePiece)
        {
            // Switched off in the template, before a game exists, so the piece is already inactive
            // on the first frame.
            finish._cupParentPieces!.Transform.GetChild(0).SceneObject.SetActive(false);
        }
        return new GameContent(StarterCourse.CreateCharacterTemplate(), new[] { level });
    }

    /// <summary>
    /// Brings an angle into 0 to 360. The remainder in C# keeps the sign, so -50 stays -50 at
    /// first, becomes 310 with 360 added, and the last remainder brings 400 back to 40.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private static Material BodyMaterial(GameHost game) =>
        game.Character.Visual.SceneObject.GetComponent<MeshRenderer>()!.Material;
}
