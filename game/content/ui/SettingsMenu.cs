/*
 * Build creates the settings screen through MenuKit, stores its controls on a SettingsPage and
 * then connects their events to that page's methods. Rows are stacked by a running y, so the order
 * of the statements is the order on screen. The reset confirmation is a second screen on the same
 * canvas, built last and kept by the page. No setting is read or applied here; that is left to the
 * page.
 */
using System.Numerics;
using HaloHorns.Flow.Menus;
using HaloHorns.Flow.Settings;
using Platform.Core;
using Platform.UI;
using Platform.UI.Menus;

namespace HaloHorns.Content.UI;

/// <summary>
/// Builds the settings screen (hidden) with its reset confirmation on a canvas: the three volumes,
/// mute, fullscreen, vsync, the frame cap, the window size, the text size, reduced motion, the
/// colour-safe look and rumble, then Reset progress and Back. Returns its page behaviour.
/// </summary>
public static class SettingsMenu
{
    public const string ScreenName = "SettingsScreen";
    public const string ConfirmName = "ConfirmReset";

    private const float First = 230f;
    /// <summary>
    /// Distance between row centres. The twelfth row sits at 230 + 11 * 104 = 1374, so another row
    /// or a larger step also pushes the buttons down and needs a taller panel.
    /// </summary>
    private const float Step = 104f;

    public static SettingsPage Build(Transform canvas)
    {
        (MenuScreen screen, Transform panel) = MenuKit.Screen(canvas, ScreenName, "SETTINGS", new Vector2(900f, 1700f));
        SettingsPage page = screen.SceneObject.AddComponent<SettingsPage>();
        page._screen = screen;

        float y = First;
        (_, page._master, page._masterValue) = MenuKit.Slider(panel, "MasterVolume", "Master volume", y);
        (_, page._music, page._musicValue) = MenuKit.Slider(panel, "MusicVolume", "Music", y += Step);
        (_, page._effects, page._effectsValue) = MenuKit.Slider(panel, "EffectsVolume", "Effects", y += Step);
        (_, page._mute) = MenuKit.Toggle(panel, "Mute", "Mute all sound", y += Step);
        (_, page._fullscreen) = MenuKit.Toggle(panel, "Fullscreen", "Fullscreen", y += Step);
        (_, page._vsync) = MenuKit.Toggle(panel, "VSync", "Vertical sync", y += Step);
        // The three choice rows pass their handler in here, so they have no subscription among the
        // OnValueChanged lines below.
        page._frameCap = Choice(panel, "FrameCap", "Frame rate cap", y += Step, SettingChoices.FrameCapNames, page.OnFrameCap);
        page._windowSize = Choice(panel, "WindowSize", "Window size", y += Step, SettingChoices.WindowSizeNames, page.OnWindowSize);
        page._textSize = Choice(panel, "TextSize", "Text size", y += Step, SettingChoices.UiScaleNames, page.OnTextSize);
        (_, page._reducedMotion) = MenuKit.Toggle(panel, "ReducedMotion", "Reduced motion", y += Step);
        (_, page._colourSafe) = MenuKit.Toggle(panel, "ColourSafe", "Colour-blind-safe look", y += Step);
        (_, page._rumble) = MenuKit.Toggle(panel, "Rumble", "Gamepad rumble", y += Step);

        // The extra 30 sets the buttons apart from the rows: their centres land at 1374 + 134 =
        // 1508.
        y += Step + 30f;
        // Two 370 wide buttons centred at -195 and 195 leave 20 between them and together span
        // -380 to 380, the full row width of 760.
        Focusable reset = MenuKit.Button(panel, "ResetProgress", "Reset progress", MenuStyle.Stop, y, 370f, -195f);
        Focusable back = MenuKit.Button(panel, "Back", "Back", MenuStyle.Neutral, y, 370f, 195f);
        Text done = MenuKit.Label("ResetDone", panel, "Progress reset", MenuStyle.RowTextSize, MenuStyle.Gold);
        MenuKit.Row(done.RectTransform, y + 100f, 70f);
        // Only the text component is switched off, not its object, so showing the message means
        // setting Enabled again.
        done.Enabled = false;
        page._resetDone = done;

        // Subscribed once all the controls and the done label are stored on the page, so a handler
        // can rely on those fields being set.
        page._master!.OnValueChanged += page.OnMaster;
        page._music!.OnValueChanged += page.OnMusic;
        page._effects!.OnValueChanged += page.OnEffects;
        page._mute!.OnValueChanged += page.OnMute;
        page._fullscreen!.OnValueChanged += page.OnFullscreen;
        page._vsync!.OnValueChanged += page.OnVSync;
        page._reducedMotion!.OnValueChanged += page.OnReducedMotion;
        page._colourSafe!.OnValueChanged += page.OnColourSafe;
        page._rumble!.OnValueChanged += page.OnRumble;
        // This button only asks; ConfirmReset is reached from the overlay's own Reset button.
        reset.GetComponent<Button>()!.OnClick.AddListener(page.AskReset);
        back.GetComponent<Button>()!.OnClick.AddListener(page.Close);

        page._confirmReset = BuildConfirm(canvas, page);
        return page;
    }

    private static ChoiceRow Choice(Transform panel, string name, string caption, float y, string[] names, Action<int> chosen)
    {
        (Focusable control, Button button, Text value) = MenuKit.Choice(panel, name, caption, y);
        // The button is handed over without a click listener; the ChoiceRow receives it together
        // with the names and the callback, which takes an int.
        return new ChoiceRow(control, button, value, names, chosen);
    }

    /// <summary>An overlay asking before the progress is cleared; back, or Keep, leaves it alone.</summary>
    private static MenuScreen BuildConfirm(Transform canvas, SettingsPage page)
    {
        (MenuScreen screen, Transform panel) = MenuKit.Screen(canvas, ConfirmName, "RESET?", new Vector2(860f, 640f));
        // Keeps the settings screen visible underneath while the question is open.
        screen.HidesBelow = false;
        Text text = MenuKit.Label("Message", panel, "Clears the level reached, money\nand best results. Settings stay.", MenuStyle.RowTextSize, MenuStyle.SoftText);
        MenuKit.Row(text.RectTransform, 280f, 160f);
        Focusable keep = MenuKit.Button(panel, "Keep", "Keep", MenuStyle.Neutral, 480f, 340f, -185f);
        Focusable confirm = MenuKit.Button(panel, "ConfirmResetButton", "Reset", MenuStyle.Stop, 480f, 340f, 185f);
        // The safe answer has the focus first.
        screen.FirstFocus = keep;
        keep.GetComponent<Button>()!.OnClick.AddListener(page.CancelReset);
        confirm.GetComponent<Button>()!.OnClick.AddListener(page.ConfirmReset);
        return screen;
    }
}
