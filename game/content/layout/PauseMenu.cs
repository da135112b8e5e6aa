using System.Numerics;
using HaloHorns.Content.UI;
using HaloHorns.Flow.Menus;
using HaloHorns.Flow.Pause;
using Platform.Core;
using Platform.Maths;
using Platform.UI;
using Platform.UI.Menus;
using Vantrel.Audio;

namespace HaloHorns.Content.Layout;

/// <summary>
/// Builds the pause menu on a canvas the way the editor would: a dimmed backdrop that takes every
/// click, and a panel with Resume, Restart level, the master and music volume sliders, a mute
/// toggle, Settings and Quit; Title goes back to the title screen. The menu is a screen of the menu stack (an overlay), so keys and
/// the pad move between its controls. Buttons click through <see cref="AudioButton"/>. Sizes are canvas units of
/// the 1080 x 1920 reference; the panel shrinks to fit short or wide windows.
/// </summary>
public static class PauseMenu
{
    public const string MenuName = "PauseMenu";

    private const float PanelWidth = 860f;
    private const float PanelHeight = 1180f;
    private const float RowWidth = 680f;

    private static readonly Color _backdrop = new(0.03f, 0.02f, 0.08f, 0.62f);
    private static readonly Color _panelColor = new(0.13f, 0.11f, 0.22f, 0.96f);
    private static readonly Color _panelEdge = new(1f, 0.82f, 0.35f, 1f);
    private static readonly Color _gold = new(1f, 0.85f, 0.35f, 1f);
    private static readonly Color _resumeColor = new(0.27f, 0.72f, 0.42f, 1f);
    private static readonly Color _restartColor = new(0.25f, 0.52f, 0.9f, 1f);
    private static readonly Color _quitColor = new(0.82f, 0.3f, 0.32f, 1f);
    private static readonly Color _trackColor = new(0.05f, 0.04f, 0.1f, 1f);
    private static readonly Color _softText = new(0.88f, 0.86f, 0.95f, 1f);


    /// <summary>
    /// Builds the menu as the last (topmost) child of <paramref name="canvas"/> and returns its
    /// controller; <paramref name="settings"/>, when given, is the settings page its Settings button opens.
    /// </summary>
    public static PauseController Build(Transform canvas, SettingsPage? settings = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);

        var root = new SceneObject("Pause", canvas);
        root.AddComponent<RectTransform>().Stretch();
        PauseController controller = root.AddComponent<PauseController>();

        var menu = new SceneObject(MenuName, root.Transform);
        menu.AddComponent<RectTransform>().Stretch();
        Image backdrop = menu.AddComponent<Image>();
        backdrop.Color = _backdrop;
        // An overlay: a result screen under it stays open while the game is paused.
        MenuScreen screen = menu.AddComponent<MenuScreen>();
        screen.HidesBelow = false;

        var edgeObject = new SceneObject("Panel", menu.Transform);
        Image edge = edgeObject.AddComponent<Image>();
        edge.Color = _panelEdge;
        edge.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        edgeObject.AddComponent<PanelFit>();
        var innerObject = new SceneObject("Inner", edgeObject.Transform);
        Image inner = innerObject.AddComponent<Image>();
        inner.Color = _panelColor;
        inner.RectTransform.Stretch(8f);
        Transform panel = innerObject.Transform;

        Text title = MenuKit.Label("Title", panel, "PAUSED", 112f, _gold);
        Row(title.RectTransform, 110f, 150f);

        Button resume = MenuButton("ResumeButton", panel, "Resume", _resumeColor, 270f);
        // Restart and the way back to the title share a row, so the rows below keep their places.
        Button restart = MenuButton("RestartButton", panel, "Restart", _restartColor, 420f, RowWidth * 0.5f - 10f, -RowWidth * 0.25f - 5f);
        Button toTitle = MenuButton("TitleButton", panel, "Title", _restartColor, 420f, RowWidth * 0.5f - 10f, RowWidth * 0.25f + 5f);

        (Slider master, Text masterValue) = VolumeSlider("MasterVolume", panel, "Master volume", 560f);
        (Slider music, Text musicValue) = VolumeSlider("MusicVolume", panel, "Music volume", 740f);
        Toggle mute = MuteToggle(panel, 905f);

        // Settings and Quit share the last row, so the rows above keep their places.
        Button settingsButton = MenuButton("SettingsButton", panel, "Settings", _restartColor, 1060f, RowWidth * 0.5f - 10f, -RowWidth * 0.25f - 5f);
        Button quit = MenuButton("QuitButton", panel, "Quit", _quitColor, 1060f, RowWidth * 0.5f - 10f, RowWidth * 0.25f + 5f);

        controller._menu = menu;
        controller._screen = screen;
        controller._settings = settings;
        screen.FirstFocus = resume.GetComponent<Focusable>();
        screen.OnBack.AddListener(controller.RequestResume);
        settingsButton.OnClick.AddListener(controller.OpenSettings);
        toTitle.OnClick.AddListener(controller.RequestTitle);
        controller._masterVolume = master;
        controller._musicVolume = music;
        controller._masterVolumeText = masterValue;
        controller._musicVolumeText = musicValue;
        controller._mute = mute;

        resume.OnClick.AddListener(controller.RequestResume);
        restart.OnClick.AddListener(controller.RequestRestart);
        quit.OnClick.AddListener(controller.RequestQuit);
        controller._clickSounds = settings is null
            ? MenuKit.ClickSounds(menu)
            : [.. MenuKit.ClickSounds(menu), .. MenuKit.ClickSounds(settings.SceneObject), .. MenuKit.ClickSounds(settings._confirmReset!.SceneObject)];
        master.OnValueChanged += controller.OnMasterVolumeChanged;
        music.OnValueChanged += controller.OnMusicVolumeChanged;
        mute.OnValueChanged += controller.OnMuteChanged;

        menu.SetActive(false);
        return controller;
    }

    /// <summary>Places a rectangle of the panel by its centre's distance from the panel's top.</summary>
    private static void Row(RectTransform rect, float fromTop, float height, float width = RowWidth, float x = 0f) =>
        rect.Place(new Vector2(0.5f, 1f), new Vector2(x, -fromTop), new Vector2(width, height), new Vector2(0.5f, 0.5f));

    private static Button MenuButton(string name, Transform parent, string caption, Color color, float fromTop, float width = RowWidth, float x = 0f)
    {
        var buttonObject = new SceneObject(name, parent);
        Image face = buttonObject.AddComponent<Image>();
        face.Color = color;
        Row(face.RectTransform, fromTop, 124f, width, x);
        Button button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = face;
        MenuKit.AddClickSound(buttonObject);

        Text text = MenuKit.Label("Label", buttonObject.Transform, caption, 64f, Color.White);
        text.RectTransform.Stretch();
        MenuKit.Focus(buttonObject);
        return button;
    }

    private static (Slider Slider, Text Value) VolumeSlider(string name, Transform parent, string caption, float fromTop)
    {
        Text label = MenuKit.Label(name + "Label", parent, caption, 54f, _softText);
        label.Alignment = TextAnchor.MiddleLeft;
        Row(label.RectTransform, fromTop, 70f);
        Text value = MenuKit.Label(name + "Value", parent, "100%", 54f, _gold);
        value.Alignment = TextAnchor.MiddleRight;
        Row(value.RectTransform, fromTop, 70f);

        // The whole row below the caption takes the pointer, so the thin track is easy to grab.
        var sliderObject = new SceneObject(name, parent);
        Image hit = sliderObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        Row(hit.RectTransform, fromTop + 85f, 100f);

        var trackObject = new SceneObject("Track", sliderObject.Transform);
        Image track = trackObject.AddComponent<Image>();
        track.Color = _trackColor;
        track.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(0f, 26f);

        var fillObject = new SceneObject("Fill", trackObject.Transform);
        Image fill = fillObject.AddComponent<Image>();
        fill.Color = _gold;
        fill.RectTransform.Stretch(4f);
        fill.FillOrigin = FillOrigin.Left;

        var handleObject = new SceneObject("Handle", trackObject.Transform);
        Image handle = handleObject.AddComponent<Image>();
        handle.Color = Color.White;
        handle.RectTransform.SizeDelta = new Vector2(44f, 74f);

        Slider slider = sliderObject.AddComponent<Slider>();
        slider.Track = track.RectTransform;
        slider.Fill = fill;
        slider.Handle = handle.RectTransform;
        MenuKit.Focus(sliderObject);
        return (slider, value);
    }

    private static Toggle MuteToggle(Transform parent, float fromTop)
    {
        var rowObject = new SceneObject("MuteToggle", parent);
        Image hit = rowObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        Row(hit.RectTransform, fromTop, 100f);
        Button button = rowObject.AddComponent<Button>();
        button.TargetGraphic = hit;

        var boxObject = new SceneObject("Box", rowObject.Transform);
        Image box = boxObject.AddComponent<Image>();
        box.Color = _softText;
        box.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        var checkObject = new SceneObject("Checkmark", boxObject.Transform);
        Image check = checkObject.AddComponent<Image>();
        check.Color = _quitColor;
        check.RectTransform.Stretch(16f);

        Text text = MenuKit.Label("Label", rowObject.Transform, "Mute all sound", 54f, _softText);
        text.Alignment = TextAnchor.MiddleLeft;
        text.RectTransform.Stretch();
        text.RectTransform.AnchoredPosition = new Vector2(60f, 0f);
        text.RectTransform.SizeDelta = new Vector2(-120f, 0f);

        // The toggle listens to the button on its object, so the button comes first.
        Toggle toggle = rowObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        MenuKit.AddClickSound(rowObject);
        MenuKit.Focus(rowObject);
        return toggle;
    }
}
