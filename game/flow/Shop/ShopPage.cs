using System.Globalization;
using HaloHorns.Character;
using Platform.Core;
using Platform.Maths;
using Platform.UI;
using Platform.UI.Menus;
using Vantrel.Data;

namespace HaloHorns.Flow.Shop;

/// <summary>
/// The shop screen's behaviour. Opening it builds a preview of the character in front of the
/// camera, dressed as the player is; moving the focus onto an item tries it on the preview.
/// Pressing an item buys it (when the money covers it), wears it once owned, and takes it off
/// when worn. Closing the shop removes the preview.
/// </summary>
public sealed class ShopPage : Behaviour
{
    public static readonly Color ForSale = new(0.25f, 0.52f, 0.9f, 1f);
    public static readonly Color TooDear = new(0.3f, 0.28f, 0.42f, 1f);
    public static readonly Color Owned = new(0.42f, 0.36f, 0.7f, 1f);
    public static readonly Color Worn = new(0.27f, 0.72f, 0.42f, 1f);

    private static readonly string[] _lookNames = ["Look: evil", "Look: neutral", "Look: good"];

    [Saved] internal MenuScreen? _screen;
    [Saved] internal List<ShopEntry> _entries = new();
    [Saved] internal MoneyPanel? _money;
    [Saved] internal Text? _status;
    [Saved] internal Text? _lookCaption;
    /// <summary>Screens the shop opens over (the results, the title): their parts are hidden while the shop is open, the screens themselves stay.</summary>
    [Saved] internal List<SceneObject> _cover = new();

    /// <summary>Makes the preview when the shop opens (set by the screen's builder).</summary>
    internal Func<ShopPreview>? _createPreview;

    private readonly List<SceneObject> _covered = new();
    private ShopPreview? _preview;
    private ShopEntry? _tried;
    private int _look = 1;

    public MenuScreen? Screen => _screen;

    public ShopPreview? Preview => _preview.IsAlive() ? _preview : null;

    public IReadOnlyList<ShopEntry> Entries => _entries;

    /// <summary>Opens the shop on top of the menus.</summary>
    public void Open()
    {
        if (_screen.IsAlive())
        {
            ScreenStack.Current.Push(_screen);
        }
    }

    public void Close()
    {
        if (_screen.IsAlive())
        {
            ScreenStack.Current.Pop(_screen);
        }
    }

    protected override void OnEnable()
    {
        if (_createPreview is not null && !_preview.IsAlive())
        {
            _preview = _createPreview();
            _preview.ShowLook(_look);
        }
        _tried = null;
        Cover();
        ShowAll();
        _money?.SetMoneyCounter(Money, false);
        SetStatus("Pick a cosmetic to try it on");
        ShowLookCaption();
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _covered.Count; i++)
        {
            if (_covered[i].IsAlive())
            {
                _covered[i].SetActive(true);
            }
        }
        _covered.Clear();
        if (_preview.IsAlive())
        {
            Destroy(_preview.SceneObject);
        }
        _preview = null;
    }

    /// <summary>Hides the shown parts of the screens below, so only the shop and its preview show.</summary>
    private void Cover()
    {
        _covered.Clear();
        for (int i = 0; i < _cover.Count; i++)
        {
            if (!_cover[i].IsAlive() || !_cover[i].ActiveInHierarchy)
            {
                continue;
            }
            Transform screen = _cover[i].Transform;
            for (int c = 0; c < screen.ChildCount; c++)
            {
                SceneObject part = screen.GetChild(c).SceneObject;
                if (part.ActiveSelf)
                {
                    part.SetActive(false);
                    _covered.Add(part);
                }
            }
        }
    }

    /// <summary>The focus came to an item: the preview tries it on.</summary>
    public void Focused(ShopEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        _tried = entry;
        DressPreview();
        ShowStatus(entry);
    }

    /// <summary>An item was pressed: buy it, wear it, or take it off.</summary>
    public void Pressed(ShopEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ShopItem item = entry.Item!;
        _tried = entry;
        if (Shopkeeper.IsWorn(item))
        {
            Shopkeeper.TakeOff(item.Slot);
            SetStatus(item.Name + " taken off");
        }
        else if (Closet.IsOwned(item.Id))
        {
            Shopkeeper.Wear(item);
            SetStatus(item.Name + " worn");
        }
        else
        {
            switch (Shopkeeper.Buy(item))
            {
                case PurchaseResult.Bought:
                    Shopkeeper.Wear(item);
                    _money?.SetMoneyCounter(Money, true);
                    SetStatus(item.Name + " bought and worn");
                    break;
                default:
                    SetStatus(string.Create(CultureInfo.InvariantCulture, $"{item.Name} costs {item.Price}: {item.Price - Money} gems more to go"));
                    break;
            }
        }
        ShowAll();
        DressPreview();
    }

    /// <summary>Shows the preview in the next moral look.</summary>
    public void NextLook()
    {
        _look = (_look + 1) % ShopPreview.LookCount;
        Preview?.ShowLook(_look);
        ShowLookCaption();
    }

    /// <summary>The preview wears what the player wears, with the item in focus tried on in its slot.</summary>
    private void DressPreview()
    {
        if (Preview is not { } preview)
        {
            return;
        }
        Wardrobe wardrobe = preview.Wardrobe;
        foreach (CosmeticSlot slot in Enum.GetValues<CosmeticSlot>())
        {
            string? worn = Closet.Equipped(slot);
            if (worn is null || !Closet.IsOwned(worn) || !wardrobe.Wear(worn))
            {
                wardrobe.TakeOff(slot);
            }
        }
        if (_tried?.Item is { } tried && !Shopkeeper.IsWorn(tried))
        {
            wardrobe.Wear(tried.Id);
        }
    }

    private void ShowAll()
    {
        int money = Money;
        for (int i = 0; i < _entries.Count; i++)
        {
            ShopEntry entry = _entries[i];
            ShopItem item = entry.Item!;
            bool owned = Closet.IsOwned(item.Id);
            bool worn = owned && Shopkeeper.IsWorn(item);
            if (entry.State is { } state)
            {
                state.Value = worn ? "worn" : owned ? "owned" : PriceText(item);
            }
            if (entry.Face is { } face)
            {
                face.Color = worn ? Worn : owned ? Owned : money >= item.Price ? ForSale : TooDear;
            }
        }
    }

    private void ShowStatus(ShopEntry entry)
    {
        ShopItem item = entry.Item!;
        string what = Shopkeeper.IsWorn(item) ? "worn: press to take it off"
            : Closet.IsOwned(item.Id) ? "owned: press to wear it"
            : Money >= item.Price ? string.Create(CultureInfo.InvariantCulture, $"{item.Price} gems: press to buy")
            : string.Create(CultureInfo.InvariantCulture, $"{item.Price} gems: {item.Price - Money} more to go");
        SetStatus(item.Name + ", " + what);
    }

    private void SetStatus(string text)
    {
        if (_status is not null)
        {
            _status.Value = text;
        }
    }

    private void ShowLookCaption()
    {
        if (_lookCaption is not null)
        {
            _lookCaption.Value = _lookNames[_look];
        }
    }

    private static string PriceText(ShopItem item) => item.Price.ToString(CultureInfo.InvariantCulture);

    private static int Money => DataManager.Instance is { } data ? Math.Max(0, data.DataContainer.Money) : 0;
}
