/*
 * Checks that player settings are kept in prefs.json and take effect when the game boots. Prefs
 * builds the text of such a file and Start puts it into the data folder before the title runs, so
 * loading happens as in a real launch. The tests then read GameSettings.Current together with what
 * the settings drive: display, audio, UI scale and rumble. GameSettings.Current is static, so each
 * test starts its host before reading it, and steps a frame after a change before looking at the
 * file.
 */
using Game.TestSupport;
using HaloHorns.Flow.Settings;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.UI;
using Vantrel.Audio;
using Vantrel.Boot;
using Vantrel.Services;

namespace Game.Tests.settings;

public class StoredSettingsTests
{
    /// <summary>
    /// Each argument is the inside of one JSON object, with quoted keys and no outer braces, such
    /// as "FrameCap": 120. Under the $$ prefix single braces are plain text and doubled ones take a
    /// value; an argument left out gives an empty section.
    /// </summary>
    private static string Prefs(string ints = "", string floats = "", string strings = "") => $$"""
        { "format": "halo-horns-prefs", "version": 1, "ints": { {{ints}} }, "floats": { {{floats}} }, "strings": { {{strings}} } }
        """;

    private static GameHost Start(string? prefsJson) =>
        GameHost.WithTitle(presetFolder: folder =>
        {
            // Null writes no file at all, so the game boots as on a first run.
            if (prefsJson is not null)
            {
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, "prefs.json"), prefsJson);
            }
        });

    [Fact]
    public void Every_setting_survives_a_second_run_with_the_same_data_folder()
    {
        string kept;
        using (GameHost first = Start(null))
        {
            GameSettings s = GameSettings.Current;
            // Every value from here on differs from the default listed in BadValues (volumes 1,
            // frame cap 60, rumble on), so a setting that was not stored would come back as its
            // default and fail below.
            s.MasterVolume = 0.3f;
            s.MusicVolume = 0.4f;
            s.EffectsVolume = 0.55f;
            s.Muted = true;
            s.Fullscreen = true;
            s.VSync = true;
            s.FrameCap = 30;
            s.WindowSize = "1280x720";
            s.UiScale = 1.3f;
            s.ReducedMotion = true;
            s.ColourSafe = true;
            s.Rumble = false;
            first.Step();
            // Read while the first host is still open and carried over as text, which Start then
            // writes for the second host.
            kept = File.ReadAllText(Path.Combine(first.DataDirectory, "prefs.json"));
        }

        using GameHost second = Start(kept);
        GameSettings t = GameSettings.Current;
        // The settings object alone could be right while nothing was applied, so the checks below
        // also read the display, the audio managers and the engine.
        var display = (RecordedDisplay)second.Host.Engine.Display;
        Assert.Equal(0.3f, t.MasterVolume, 4);
        Assert.Equal(0.4f, t.MusicVolume, 4);
        Assert.Equal(0.55f, t.EffectsVolume, 4);
        Assert.Equal(0.55f, AudioGroupManager.Instance!.DefaultGroup.Settings.Volume, 4);
        Assert.True(t.Muted);
        Assert.True(AudioSettingsManager.Instance!.Settings.Mute);
        Assert.True(t.Fullscreen);
        Assert.True(display.Fullscreen);
        Assert.True(t.VSync);
        Assert.True(display.VSync);
        Assert.Equal(30, second.Host.Engine.TargetFrameRate);
        // The stored "1280x720" is width first, then height.
        Assert.Equal((1280, 720), (display.Width, display.Height));
        Assert.Equal(1.3f, UiSystem.Current.Scale, 4);
        Assert.True(t.ReducedMotion);
        // What the camera and the feedback effects read.
        Assert.True(HaloHorns.Flow.MotionPreferences.ReducedMotion);
        Assert.True(t.ColourSafe);
        Assert.False(t.Rumble);
        Assert.False(VantrelSettings.Instance.tapticEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_stored_choice_vertical_sync_stays_as_the_window_opened(bool openedWith)
    {
        // The window opens with vertical sync on (off for the benchmark); the settings must not undo that.
        using GameHost host = GameHost.WithTitle(presetFolder: _ => Engine.Current.Display.VSync = openedWith);
        // Both starting values are run because a fixed default could match only one of them; the
        // setting and the display must agree with the window.
        Assert.Equal(openedWith, GameSettings.Current.VSync);
        Assert.Equal(openedWith, host.Host.Engine.Display.VSync);
    }

    /// <summary>
    /// Each row holds the key, the file text, a reader for the property and the expected default.
    /// Rows put a value in the wrong section or outside what is allowed: a frame cap of 45 lies
    /// between the accepted 30 and 120 and is still refused, and a switch stored as 2 does not
    /// count as on. Expected values are boxed, so write them in the property's own type, 1f and not
    /// 1.
    /// </summary>
    public static TheoryData<string, string, Func<GameSettings, object>, object> BadValues => new()
    {
        { "EffectsVolume", Prefs(floats: "\"EffectsVolume\": 3.5"), s => s.EffectsVolume, 1f },
        { "EffectsVolume", Prefs(strings: "\"EffectsVolume\": \"loud\""), s => s.EffectsVolume, 1f },
        { "MasterVolume", Prefs(floats: "\"MasterVolume\": -0.5"), s => s.MasterVolume, 1f },
        { "MusicVolume", Prefs(strings: "\"MusicVolume\": \"half\""), s => s.MusicVolume, 1f },
        { "Muted", Prefs(ints: "\"Muted\": 2"), s => s.Muted, false },
        { "Fullscreen", Prefs(strings: "\"Fullscreen\": \"yes\""), s => s.Fullscreen, false },
        { "VSync", Prefs(floats: "\"VSync\": 0.5"), s => s.VSync, false },
        { "FrameCap", Prefs(ints: "\"FrameCap\": 45"), s => s.FrameCap, 60 },
        { "FrameCap", Prefs(ints: "\"FrameCap\": -1"), s => s.FrameCap, 60 },
        { "WindowSize", Prefs(strings: "\"WindowSize\": \"99999x1\""), s => s.WindowSize, "540x960" },
        { "WindowSize", Prefs(ints: "\"WindowSize\": 3"), s => s.WindowSize, "540x960" },
        { "UiScale", Prefs(floats: "\"UiScale\": 9.0"), s => s.UiScale, 1f },
        { "ReducedMotion", Prefs(ints: "\"ReducedMotion\": -7"), s => s.ReducedMotion, false },
        { "ColourSafe", Prefs(strings: "\"ColourSafe\": \"\""), s => s.ColourSafe, false },
        { "Rumble", Prefs(ints: "\"Rumble\": 100"), s => s.Rumble, true },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_stored_value_of_the_wrong_type_or_out_of_range_gives_the_default_with_one_warning(string key, string prefs, Func<GameSettings, object> read, object expected)
    {
        // Capture must begin before the game starts, or warnings given during loading would be
        // missed.
        using var log = Log.Capture();
        using GameHost game = Start(prefs);
        Assert.Equal(expected, read(GameSettings.Current));
        // Filtering on the quoted key leaves out warnings about other matters; a second warning
        // for the same key fails the test.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains($"'{key}'", StringComparison.Ordinal));
    }

    [Fact]
    public void Good_stored_values_load_without_a_warning_and_unknown_keys_are_kept()
    {
        using var log = Log.Capture();
        using GameHost game = Start(Prefs(ints: "\"FrameCap\": 120, \"Muted\": 1, \"Owned.Hat\": 1", floats: "\"UiScale\": 0.85"));
        Assert.Equal(120, GameSettings.Current.FrameCap);
        Assert.True(GameSettings.Current.Muted);
        Assert.Equal(0.85f, GameSettings.Current.UiScale);
        // A real change followed by a step gives the game a reason to save, so the unknown key has
        // to survive a write as well as a load.
        GameSettings.Current.Muted = false;
        game.Step();
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Contains("Owned.Hat", File.ReadAllText(Path.Combine(game.DataDirectory, "prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Fullscreen_switched_by_the_window_key_is_remembered()
    {
        using GameHost game = Start(null);
        // Set on the display and not through GameSettings, as a window key would do; the step lets
        // the settings take it over.
        game.Host.Engine.Display.Fullscreen = true;
        game.Step();
        Assert.True(GameSettings.Current.Fullscreen);
        // Switches are stored as integers, 1 for on.
        Assert.Equal(1, Platform.Storage.Prefs.GetInt(SettingKeys.Fullscreen));
    }

    [Fact]
    public void The_desktop_haptics_client_rumbles_the_pad_only_while_rumble_is_on()
    {
        using GameHost game = Start(null);
        var rumble = (Platform.Input.RecordedRumble)game.Host.Engine.Rumble;
        Assert.NotNull(TapticManager.Instance);
        TapticManager.Instance!.Call(TapticType.ImpactHeavy);
        Assert.Equal(1, rumble.Count);
        Assert.Equal(0.8f, rumble.LastLow);
        GameSettings.Current.Rumble = false;
        TapticManager.Instance.Call(TapticType.ImpactHeavy);
        // Still 1: the second call came with rumble off and added nothing.
        Assert.Equal(1, rumble.Count);
        rumble.IsAvailable = false;
        GameSettings.Current.Rumble = true;
        // Counted after rumble is switched back on, so the comparison covers only the call made
        // while the pad is unavailable.
        int before = rumble.Count;
        TapticManager.Instance.Call(TapticType.Selection);
        Assert.Equal(before, rumble.Count);
    }
}
