/*
 * Tests how a finished run is rated in halos, how the best result per level is stored as text in
 * the preferences, and which level is played when an earlier one is replayed. The rating, text and
 * key tests call pure functions and need no host. The others open a GameHost first, because
 * ProgressStore and LevelChoice work on its saved data and preferences.
 */
using Game.TestSupport;
using HaloHorns.Flow.Progress;
using Platform.Diagnostics;
using Platform.Storage;

namespace Game.Tests.settings;

public class ProgressStoreTests
{
    /// <summary>
    /// In these rows two halos begin halfway between 0.5 and the level's best: with six deeds (0.5
    /// + 2.0) / 2 = 1.25, with two deeds 0.75. With no deeds the steps are 0.5, 1 and 1.5. NaN
    /// earns nothing, and 1.9999 still counts as 2.0, which allows for float rounding.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0, 0)]
    [InlineData(0.5f, 0, 1)]
    [InlineData(0.99f, 0, 1)]
    [InlineData(1f, 0, 2)]
    [InlineData(1.5f, 0, 3)]
    [InlineData(float.NaN, 0, 0)]
    // Two deeds (a best of 1.0): one deed (0.75) earns two halos, both earn three.
    [InlineData(0.75f, 2, 2)]
    [InlineData(1f, 2, 3)]
    // Six deeds (a best of 2.0): 1.5 is not all of them.
    [InlineData(1.5f, 6, 2)]
    [InlineData(1.25f, 6, 2)]
    [InlineData(1f, 6, 1)]
    [InlineData(2f, 6, 3)]
    [InlineData(1.9999f, 6, 3)]
    public void Halos_rate_the_final_moral_value_against_the_good_deeds_the_level_offers(float moral, int deeds, int halos)
    {
        Assert.Equal(halos, ProgressStore.Halos(moral, deeds));
    }

    /// <summary>
    /// This text is what lies in the player's preferences, so changing its form would make results
    /// already saved unreadable.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "won 0")]
    [InlineData(true, 3, "won 3")]
    [InlineData(false, 0, "lost 0")]
    [InlineData(false, 2, "lost 2")]
    public void A_result_is_stored_as_won_or_lost_and_its_halos_and_reads_back_as_itself(bool won, int halos, string stored)
    {
        var result = new BestResult(won, halos);
        Assert.Equal(stored, result.ToString());
        Assert.True(BestResult.TryParse(stored, out BestResult read));
        Assert.Equal(result, read);
    }

    [Theory]
    [InlineData(0, "Best.0")]
    [InlineData(11, "Best.11")]
    [InlineData(40, "Best.40")]
    [InlineData(ProgressStore.MaxKeptKey + 1, "Best.4096")]
    [InlineData(-1, "Best.-1")]
    public void A_level_has_one_key_whichever_way_it_is_asked_for(int level, string key)
    {
        // Asked twice on purpose: the first answer and a repeated one must agree, also for a
        // negative level and one just past MaxKeptKey.
        Assert.Equal(key, ProgressStore.BestKey(level));
        Assert.Equal(key, ProgressStore.BestKey(level));
    }

    [Fact]
    public void The_best_result_of_two_runs_is_kept_a_win_before_more_halos()
    {
        using var game = new GameHost();
        Assert.Null(ProgressStore.Best(3));
        // Record returns the best result now kept, not the run just played. Won 1 replaces lost 2;
        // then a loss at 1.6, worth three halos, and a win at 0.2, worth none, both leave won 1 in
        // place until won 3 beats it.
        Assert.Equal(new BestResult(false, 2), ProgressStore.Record(3, won: false, moral: 1.1f));
        Assert.Equal(new BestResult(true, 1), ProgressStore.Record(3, won: true, moral: 0.6f));
        Assert.Equal(new BestResult(true, 1), ProgressStore.Record(3, won: false, moral: 1.6f));
        Assert.Equal(new BestResult(true, 1), ProgressStore.Record(3, won: true, moral: 0.2f));
        Assert.Equal(new BestResult(true, 3), ProgressStore.Record(3, won: true, moral: 1.5f));
        Assert.Equal("won 3", Prefs.GetString("Best.3"));
        Assert.Null(ProgressStore.Best(4));
    }

    /// <summary>
    /// Each row breaks the stored form in its own way, such as a halo count above three, an unknown
    /// word or a missing number.
    /// </summary>
    [Theory]
    [InlineData("won 4")]
    [InlineData("draw 1")]
    [InlineData("won")]
    [InlineData("")]
    public void A_damaged_best_result_reads_as_not_finished_with_a_warning_and_the_next_run_replaces_it(string stored)
    {
        using var game = new GameHost();
        Prefs.SetString("Best.0", stored);
        using var log = Log.Capture();
        Assert.Null(ProgressStore.Best(0));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("'Best.0'", StringComparison.Ordinal));
        // Even the lowest possible result is stored, which shows that the unreadable text is not
        // treated as a best to be beaten.
        ProgressStore.Record(0, won: false, moral: 0f);
        Assert.Equal("lost 0", Prefs.GetString("Best.0"));
    }

    [Fact]
    public void Reset_clears_level_money_and_results_and_keeps_settings_and_other_keys()
    {
        using var game = new GameHost();
        game.Data.Level = 7;
        game.Data.Money = 90;
        ProgressStore.Record(2, won: true, moral: 1f);
        Prefs.SetInt("Muted", 1);
        Prefs.SetInt("Owned.Hat", 1);
        // Allowed because level 7 has been reached above; it sets a replay, so the null after the
        // reset is a real change.
        LevelChoice.Choose(3);
        ProgressStore.Reset();
        Assert.Equal(0, game.Data.Level);
        Assert.Equal(0, game.Data.Money);
        Assert.Null(ProgressStore.Best(2));
        Assert.Null(LevelChoice.Replay);
        Assert.Equal(1, Prefs.GetInt("Muted"));
        Assert.Equal(1, Prefs.GetInt("Owned.Hat"));
    }

    [Fact]
    public void Only_reached_levels_can_be_chosen()
    {
        using var game = new GameHost(presetData: d => d.Level = 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelChoice.Choose(3));
        LevelChoice.Choose(2);
        // Choosing the level the player has reached is ordinary play, so no replay is set.
        Assert.Null(LevelChoice.Replay);
        LevelChoice.Choose(0);
        Assert.Equal(0, LevelChoice.Current);
        // From 0 the replay moves to 1, then to 2. That is the reached level, so the replay ends
        // there, though the call still returns true; a further call finds no replay and returns
        // false. The saved level stays 2 throughout.
        Assert.True(LevelChoice.AdvanceReplay());
        Assert.Equal(1, LevelChoice.Current);
        Assert.True(LevelChoice.AdvanceReplay());
        Assert.Null(LevelChoice.Replay);
        Assert.False(LevelChoice.AdvanceReplay());
        Assert.Equal(2, game.Data.Level);
    }
}
