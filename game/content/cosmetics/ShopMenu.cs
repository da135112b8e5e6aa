using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Content.UI;
using HaloHorns.Flow;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Maths;
using Platform.UI;
using Platform.UI.Menus;

namespace HaloHorns.Content.Cosmetics;

/// <summary>
/// Builds the shop screen on a canvas: a panel over the lower part of the window with the money,
/// one column of items per slot (hats, trousers, trails), a status line, a button that shows the
/// preview in the next moral look, and Back. The upper part stays clear for the turning preview
/// that the screen puts in front of the camera while it is open. Every item is a menu button, so
/// the mouse, the keys and the pad all work.
/// </summary>
public static class ShopMenu
{
    public const string ScreenName = "ShopScreen";

    private const float PanelWidth = 1040f;
    private const float PanelHeight = 1180f;
    private const float ColumnWidth = 320f;
    private const float ColumnStep = 335f;
    private const float FirstRow = 262f;
    private const float RowStep = 116f;
    private const float ItemHeight = 102f;

    private static readonly CosmeticSlot[] _columns = [CosmeticSlot.Hat, CosmeticSlot.Outfit, CosmeticSlot.Trail];
    private static readonly string[] _headers = ["Hats", "Trousers", "Trails"];

    /// <summary>Builds the (hidden) shop as the last child of <paramref name="canvas"/> and returns its behaviour.</summary>
    public static ShopPage Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        (MenuScreen screen, Transform panel) = MenuKit.Screen(canvas, ScreenName, "", new Vector2(PanelWidth, PanelHeight));
        // A clear backdrop still takes every click, so none reaches a screen below; the screens
        // below stay open (a result screen closes its menu when hidden), their parts are covered.
        screen.GetComponent<Image>()!.Color = Color.Clear;
        screen.HidesBelow = false;
        // The panel sits at the bottom, leaving the top of the window to the preview.
        panel.Parent!.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(PanelWidth, PanelHeight), new Vector2(0.5f, 0f));

        ShopPage page = screen.SceneObject.AddComponent<ShopPage>();
        page._screen = screen;
        page._createPreview = static () => PreviewBuilder.Create(followCamera: true);

        Text title = MenuKit.Label("Title", panel, "SHOP", 84f, MenuStyle.Gold);
        MenuKit.Row(title.RectTransform, 70f, 110f, 400f, -300f);
        page._money = MoneyCounter(panel);

        Focusable? first = null;
        for (int c = 0; c < _columns.Length; c++)
        {
            float x = (c - 1) * ColumnStep;
            Text header = MenuKit.Label("Header." + _headers[c], panel, _headers[c], 46f, MenuStyle.SoftText);
            MenuKit.Row(header.RectTransform, 170f, 70f, ColumnWidth, x);
            int row = 0;
            foreach (ShopItem item in CosmeticCatalogue.Items)
            {
                if (item.Slot != _columns[c])
                {
                    continue;
                }
                ShopEntry entry = Item(panel, item, FirstRow + row * RowStep, x);
                entry.Control!.OnFocus.AddListener(() => page.Focused(entry));
                entry.Control.GetComponent<Button>()!.OnClick.AddListener(() => page.Pressed(entry));
                page._entries.Add(entry);
                first ??= entry.Control;
                row++;
            }
        }

        Text status = MenuKit.Label("Status", panel, "", 40f, MenuStyle.SoftText);
        MenuKit.Row(status.RectTransform, FirstRow + 6 * RowStep - 20f, 70f, PanelWidth - 60f);
        page._status = status;

        Focusable look = MenuKit.Button(panel, "LookButton", "Look: neutral", MenuStyle.Quiet, 1095f, 480f, -250f, 110f);
        page._lookCaption = look.GetComponentInChildren<Text>(includeInactive: true);
        look.GetComponent<Button>()!.OnClick.AddListener(page.NextLook);
        Focusable back = MenuKit.Button(panel, "BackButton", "Back", MenuStyle.Neutral, 1095f, 480f, 250f, 110f);
        back.GetComponent<Button>()!.OnClick.AddListener(page.Close);
        screen.FirstFocus = first;
        return page;
    }

    /// <summary>A "Shop" button near the bottom of a full-window screen, opening <paramref name="shop"/> over it.</summary>
    public static Focusable OpenButton(Transform screen, ShopPage shop, float fromTop = 1660f)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(shop);
        Focusable button = MenuKit.Button(screen, "ShopButton", "Shop", MenuStyle.Quiet, fromTop, 420f, 0f, 120f);
        button.GetComponent<Button>()!.OnClick.AddListener(shop.Open);
        shop._cover.Add(screen.SceneObject);
        return button;
    }

    private static ShopEntry Item(Transform panel, ShopItem item, float fromTop, float x)
    {
        Focusable control = MenuKit.Button(panel, "Item." + item.Id, item.Name, ShopPage.ForSale, fromTop, ColumnWidth, x, ItemHeight);
        Text name = control.GetComponentInChildren<Text>(includeInactive: true)!;
        name.FontSize = 40f;
        RectTransform nameRect = name.RectTransform;
        nameRect.AnchorMin = new Vector2(0f, 0.45f);
        nameRect.AnchorMax = Vector2.One;
        nameRect.SizeDelta = Vector2.Zero;
        Text state = MenuKit.Label("State", control.Transform, "", 36f, MenuStyle.Gold);
        state.RectTransform.AnchorMin = Vector2.Zero;
        state.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        state.RectTransform.SizeDelta = Vector2.Zero;
        return new ShopEntry
        {
            Item = item,
            Control = control,
            Face = control.GetComponent<Image>(),
            State = state,
        };
    }

    /// <summary>The money in a dark pill at the panel's top right, with the HUD's pulse.</summary>
    private static MoneyPanel MoneyCounter(Transform panel)
    {
        var pill = new SceneObject("Money", panel);
        Image backing = pill.AddComponent<Image>();
        backing.Color = new Color(0.05f, 0.04f, 0.1f, 0.8f);
        backing.RaycastTarget = false;
        MenuKit.Row(backing.RectTransform, 70f, 90f, 300f, 330f);
        Image gem = new SceneObject("GemIcon", pill.Transform).AddComponent<Image>();
        gem.Color = new Color(0.35f, 0.85f, 1f, 1f);
        gem.RaycastTarget = false;
        gem.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(40f, 40f));
        Text counter = MenuKit.Label("MoneyCounter", pill.Transform, "0", 60f, Color.White);
        counter.RectTransform.Stretch();
        MoneyPanel money = pill.AddComponent<MoneyPanel>();
        money._moneyCounter = counter;
        return money;
    }
}
