using System.Numerics;
using HaloHorns.Content.Cosmetics;
using HaloHorns.Content.Models;
using HaloHorns.Content.UI;
using HaloHorns.Content.World;
using HaloHorns.Flow;
using HaloHorns.Flow.Menus;
using HaloHorns.Flow.Pause;
using HaloHorns.Flow.Settings;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;
using Platform.UI.Menus;
using Vantrel.Boot;

namespace HaloHorns.Content.Layout;

using Character = HaloHorns.Character.Character;

/// <summary>
/// Builds the game scene the way the editor would: the camera rig, the character from its
/// template, the level manager with the level templates, the HUD (money, progress bar, the
/// swipe-to-start and gameplay pages) and the two result screens, whose buttons are connected to
/// <see cref="GameManager.NextLevel"/> and <see cref="GameManager.RestartLevel"/>.
/// </summary>
public static class GameScene
{
    public const string Name = nameof(SceneName.Game);

    public static void Register(Func<GameContent> content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Scenes.Register(Name, () => Build(content()));
    }

    /// <summary>Builds the scene into the active scene and returns its game manager.</summary>
    public static GameManager Build(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);

        var light = new SceneObject("Directional Light");
        light.AddComponent<DirectionalLight>();
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        SceneObject characterObject = SceneObject.Instantiate(content.CharacterTemplate);
        Character character = characterObject.GetComponent<Character>()
            ?? throw new InvalidOperationException($"The character template '{content.CharacterTemplate.Name}' has no character component.");
        var cameraPoint = new SceneObject("CameraPoint");
        cameraPoint.Transform.SetPositionAndRotation(characterObject.Transform.Position, characterObject.Transform.Rotation);
        character._cameraPoint = cameraPoint.Transform;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FieldOfView = CameraFieldOfView;
        CameraFollower follower = cameraObject.AddComponent<CameraFollower>();
        follower.Target = cameraPoint.Transform;
        // Closer and looking farther ahead than the rig's default: the character sits low on the
        // screen with little road under it, and the people beside the road stay in view as it nears them.
        follower._offset = CameraOffset;
        follower._lookOffset = CameraLookOffset;
        follower.SnapToTarget();

        var levels = new SceneObject("LevelManager");
        LevelManager levelManager = levels.AddComponent<LevelManager>();
        // Templates built on demand stay so; a plain list is copied, as the scene's own.
        levelManager._levels = content.Levels is LevelTemplateList onDemand ? onDemand : CopyLevels(content.Levels);
        levelManager._debugLevel = content.DebugLevel;
        levelManager._isUseDebugLevel = content.UseDebugLevel;
        levelManager._extension = content.Extension;

        var hud = new SceneObject("HUD");
        hud.AddComponent<Canvas>();
        hud.AddComponent<RectTransform>().Stretch();

        Image flash = BuildFlash(hud.Transform);
        MoneyPanel money = BuildMoneyPanel(hud.Transform);
        SceneObject swipePage = BuildSwipePage(hud.Transform);
        SceneObject gameplayPage = Panel("GameplayPage", hud.Transform);
        gameplayPage.GetComponent<RectTransform>()!.Stretch();
        ProgressBar progress = BuildProgressBar(gameplayPage.Transform);
        WinScreen win = BuildWinScreen(hud.Transform);
        LoseScreen lose = BuildLoseScreen(hud.Transform);
        ShopPage shop = ShopMenu.Build(hud.Transform);
        ShopMenu.OpenButton(win.SceneObject.Transform, shop);
        ShopMenu.OpenButton(lose.SceneObject.Transform, shop);
        SettingsPage settings = SettingsMenu.Build(hud.Transform);
        PauseMenu.Build(hud.Transform, settings);
        LevelErrorScreenBuilder.Build(hud.Transform);
        // The player's settings apply from the first frame of play.
        _ = GameSettings.Current;
        new SceneObject("Music").AddComponent<GameMusic>();
        BuildFeedback(follower, flash);

        var managerObject = new SceneObject("GameManager");
        GameManager manager = managerObject.AddComponent<GameManager>();
        manager._character = character;
        manager._levelManager = levelManager;
        manager._moneyPanel = money;
        manager._swipeToStartPage = swipePage;
        manager._gameplayPage = gameplayPage;
        manager._progressBar = progress;
        manager._winScreen = win;
        manager._loseScreen = lose;
        manager._wardrobe = characterObject.GetComponent<HaloHorns.Character.Wardrobe>();

        win.onContinueClick.AddListener(manager.NextLevel);
        lose.onRestartClick.AddListener(manager.RestartLevel);
        return manager;
    }

    /// <summary>A full-screen tint behind the HUD that the feedback flashes on a deed; hidden until then.</summary>
    private static Image BuildFlash(Transform hud)
    {
        Image flash = new SceneObject("Flash", hud).AddComponent<Image>();
        flash.RectTransform.Stretch();
        flash.Color = Color.Clear;
        flash.RaycastTarget = false;
        return flash;
    }

    /// <summary>The feedback's pools: two bursts of each colour (a deed and a look change may overlap) and a rising word per gate colour.</summary>
    private static void BuildFeedback(CameraFollower camera, Image flash)
    {
        var root = new SceneObject("Feedback");
        Feedback feedback = root.AddComponent<Feedback>();
        feedback._camera = camera;
        feedback._flash = flash;
        feedback._goodBursts = [Effects.BigSparkle(root.Transform, Vector3.Zero, "GoodBurst0"), Effects.BigSparkle(root.Transform, Vector3.Zero, "GoodBurst1")];
        feedback._evilBursts = [Effects.BigSmoke(root.Transform, Vector3.Zero, "EvilBurst0"), Effects.BigSmoke(root.Transform, Vector3.Zero, "EvilBurst1")];
        feedback._goodWord = WordLabel("GoodWord", root.Transform, Palette.Gold);
        feedback._evilWord = WordLabel("EvilWord", root.Transform, Palette.Crimson);
    }

    private static WorldText WordLabel(string name, Transform parent, Color color)
    {
        var node = new SceneObject(name, parent);
        WorldText text = node.AddComponent<WorldText>();
        text.Color = color;
        text.FontSize = 0.7f;
        node.SetActive(false);
        return text;
    }

    private static Level[] CopyLevels(IReadOnlyList<Level> levels)
    {
        var copy = new Level[levels.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = levels[i];
        }
        return copy;
    }

    private static readonly Color _pillColor = new(0.1f, 0.12f, 0.2f, 0.45f);

    private static MoneyPanel BuildMoneyPanel(Transform parent)
    {
        SceneObject panel = Panel("MoneyPanel", parent);
        panel.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(260f, 90f), new Vector2(1f, 1f));
        // A dark pill behind the white digits keeps them readable over clouds and a bright sky.
        Image backing = panel.AddComponent<Image>();
        backing.Color = _pillColor;
        var gem = new SceneObject("GemIcon", panel.Transform);
        Image icon = gem.AddComponent<Image>();
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(44f, 44f));
        icon.Color = new Color(0.35f, 0.85f, 1f, 1f);
        Text counter = Label("MoneyCounter", panel.Transform, "0", 64f);
        counter.RectTransform.Stretch();
        MoneyPanel money = panel.AddComponent<MoneyPanel>();
        money._moneyCounter = counter;
        return money;
    }

    private static SceneObject BuildSwipePage(Transform parent)
    {
        SceneObject page = Panel("SwipeToStartPage", parent);
        page.GetComponent<RectTransform>()!.Stretch();
        SceneObject pill = Pill("SwipeToStartText", page.Transform, "Swipe to start", 72f, new Vector2(700f, 120f));
        // At the foot of the screen, under the hand: the character's legs and the road ahead stay in view.
        pill.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.045f), Vector2.Zero, new Vector2(700f, 120f));
        DevicePrompt prompt = Prompt(pill, "Swipe to start", "Hold Space to walk", "Hold A to walk");
        var hint = Panel("SwipeHint", page.Transform);
        hint.GetComponent<RectTransform>()!.Stretch();
        BuildHandHint(hint.Transform);
        // The swiping hand shows how to start with a finger or the mouse; keys and the pad read the words.
        prompt._pointerHint = hint;
        return page;
    }

    /// <summary>A track with a hand on it that swipes from side to side for as long as the scene lives.</summary>
    private static void BuildHandHint(Transform page)
    {
        Block("SwipeTrack", page, new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(520f, 14f), new Color(1f, 1f, 1f, 0.45f));
        var hand = Panel("SwipeHand", page);
        RectTransform rect = hand.GetComponent<RectTransform>()!;
        rect.Place(new Vector2(0.5f, 0.15f), new Vector2(-HandSwing, -70f), new Vector2(120f, 170f));
        Color skin = new(1f, 0.86f, 0.72f, 1f);
        Block("Palm", hand.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 55f), new Vector2(100f, 95f), skin);
        Block("Finger", hand.Transform, new Vector2(0.5f, 0f), new Vector2(-25f, 140f), new Vector2(34f, 100f), skin);
        Block("Cuff", hand.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(100f, 24f), new Color(0.2f, 0.65f, 1f, 1f));
        Tween.To(rect, static r => r.AnchoredPosition.X, static (r, x) => r.AnchoredPosition = r.AnchoredPosition with { X = x }, HandSwing, 0.9f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    private const float HandSwing = 230f;

    /// <summary>Heights, as shares of the screen from the bottom, of the result banners and of the pills under them; both below the character.</summary>
    public const float BannerHeight = 0.2f;
    public const float PillHeight = 0.085f;

    public const float CameraFieldOfView = 66f;
    public static readonly Vector3 CameraOffset = new(0f, 5.8f, -6.4f);
    public static readonly Vector3 CameraLookOffset = new(0f, 0.4f, 6.5f);

    private static void Block(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        Image image = new SceneObject(name, parent).AddComponent<Image>();
        image.RectTransform.Place(anchor, position, size);
        image.Color = color;
        image.RaycastTarget = false;
    }

    private static ProgressBar BuildProgressBar(Transform parent)
    {
        SceneObject bar = Panel("ProgressBar", parent);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(700f, 44f));
        Image background = bar.AddComponent<Image>();
        background.Color = new Color(0f, 0f, 0f, 0.35f);

        var fillObject = new SceneObject("Fill", bar.Transform);
        Image fill = fillObject.AddComponent<Image>();
        fill.RectTransform.Stretch(4f);
        fill.Color = new Color(1f, 0.85f, 0.25f, 1f);
        fill.FillOrigin = FillOrigin.Left;

        Text number = Label("LevelNumber", bar.Transform, "1", 56f);
        number.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(-70f, 0f), new Vector2(100f, 80f));

        ProgressBar progress = bar.AddComponent<ProgressBar>();
        progress._fillImage = fill;
        progress._levelNumberText = number;
        return progress;
    }

    private static WinScreen BuildWinScreen(Transform parent)
    {
        SceneObject screen = Panel("WinScreen", parent);
        screen.GetComponent<RectTransform>()!.Stretch();
        (RectTransform banner, Text title) = Title(screen.Transform, "LEVEL COMPLETE", new Color(0.2f, 0.65f, 1f, 1f));
        CanvasGroup hint = Hint(screen.Transform, "Tap to continue", "Press Enter", "Press A");
        Button button = FullScreenButton(screen.Transform, "ContinueButton");
        MenuScreen menu = ResultMenu(screen, button, hint);

        WinScreen win = screen.AddComponent<WinScreen>();
        win._winBg = banner;
        win._winText = title;
        win._tapToContinueText = hint;
        win._continueButton = button;
        win._menuScreen = menu;
        return win;
    }

    private static LoseScreen BuildLoseScreen(Transform parent)
    {
        SceneObject screen = Panel("LoseScreen", parent);
        screen.GetComponent<RectTransform>()!.Stretch();
        var backdrop = new SceneObject("Backdrop", screen.Transform);
        Image shade = backdrop.AddComponent<Image>();
        shade.RectTransform.Stretch();
        shade.Color = new Color(0.1f, 0f, 0f, 0.5f);
        CanvasGroup bg = backdrop.AddComponent<CanvasGroup>();
        bg.Alpha = 0f;
        (RectTransform banner, Text title) = Title(screen.Transform, "LEVEL FAILED", new Color(0.85f, 0.2f, 0.2f, 1f));
        CanvasGroup hint = Hint(screen.Transform, "Tap to restart", "Press Enter", "Press A");
        Button button = FullScreenButton(screen.Transform, "RestartButton");
        MenuScreen menu = ResultMenu(screen, button, hint);

        LoseScreen lose = screen.AddComponent<LoseScreen>();
        lose._winBg = banner;
        lose._winText = title;
        lose._tapToRestartText = hint;
        lose._bg = bg;
        lose._restartButton = button;
        lose._menuScreen = menu;
        return lose;
    }

    private static (RectTransform Banner, Text Title) Title(Transform parent, string text, Color color)
    {
        var bannerObject = new SceneObject("Banner", parent);
        Image banner = bannerObject.AddComponent<Image>();
        banner.Color = color;
        // Low on the screen, over the near road: the character and the walk into the light stay in view above it.
        banner.RectTransform.Place(new Vector2(0.5f, BannerHeight), Vector2.Zero, new Vector2(1080f, 190f));
        Text title = Label("Title", parent, text, 96f);
        title.RectTransform.Place(new Vector2(0.5f, BannerHeight), Vector2.Zero, new Vector2(1000f, 180f));
        return (banner.RectTransform, title);
    }

    /// <summary>
    /// Makes a result screen a root screen of the menu stack: its one control is the full-screen
    /// button, ringed at its hint, so Enter, Space or the pad's south button press it.
    /// </summary>
    private static MenuScreen ResultMenu(SceneObject screen, Button button, CanvasGroup hint)
    {
        MenuScreen menu = screen.AddComponent<MenuScreen>();
        menu.HidesBelow = false;
        menu.BackPops = false;
        Focusable focusable = button.SceneObject.AddComponent<Focusable>();
        // Dark, not white: the finish area's floor is white.
        FocusRing.Build(focusable, new Color(0.1f, 0.12f, 0.2f, 1f), thickness: 12f, around: hint.Transform);
        return menu;
    }

    /// <summary>Words the pill's text for the device the player uses.</summary>
    private static DevicePrompt Prompt(SceneObject pill, string pointer, string keyboard, string gamepad)
    {
        DevicePrompt prompt = pill.AddComponent<DevicePrompt>();
        prompt._text = pill.GetComponentInChildren<Text>(includeInactive: true);
        prompt._pointer = pointer;
        prompt._keyboard = keyboard;
        prompt._gamepad = gamepad;
        return prompt;
    }

    private static CanvasGroup Hint(Transform parent, string text, string keyboard, string gamepad)
    {
        SceneObject pill = Pill("Hint", parent, text, 60f, new Vector2(560f, 110f));
        Prompt(pill, text, keyboard, gamepad);
        CanvasGroup group = pill.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        return group;
    }

    /// <summary>
    /// White text on a dark translucent pill near the bottom of the screen: the finish area's
    /// floor is white, and the text alone vanished into it.
    /// </summary>
    private static SceneObject Pill(string textName, Transform parent, string text, float fontSize, Vector2 size)
    {
        SceneObject pill = Panel(textName + "Pill", parent);
        pill.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, PillHeight), Vector2.Zero, size);
        Image backing = pill.AddComponent<Image>();
        backing.Color = _pillColor;
        backing.RaycastTarget = false;
        Label(textName, pill.Transform, text, fontSize).RectTransform.Stretch();
        return pill;
    }

    private static Button FullScreenButton(Transform parent, string name)
    {
        var buttonObject = new SceneObject(name, parent);
        Image hit = buttonObject.AddComponent<Image>();
        hit.RectTransform.Stretch();
        hit.Color = Color.Clear;
        Button button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        return button;
    }

    private static SceneObject Panel(string name, Transform parent)
    {
        var panel = new SceneObject(name, parent);
        panel.AddComponent<RectTransform>();
        return panel;
    }

    private static Text Label(string name, Transform parent, string value, float size)
    {
        var labelObject = new SceneObject(name, parent);
        Text text = labelObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }
}
