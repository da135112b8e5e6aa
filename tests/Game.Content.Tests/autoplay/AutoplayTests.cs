/*
 * Plays the shipped levels headless with AutoplayDriver and checks how each policy ends them. A
 * test starts a game on a chosen level, subscribes to LevelFinished, lets Run drive the host and
 * then inspects the collected results and the game's saved data. Other tests check that random
 * runs repeat from the same seed, that runs do not influence each other, and how a result prints.
 */
using HaloHorns.Content.Autoplay;
using HaloHorns.Content.Levels;
using HaloHorns.Flow;

namespace Game.Content.Tests.Autoplay;

public class AutoplayTests
{
    /// <summary>
    /// Used to turn a level's length into the time a walk without hold-ups should take.
    /// </summary>
    private const float WalkSpeed = HaloHorns.Content.Models.CharacterBuilder.MovementSpeed;

    public static TheoryData<int> LevelIndexes()
    {
        var data = new TheoryData<int>();
        // One case per shipped level, so a level added to the content is tested without a change
        // here.
        for (int i = 0; i < GameHost.ShippedContent.Levels.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelIndexes))]
    public void The_good_policy_wins_every_level_and_the_evil_policy_loses_it_without_getting_stuck(int index)
    {
        LevelData data = LevelLoader.LoadAll()[index];
        foreach ((AutoplayPolicy policy, GameState expected) in new[] { (AutoplayPolicy.Good, GameState.Win), (AutoplayPolicy.Evil, GameState.Lose) })
        {
            // Each policy gets its own game, so the evil run does not start from what the good run
            // left behind.
            using var game = GameHost.OnShippedCourse(index);
            var driver = new AutoplayDriver(policy);
            var results = new List<LevelResult>();
            // Subscribed before Run, which raises the event while it drives the host.
            driver.LevelFinished += results.Add;
            int start = game.Host.Engine.Time.FrameCount;

            Assert.Equal(1, driver.Run(game.Host, 1, 6000));

            LevelResult result = Assert.Single(results);
            // Results count levels from 1, while the index and the saved level count from 0.
            Assert.Equal(index + 1, result.Level);
            Assert.Equal(expected, result.Outcome);
            Assert.Equal(game.Game.Character.CharacterMoral.MoralValue, result.Moral);
            // A good run does at least one good deed more than the level's start; an evil one at least one evil deed.
            Assert.True(policy == AutoplayPolicy.Good ? result.Moral >= 0.75f : result.Moral <= 0.25f, $"{policy} ended level {index + 1} at moral {result.Moral}");
            // Walking the path plus the finish takes length / speed and a few seconds: an obstacle run into costs far more.
            float seconds = (game.Host.Engine.Time.FrameCount - start) * game.Host.FrameTime;
            Assert.True(seconds < data.Length / WalkSpeed + 5f, $"{policy} took {seconds:0.0} s on level {index + 1} ({data.Length:0} m)");
        }
    }

    [Fact]
    public void The_result_screens_are_tapped_through_the_ui_to_continue_after_a_win_and_to_restart_after_a_loss()
    {
        using (var game = GameHost.OnShippedCourse(0))
        {
            var driver = new AutoplayDriver(AutoplayPolicy.Good);
            var results = new List<LevelResult>();
            driver.LevelFinished += results.Add;
            Assert.Equal(2, driver.Run(game.Host, 2, 8000));
            Assert.Equal(new[] { 1, 2 }, results.Select(r => r.Level));
            // The saved level is zero-based: 1 means the second level, which the first win led to.
            Assert.Equal(1, game.Data.Level);
            // Money is the persisted total, so it only grows from one level to the next.
            Assert.True(results[1].Money >= results[0].Money && results[0].Money > 0);
        }
        // The block above has disposed its host by now; the engine is process-wide, so two games
        // must not overlap.
        using (var game = GameHost.OnShippedCourse(0))
        {
            var driver = new AutoplayDriver(AutoplayPolicy.Evil);
            var results = new List<LevelResult>();
            driver.LevelFinished += results.Add;
            Assert.Equal(2, driver.Run(game.Host, 2, 8000));
            // A loss repeats the level: both results are for level 1 and the saved index stays 0.
            Assert.All(results, r => Assert.Equal((1, GameState.Lose), (r.Level, r.Outcome)));
            Assert.Equal(0, game.Data.Level);
        }
    }

    [Fact]
    public void The_random_policy_replays_exactly_from_the_same_seed_and_differs_across_seeds()
    {
        List<string> Play(int seed)
        {
            // The seed goes to the game host, not to the driver, and every call starts a fresh
            // game, so two calls with one seed share nothing else.
            using var game = GameHost.OnShippedCourse(11, seed);
            var driver = new AutoplayDriver(AutoplayPolicy.Random);
            var lines = new List<string>();
            driver.LevelFinished += r => lines.Add(r.ToString());
            driver.Run(game.Host, 1, 6000);
            return lines;
        }

        List<string> first = Play(1);
        // Without this, two runs that finished no level would compare as equal empty lists.
        Assert.Single(first);
        Assert.Equal(first, Play(1));
        var outcomes = new HashSet<string>(first);
        // Seeds 2 to 6 join seed 1. Single seeds may end alike, so only one difference among the
        // six is required.
        for (int seed = 2; seed < 7; seed++)
        {
            outcomes.UnionWith(Play(seed));
        }
        Assert.True(outcomes.Count > 1, "six seeds all played the richest level the same way");
    }

    [Fact]
    public void A_level_play_run_plays_the_same_whichever_runs_came_before_it()
    {
        LevelData data = LevelLoader.LoadAll()[0];
        // The first and third runs have the same policy and seed with a different run between
        // them, so state carried over from earlier runs would make them differ.
        IReadOnlyList<LevelPlayResult> runs = LevelPlay.PlayAll(data, [(AutoplayPolicy.Random, 4), (AutoplayPolicy.Evil, 9), (AutoplayPolicy.Random, 4)]);

        LevelPlayResult first = runs[0], again = runs[2];
        // Makes sure that a completed level is compared, not two runs that were cut short.
        Assert.True(first.Finished);
        Assert.Equal((first.Outcome, first.Moral, first.Seconds), (again.Outcome, again.Moral, again.Seconds));
        Assert.Equal(first.Trace, again.Trace);
    }

    /// <summary>
    /// Moral prints with at most two decimals and no trailing zeros: 0.7500001 becomes 0.75 and 0.5
    /// stays 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, GameState.Win, 1.25f, 9, "level 1: Win (moral 1.25, money 9)")]
    [InlineData(4, GameState.Lose, -0.25f, 0, "level 4: Lose (moral -0.25, money 0)")]
    [InlineData(13, GameState.Win, 0.5f, 120, "level 13: Win (moral 0.5, money 120)")]
    [InlineData(2, GameState.Win, 0.7500001f, 3, "level 2: Win (moral 0.75, money 3)")]
    public void A_finished_level_prints_as_one_line(int level, GameState outcome, float moral, int money, string line) =>
        Assert.Equal(line, new LevelResult(level, outcome, moral, money).ToString());
}
