/*
 * Runs the title screen, settings, pause menu and level select in a hosted game and checks where
 * each input leads. Each test builds a GameHost with the title up, sends taps, and reads the
 * focused control and the top screen by name. Progress is preset through the host's data callback.
 * Most steps rely on the focus left by the step before, so a control added to or moved on a menu
 * changes the key sequences here.
 */
using Game.TestSupport;
using HaloHorns.Flow;
using HaloHorns.Flow.Menus;
using HaloHorns.Flow.Progress;
using HaloHorns.Flow.Settings;
using Platform.Input;
using Platform.Loop;
using Platform.UI;
using Platform.UI.Menus;
using Vantrel.Audio;
using static Game.Flow.Tests.menus.MenuDriver;

namespace Game.Flow.Tests.menus;

/// <summary>The front door driven by keys and pad buttons only, the pointer never touched.</summary>
public class TitleFlowTests
{
    [Fact]
    public void Keys_alone_go_from_the_title_through_every_setting_into_a_level_and_back_to_the_title()
    {
        using GameHost game = GameHost.WithTitle(presetData: d => d.Money = 40);
        Assert.Equal("ContinueButton", Focused);

        // The first Down goes from Continue to Levels and the second to Settings.
        game.Tap(Key.Down, Key.Down);
        Assert.Equal("SettingsButton", Focused);
        game.Tap(Key.Enter);
        Assert.Equal("SettingsScreen", Top.Name);
        Assert.Equal("MasterVolume", Focused);
        GameSettings s = GameSettings.Current;
        var display = (RecordedDisplay)game.Host.Engine.Display;

        // Each Left takes 0.05 off a volume that starts at 1, so two presses give 0.9 here, one
        // gives 0.95 on music and three give 0.85 on effects.
        game.Tap(Key.Left, Key.Left);
        Assert.Equal(0.9f, s.MasterVolume, 3);
        // Reading the audio manager as well as the settings object shows that a change takes
        // effect at once, with no apply step.
        Assert.Equal(0.9f, AudioSettingsManager.Instance!.Settings.Volume, 3);
        game.Tap(Key.Down, Key.Left);
        Assert.Equal(0.95f, s.MusicVolume, 3);
        game.Tap(Key.Down, Key.Left, Key.Left, Key.Left);
        Assert.Equal(0.85f, s.EffectsVolume, 3);
        Assert.Equal(0.85f, AudioGroupManager.Instance!.DefaultGroup.Settings.Volume, 3);
        game.Tap(Key.Down, Key.Right);
        Assert.True(s.Muted);
        Assert.True(AudioSettingsManager.Instance.Settings.Mute);
        // A toggle answers to Enter as well as to Right, and the display must follow the stored
        // setting.
        game.Tap(Key.Down, Key.Enter);
        Assert.True(s.Fullscreen);
        Assert.True(display.Fullscreen);
        game.Tap(Key.Down, Key.Right);
        Assert.True(display.VSync);
        game.Tap(Key.Down, Key.Right);
        Assert.Equal("FrameCap", Focused);
        Assert.Equal(120, s.FrameCap);
        Assert.Equal(120, game.Host.Engine.TargetFrameRate);
        // The choice after 120 is 0, and it must reach the engine's target frame rate too.
        game.Tap(Key.Right);
        Assert.Equal(0, game.Host.Engine.TargetFrameRate);
        game.Tap(Key.Down, Key.Enter);
        Assert.Equal("720x1280", s.WindowSize);
        Assert.Equal((720, 1280), (display.Width, display.Height));
        game.Tap(Key.Down, Key.Right);
        Assert.Equal(1.15f, UiSystem.Current.Scale, 3);
        game.Tap(Key.Down, Key.Enter);
        Assert.True(s.ReducedMotion);
        // The pad's south button presses a control just as Enter does, on a page so far driven by
        // keys.
        game.Tap(Key.Down, Key.GamepadSouth);
        Assert.True(s.ColourSafe);
        game.Tap(Key.Down, Key.Left);
        Assert.Equal("Rumble", Focused);
        Assert.False(s.Rumble);

        // Reset progress asks first; back (the pad's east button) keeps everything.
        game.Tap(Key.Down);
        Assert.Equal("ResetProgress", Focused);
        game.Tap(Key.Enter);
        Assert.Equal("ConfirmReset", Top.Name);
        Assert.Equal("Keep", Focused);
        game.Tap(Key.GamepadEast);
        Assert.Equal("SettingsScreen", Top.Name);
        Assert.Equal(40, game.Data.Money);
        // Enter works only because closing the question put the focus back on ResetProgress. Right
        // then leaves Keep for the confirming button, and the second Enter takes the money from 40
        // to 0.
        game.Tap(Key.Enter, Key.Right, Key.Enter);
        Assert.Equal(0, game.Data.Money);
        Assert.True(s.Muted, "a reset keeps the settings");

        game.Tap(Key.Escape);
        Assert.Equal("TitleScreen", Top.Name);
        Assert.Equal("SettingsButton", Focused);
        // Two Ups retrace Settings, Levels, Continue, and Enter starts the game from there.
        game.Tap(Key.Up, Key.Up, Key.Enter);
        game.WaitForGame();

        // Holding the walk key alone starts the level.
        game.Host.Input.KeyDown(Key.Space);
        Assert.True(game.Host.StepUntil(() => game.Game.GameState == GameState.Gameplay, 10));
        // The walk key is let go before the pause menu opens, so it is not still held while the
        // menu is driven.
        game.Host.Input.KeyUp(Key.Space);
        game.Step();

        game.Tap(Key.Escape);
        Assert.Equal("PauseMenu", Top.Name);
        Assert.Equal("ResumeButton", Focused);
        game.Tap(Key.GamepadDown);
        Assert.Equal("RestartButton", Focused);
        game.Tap(Key.GamepadRight);
        Assert.Equal("TitleButton", Focused);
        game.Tap(Key.GamepadSouth);
        game.WaitForTitle();
        Assert.Equal("ContinueButton", Focused);
    }

    /// <summary>
    /// The same walk runs once with the arrow keys and once with the pad's direction buttons.
    /// Levels and Shop sit side by side, and Up from Settings lands on Levels even though the walk
    /// came down from Shop.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_title_button_is_reached_by_the_arrows_and_by_the_pad(bool pad)
    {
        using GameHost game = GameHost.WithTitle();
        Key up = pad ? Key.GamepadUp : Key.Up;
        Key down = pad ? Key.GamepadDown : Key.Down;
        Key left = pad ? Key.GamepadLeft : Key.Left;
        Key right = pad ? Key.GamepadRight : Key.Right;
        (Key Key, string Focus)[] walk =
        [
            (down, "LevelsButton"),
            (right, "ShopButton"),
            (left, "LevelsButton"),
            (right, "ShopButton"),
            (down, "SettingsButton"),
            (down, "QuitButton"),
            (up, "SettingsButton"),
            (up, "LevelsButton"),
            (up, "ContinueButton"),
        ];
        Assert.Equal("ContinueButton", Focused);
        foreach ((Key key, string focus) in walk)
        {
            game.Tap(key);
            Assert.Equal(focus, Focused);
        }
        // Tab goes through them in reading order.
        string[] tabs = ["LevelsButton", "ShopButton", "SettingsButton", "QuitButton", "ContinueButton"];
        // The walk ended on Continue, so the first Tab lands on Levels and the fifth wraps round
        // to Continue.
        foreach (string focus in tabs)
        {
            game.Tap(Key.Tab);
            Assert.Equal(focus, Focused);
        }
    }

    [Fact]
    public void The_pause_menu_opens_the_settings_page_and_back_returns_to_the_pause_menu()
    {
        using GameHost game = GameHost.WithTitle();
        game.Tap(Key.Enter);
        game.WaitForGame();
        game.Tap(Key.GamepadStart);
        Assert.Equal("PauseMenu", Top.Name);
        // Resume, Restart, Master, Music, Mute, then the Settings button.
        game.Tap(Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("SettingsButton", Focused);
        game.Tap(Key.Space);
        Assert.Equal("SettingsScreen", Top.Name);
        game.Tap(Key.Escape);
        Assert.Equal("PauseMenu", Top.Name);
        Assert.Equal("SettingsButton", Focused);
        game.Tap(Key.Escape);
        // Backing out of the pause menu must leave no screen open and time at full speed, or the
        // level would stay frozen.
        Assert.Null(ScreenStack.Current.Top);
        Assert.Equal(1f, Platform.Loop.Time.TimeScale);
    }

    [Fact]
    public void A_replayed_level_never_lowers_the_level_reached_and_its_best_result_is_kept()
    {
        using GameHost game = GameHost.WithTitle(presetData: d => d.Level = 4);
        // Stored levels count from 0 and button names from 1, so a stored level of 4 puts the
        // first focus on Level.5.
        game.Tap(Key.Down, Key.Enter);
        Assert.Equal("LevelSelectScreen", Top.Name);
        Assert.Equal("Level.5", Focused);
        // Level 2 is right above level 5, in the middle column.
        game.Tap(Key.Up);
        Assert.Equal("Level.2", Focused);
        game.Tap(Key.Enter);
        game.WaitForGame();
        // Level.2 on the page is index 1 here, while the progress bar shows the number 2.
        Assert.Equal(1, LevelChoice.Current);
        Assert.Equal("2", game.Game.ProgressBar._levelNumberText!.Value);

        game.StartWalking();
        // Winning and losing both end the run, and a best result for index 1 must exist after
        // either.
        Assert.True(game.Host.StepUntil(() => game.Game.GameState is GameState.Win or GameState.Lose, 6000));
        Assert.NotNull(ProgressStore.Best(1));
        // Going on from the replay moves the choice from 1 to 2, while the stored level stays at
        // 4.
        game.Game.NextLevel();
        Assert.Equal(4, game.Data.Level);
        Assert.Equal(2, LevelChoice.Current);
        // Two more moves take the choice from 2 through 3 to 4. That is the level already reached,
        // so the replay ends and the stored level is still not raised.
        game.Game.NextLevel();
        game.Game.NextLevel();
        Assert.Equal(4, game.Data.Level);
        Assert.Null(LevelChoice.Replay);
        Assert.Equal(4, LevelChoice.Current);
    }

    [Fact]
    public void Locked_levels_cannot_be_chosen_and_show_locked()
    {
        using GameHost game = GameHost.WithTitle(presetData: d => d.Level = 1);
        // With a stored level of 1, indexes 0 and 1 are open and index 2 is the first locked cell.
        // The page opens with the focus on Level.2.
        game.Tap(Key.Down, Key.Enter);
        LevelSelectPage page = Top.GetComponent<LevelSelectPage>()!;
        Assert.True(page._cells[1].Interactable);
        Assert.False(page._cells[2].Interactable);
        Assert.Equal("Locked", page._states[2].Value);
        // Right from level 2 skips the locked cell and wraps to level 1.
        game.Tap(Key.Right);
        Assert.Equal("Level.1", Focused);
        game.Tap(Key.Escape);
        Assert.Equal("TitleScreen", Top.Name);
    }

    [Fact]
    public void The_mouse_still_works_hovering_moves_the_focus_and_a_click_opens_the_level_select()
    {
        using GameHost game = GameHost.WithTitle();
        // Single throws unless exactly one control has this name, so a missing or doubled button
        // fails here and not at the click.
        UiRect levels = Top.Controls.Single(c => c.Name == "LevelsButton").Rect.ScreenRect;
        game.Host.Input.Move(levels.Center);
        // The pointer move is seen only when the game steps, so the focus is read after it.
        game.Step();
        Assert.Equal("LevelsButton", Focused);
        game.Host.Input.Click(levels.Center.X, levels.Center.Y);
        game.Step(2);
        Assert.Equal("LevelSelectScreen", Top.Name);
    }
}
