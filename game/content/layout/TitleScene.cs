using System.Numerics;
using HaloHorns.Content.Cosmetics;
using HaloHorns.Content.Levels;
using HaloHorns.Content.UI;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow;
using HaloHorns.Flow.Menus;
using HaloHorns.Flow.Progress;
using HaloHorns.Flow.Settings;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Menus;
using Vantrel.Boot;

namespace HaloHorns.Content.Layout;

/// <summary>
/// Builds the title scene: the saved level's course (its look only, nothing plays) under a
/// camera gliding slowly along it, the game's name large at the top, and the title menu
/// (Continue, Levels and Shop side by side, Settings, Quit) with the level select, shop and settings
/// screens beside it.
/// </summary>
public static class TitleScene
{
    public const string Name = nameof(SceneName.Title);
    public const string GameTitle = "HALO & HORNS";

    public static void Register(Func<IReadOnlyList<LevelData>> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        Scenes.Register(Name, () => Build(levels()));
    }

    /// <summary>Builds the scene into the active scene and returns its menu behaviour.</summary>
    public static TitleMenu Build(IReadOnlyList<LevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        _ = GameSettings.Current;
        BuildBackground(levels);

        var canvasObject = new SceneObject("TitleCanvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>().Stretch();
        Transform canvas = canvasObject.Transform;

        SettingsPage settings = SettingsMenu.Build(canvas);
        LevelSelectPage levelsPage = LevelSelectMenu.Build(canvas);
        ShopPage shop = ShopMenu.Build(canvas);
        TitleMenu title = BuildTitle(canvas, levelsPage, settings, shop);
        levelsPage._title = title;
        // The title's screen is drawn under the others: it is the first child.
        title.SceneObject.Transform.SetSiblingIndex(0);
        return title;
    }

    private static TitleMenu BuildTitle(Transform canvas, LevelSelectPage levels, SettingsPage settings, ShopPage shop)
    {
        var root = new SceneObject("TitleScreen", canvas);
        root.AddComponent<RectTransform>().Stretch();
        MenuScreen screen = root.AddComponent<MenuScreen>();
        screen.BackPops = false;
        TitleMenu menu = root.AddComponent<TitleMenu>();
        menu._screen = screen;
        menu._levels = levels;
        menu._settings = settings;

        // Everything is laid out on a portrait column that shrinks as one to fit a wide or short
        // window (or large text), so the name never runs into the buttons.
        var columnObject = new SceneObject("Column", root.Transform);
        columnObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 1920f));
        columnObject.AddComponent<Flow.Pause.PanelFit>()._margin = 1f;
        Transform column = columnObject.Transform;

        var headerObject = new SceneObject("Header", column);
        headerObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080f, 560f), new Vector2(0.5f, 1f));
        Transform header = headerObject.Transform;
        // A band of shade behind the name (wide enough for any window) and a dark copy of the name keep it readable over a bright sky.
        Image band = new SceneObject("NameBand", header).AddComponent<Image>();
        band.Color = new Color(0.05f, 0.04f, 0.12f, 0.35f);
        band.RaycastTarget = false;
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -390f), new Vector2(6000f, 330f), new Vector2(0.5f, 0.5f));
        Text shadow = MenuKit.Label("NameShadow", header, GameTitle, 150f, new Color(0.1f, 0.05f, 0.2f, 0.85f));
        shadow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(7f, -358f), new Vector2(1060f, 220f), new Vector2(0.5f, 0.5f));
        Text name = MenuKit.Label("GameName", header, GameTitle, 150f, MenuStyle.Gold);
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -350f), new Vector2(1060f, 220f), new Vector2(0.5f, 0.5f));
        Text tagline = MenuKit.Label("Tagline", header, "every step is a choice", 54f, Color.White);
        tagline.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -490f), new Vector2(1000f, 80f), new Vector2(0.5f, 0.5f));

        var panelObject = new SceneObject("Buttons", column);
        panelObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(800f, 720f), new Vector2(0.5f, 0f));
        Transform panel = panelObject.Transform;
        Focusable play = MenuKit.Button(panel, "ContinueButton", "Continue", MenuStyle.Go, 90f, 720f, 0f, 140f);
        // Levels and Shop share a row. Every button is made here, before the screen is first shown,
        // so the screen finds them all (it gathers its controls when pushed) and the Tab order
        // follows the reading order: Continue, Levels, Shop, Settings, Quit.
        Focusable levelsButton = MenuKit.Button(panel, "LevelsButton", "Levels", MenuStyle.Neutral, 270f, 350f, -185f);
        Focusable shopButton = MenuKit.Button(panel, "ShopButton", "Shop", MenuStyle.Neutral, 270f, 350f, 185f);
        Focusable settingsButton = MenuKit.Button(panel, "SettingsButton", "Settings", MenuStyle.Neutral, 440f, 720f);
        Focusable quit = MenuKit.Button(panel, "QuitButton", "Quit", MenuStyle.Stop, 610f, 720f);
        menu._continueCaption = play.GetComponentInChildren<Text>(includeInactive: true);

        play.GetComponent<Button>()!.OnClick.AddListener(menu.Continue);
        levelsButton.GetComponent<Button>()!.OnClick.AddListener(menu.OpenLevels);
        shopButton.GetComponent<Button>()!.OnClick.AddListener(shop.Open);
        // The shop opens over the title and hides the title's parts while open.
        shop._cover.Add(root);
        settingsButton.GetComponent<Button>()!.OnClick.AddListener(menu.OpenSettings);
        quit.GetComponent<Button>()!.OnClick.AddListener(menu.Quit);
        screen.FirstFocus = play;
        return menu;
    }

    /// <summary>The light and the camera, and the course of the level Continue would play (with its sky and the camera's glide) a frame later.</summary>
    private static void BuildBackground(IReadOnlyList<LevelData> levels)
    {
        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 55f;
        if (levels.Count == 0)
        {
            return;
        }
        int index = LevelManager.TemplateIndex(LevelChoice.Current, levels.Count);
        // Built a frame later: the menu's first frame does not wait for a level's look.
        camera.AddComponent<TitleCourse>().Schedule(levels[index], seed: index + 1);
    }
}
