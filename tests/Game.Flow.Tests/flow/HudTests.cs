/*
 * Checks the progress bar, the money counter and the win screen inside a running GameHost, and the
 * material mode switches without one. The widgets are called directly, and frames are then stepped
 * so that their tweens can run before the shown value, scale or alpha is read. Text and stored
 * values are expected at once, while animated ones need enough frames to finish.
 */
using HaloHorns.Flow;
using Platform.Rendering;

namespace Game.Flow.Tests.Flow;

public sealed class HudTests
{
    /// <summary>
    /// Values outside 0 to 1 are pulled to the nearer end, so 1.5 is stored as 1 and -0.2 as 0. NaN
    /// has no nearer end and is refused with an exception.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void The_progress_bar_keeps_its_value_within_the_bar(float value, float stored)
    {
        using var game = new GameHost();
        ProgressBar bar = game.Game.ProgressBar;
        bar.SetValue(value, 0f);
        game.Step();
        Assert.Equal(stored, bar.Value);
        Assert.Equal(stored, bar._fillImage!.FillAmount);
        Assert.Throws<ArgumentOutOfRangeException>(() => bar.SetValue(float.NaN, 0f));
    }

    [Fact]
    public void A_second_fill_replaces_the_first()
    {
        using var game = new GameHost();
        ProgressBar bar = game.Game.ProgressBar;
        var first = bar.SetValue(1f, 1f);
        var second = bar.SetValue(0.2f, 0.5f);
        // The first fill must be dead before any frame runs. The 60 frames below outlast both
        // durations, so a surviving first fill would have pulled the bar towards 1.
        Assert.False(first.IsActive);
        game.Step(60);
        Assert.False(second.IsActive);
        Assert.Equal(0.2f, bar._fillImage!.FillAmount, 0.001f);
    }

    [Fact]
    public void The_money_counter_pulses_only_when_asked()
    {
        using var game = new GameHost();
        MoneyPanel panel = game.Game._moneyPanel!;
        var counter = panel._moneyCounter!;
        panel.SetMoneyCounter(42, false);
        Assert.Equal("42", counter.Value);
        Assert.False(Platform.Tweening.Tween.IsTweening(counter.Transform));

        panel.SetMoneyCounter(43, true);
        game.Step(6);
        Assert.True(counter.Transform.LocalScale.X > 1.05f);
        // This total arrives while the pulse for 43 is still running. The scale must nevertheless
        // settle at exactly 1, so overlapping pulses may not add up.
        panel.SetMoneyCounter(44, true);
        game.Step(30);
        Assert.Equal("44", counter.Value);
        Assert.Equal(1f, counter.Transform.LocalScale.X, 0.001f);
    }

    /// <summary>
    /// The cases sit just below and exactly at TextsAhead, where an edge error would show, and the
    /// last one climbs to exactly int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, MoneyPanel.TextsAhead - 1)]
    [InlineData(0, MoneyPanel.TextsAhead)]
    [InlineData(500, 12)]
    [InlineData(int.MaxValue - 2, 2)]
    public void The_money_counter_shows_every_total_a_level_reaches(int start, int gems)
    {
        using var game = new GameHost();
        MoneyPanel panel = game.Game._moneyPanel!;
        var counter = panel._moneyCounter!;
        panel.SetMoneyCounter(start, false);
        Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Value);
        for (int i = 1; i <= gems; i++)
        {
            panel.SetMoneyCounter(start + i, true);
        }
        Assert.Equal(((long)start + gems).ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Value);
        // A lower total (a purchase) is shown too.
        panel.SetMoneyCounter(start - 1 < 0 ? 7 : start - 1, true);
        // A start of 500 gives 499 here; a start of 0 would give -1, so 7 is used instead.
        Assert.Equal((start - 1 < 0 ? 7 : start - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Value);
    }

    [Fact]
    public void The_win_screen_animates_in_and_raises_continue_only_while_shown()
    {
        using var game = new GameHost();
        WinScreen win = game.Game.WinScreen!;
        int continues = 0;
        win.onContinueClick.AddListener(() => continues++);
        // The screen is still inactive, so this click must raise nothing.
        win._continueButton!.Click();
        Assert.Equal(0, continues);

        win.SceneObject.SetActive(true);
        // No frame has run since activation, so the starting pose has to be set by the activation
        // itself; otherwise the full-size background would flash up.
        Assert.Equal(0f, win._winBg!.Transform.LocalScale.Y);
        game.Step(90);
        Assert.Equal(1f, win._tapToContinueText!.Alpha, 0.001f);
        Assert.Equal(1f, win._winBg.Transform.LocalScale.Y, 0.001f);
        Assert.True(win._winText!.Transform.LocalScale.X > 0.5f);

        // The button wired by the scene starts the next level; a test listener hears the press too.
        win._continueButton.Click();
        Assert.Equal(1, continues);
        Assert.Equal(1, game.Data.Level);
    }

    [Fact]
    public void Material_modes_switch_blending_in_place()
    {
        Material material = Material.CreateStandard(Platform.Maths.Color.White);
        Assert.Same(material, GameManager.ToFadeMode(material));
        Assert.Equal((3000, 5, 10, 0, true), (material.RenderQueue, material.GetInt("_SrcBlend"), material.GetInt("_DstBlend"), material.GetInt("_ZWrite"), material.IsKeywordEnabled("_ALPHABLEND_ON")));
        Assert.Equal("Transparent", material.GetTag("RenderType"));
        // Both switches change the material they are given and return it, so this one must undo
        // every setting that the fade mode left behind.
        Assert.Same(material, GameManager.ToOpaqueMode(material));
        Assert.Equal((1997, 1, 0, 1, false), (material.RenderQueue, material.GetInt("_SrcBlend"), material.GetInt("_DstBlend"), material.GetInt("_ZWrite"), material.IsKeywordEnabled("_ALPHABLEND_ON")));
        Assert.Equal("", material.GetTag("RenderType"));
    }
}
