/*
 * Plays one shipped course twice from the same seed, once with a restart rehearsal on the start
 * page and once without, and compares text records of the two runs. Two further tests check that a
 * held pointer postpones the rehearsal and that starting to play keeps it from running. Completion
 * is read from the static RestartRehearsal.IsDone, while the count of restarts is read from the
 * object that Start returned.
 */
using HaloHorns.Content.Autoplay;
using HaloHorns.Flow;

namespace Game.Content.Tests.Autoplay;

public class RestartRehearsalTests
{
    // Enough headless frames for the reset's background preparation of the richest level and both rounds.
    private const int PageFrameLimit = 200_000;

    [Fact]
    public void After_a_restart_a_game_that_rehearsed_it_on_the_start_page_plays_the_level_exactly_as_one_that_did_not()
    {
        int pageFrames;
        string rehearsed;
        using (var game = GameHost.OnShippedCourse(11, seed: 3))
        {
            RestartRehearsal rehearsal = RestartRehearsal.Start();
            int start = game.Host.FramesRun;
            Assert.True(game.Host.StepUntil(() => RestartRehearsal.IsDone, PageFrameLimit), "the rehearsal never finished on the start page");
            // The second game has no rehearsal to wait for, so it idles for this many frames
            // instead. Otherwise the frame count inside the play record would differ even when the
            // play itself matched.
            pageFrames = game.Host.FramesRun - start;
            Assert.Equal(RestartRehearsal.RestartsPerRound * RestartRehearsal.Rounds, rehearsal.Restarts);
            Assert.Equal(GameState.SwipeToStart, game.Game.GameState);
            // The player's own restart: from here the two games must not differ.
            game.Game.RestartLevel();
            rehearsed = Play(game);
        }
        using (var game = GameHost.OnShippedCourse(11, seed: 3))
        {
            game.Host.Step(pageFrames);
            game.Game.RestartLevel();
            Assert.Equal(Play(game), rehearsed);
        }
    }

    [Fact]
    public void Nothing_is_rehearsed_while_the_pointer_is_down_on_the_start_page()
    {
        using var game = GameHost.OnShippedCourse(0);
        RestartRehearsal rehearsal = RestartRehearsal.Start();
        game.Host.Input.Press(GameHost.PressPoint);
        Assert.True(game.Host.StepUntil(() => !Platform.Core.SceneObject.IsResetPreparing, PageFrameLimit));
        game.Host.Step(120);
        // The reset preparation has ended and 120 more frames have passed, so a count of zero here
        // is due to the held pointer and not to preparation still under way.
        Assert.Equal((0, GameState.SwipeToStart), (rehearsal.Restarts, game.Game.GameState));

        game.Host.Input.Release();
        Assert.True(game.Host.StepUntil(() => RestartRehearsal.IsDone, PageFrameLimit));
        Assert.Equal(RestartRehearsal.RestartsPerRound * RestartRehearsal.Rounds, rehearsal.Restarts);
    }

    [Fact]
    public void Nothing_is_rehearsed_once_the_player_has_started()
    {
        using var game = GameHost.OnShippedCourse(0);
        RestartRehearsal rehearsal = RestartRehearsal.Start();
        game.Host.Input.Press(GameHost.PressPoint);
        game.Host.Step();
        game.Host.Input.Move(GameHost.PressPoint + new System.Numerics.Vector2(3f, 0f));
        Assert.True(game.Host.StepUntil(() => game.Game.GameState == GameState.Gameplay, 10));
        game.Host.Input.Release();
        Assert.True(game.Host.StepUntil(() => !Platform.Core.SceneObject.IsResetPreparing, PageFrameLimit));
        game.Host.Step(120);

        Assert.Equal((0, GameState.Gameplay), (rehearsal.Restarts, game.Game.GameState));
        Assert.False(RestartRehearsal.IsDone);
    }

    /// <summary>
    /// Packs the level result, final position, frame count and money into one string, so a single
    /// comparison covers them all.
    /// </summary>
    private static string Play(GameHost game)
    {
        var driver = new AutoplayDriver(AutoplayPolicy.Random);
        var lines = new List<string>();
        driver.LevelFinished += r => lines.Add(r.ToString());
        Assert.Equal(1, driver.Run(game.Host, 1, 6000));
        return $"{string.Join(";", lines)} at {game.Character.Transform.Position} after frame {game.Host.Engine.Time.FrameCount}, money {game.Data.Money}";
    }
}
