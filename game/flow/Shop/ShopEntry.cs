using Platform.UI;
using Platform.UI.Menus;

namespace HaloHorns.Flow.Shop;

/// <summary>One item's button in the shop: the item, its control, its face and the line that shows its price or state.</summary>
public sealed class ShopEntry
{
    public ShopItem? Item;

    public Focusable? Control;

    public Image? Face;

    public Text? State;
}
