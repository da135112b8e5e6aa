/*
 * Ends a short level in three ways, returns to the start page and compares the character with one
 * from a game that has just begun. The comparison covers the state of each animator layer and the
 * local rotation of each transform under the visual, both gathered by Snapshot. The two games are
 * settled for the same number of frames before they are compared.
 */
using System.Numerics;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Animation;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace Game.Content.Tests.Feel;

/// <summary>
/// The shipped character on a short course with a finish: whatever ended the last level, the next
/// start page shows the character standing as on a fresh start.
/// </summary>
public sealed class CharacterResetTests
{
    public enum Ending
    {
        WinThenContinue,
        LoseThenRestart,
        PauseRestartDuringWin,
    }

    [Theory]
    [InlineData(Ending.WinThenContinue)]
    [InlineData(Ending.LoseThenRestart)]
    [InlineData(Ending.PauseRestartDuringWin)]
    public void After_any_ending_the_start_page_shows_the_idle_character_of_a_fresh_start(Ending ending)
    {
        (string[] States, Quaternion[] Pose) fresh;
        using (var first = new GameHost(ShortCourse))
        {
            first.Step(SettleFrames);
            fresh = Snapshot(first);
        }

        using var game = new GameHost(ShortCourse);
        if (ending == Ending.LoseThenRestart)
        {
            // Given before the walk begins, this makes the run end in the lose screen that the
            // case below waits for.
            game.Character.CharacterMoral.AddMoral(MoralObjectType.Bad, InteractObjectType.Gate);
        }
        game.StartWalking();
        switch (ending)
        {
            case Ending.WinThenContinue:
                Assert.True(game.Host.StepUntil(() => game.Game.WinScreen!.SceneObject.ActiveSelf, 900));
                game.Step(40); // walking on into the light
                Release(game);
                game.Game.WinScreen!._continueButton!.Click();
                break;
            case Ending.LoseThenRestart:
                Assert.True(game.Host.StepUntil(() => game.Game.LoseScreen!.SceneObject.ActiveSelf, 900));
                game.Step(20); // falling
                Release(game);
                game.Game.LoseScreen!._restartButton!.Click();
                break;
            case Ending.PauseRestartDuringWin:
                // Waits for both conditions, so the restart comes while the victory animation is
                // playing and not in a frame where just the game state has changed.
                Assert.True(game.Host.StepUntil(() => game.Game.GameState == GameState.Win && AnimatorState(game) == "Victory", 900));
                Release(game);
                game.Host.Input.Tap(Key.Escape);
                // The pause menu needs this frame to open, because the helper looks for a restart
                // button that is active.
                game.Step();
                RestartFromPauseMenu(game);
                break;
        }
        Assert.Equal(GameState.SwipeToStart, game.Game.GameState);
        Animator animator = game.Character.CharacterAnimationController._characterAnimator!;
        // Read before any further frame is run: the restart itself must leave the animator in
        // Idle, with no blend from the old ending still in progress.
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        Assert.False(animator.IsInTransition(0));

        game.Step(SettleFrames);
        (string[] states, Quaternion[] pose) = Snapshot(game);
        Assert.Equal(fresh.States, states);
        for (int i = 0; i < pose.Length; i++)
        {
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(fresh.Pose[i], pose[i])) > 0.9999f, $"bone {i} is not posed as on a fresh start");
        }
        Assert.False(game.Character.FacesCamera);
    }

    /// <summary>
    /// A pose depends on how long its state has run, so both games must be sampled after the same
    /// number of frames.
    /// </summary>
    private const int SettleFrames = 3;

    /// <summary>
    /// Passed to GameHost as a method, so each call builds a new character template and level.
    /// </summary>
    private static GameContent ShortCourse()
    {
        Level level = StarterCourse.CreateLevelTemplate("Short", false, 10f, false);
        FinishArea.Build(level);
        return new GameContent(CharacterWiring.CreateTemplate(), [level]);
    }

    private static string AnimatorState(GameHost game) =>
        game.Character.CharacterAnimationController._characterAnimator!.GetCurrentStateName(0);

    /// <summary>
    /// The extra frame lets the game see the pointer go up before the next click or key arrives.
    /// </summary>
    private static void Release(GameHost game)
    {
        game.Host.Input.Release();
        game.Step();
    }

    /// <summary>
    /// Presses the button through the pointer at its centre, unlike the win and lose cases, which
    /// call Click. Press and release each get a frame, so the game sees them as separate events.
    /// Single throws unless exactly one active restart button exists.
    /// </summary>
    private static void RestartFromPauseMenu(GameHost game)
    {
        RectTransform button = game.Host.Engine.FindComponents<RectTransform>()
            .Single(r => r.SceneObject.Name == "RestartButton" && r.SceneObject.ActiveInHierarchy);
        UiRect r = button.ScreenRect;
        game.Host.Input.Press(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        game.Step();
        game.Host.Input.Release();
        game.Step();
    }

    /// <summary>Every layer's state and every bone's local rotation under the visual.</summary>
    private static (string[] States, Quaternion[] Pose) Snapshot(GameHost game)
    {
        Animator animator = game.Character.CharacterAnimationController._characterAnimator!;
        var states = new string[animator.LayerCount];
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = animator.GetCurrentStateName(i);
        }
        var bones = new List<Transform>();
        Collect(game.Character.Visual, bones);
        return (states, bones.Select(b => b.LocalRotation).ToArray());
    }

    /// <summary>
    /// Adds the parent before its children, in child order, so the same index means the same bone
    /// in two games built from the same template. The visual itself comes first.
    /// </summary>
    private static void Collect(Transform transform, List<Transform> into)
    {
        into.Add(transform);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i), into);
        }
    }
}
