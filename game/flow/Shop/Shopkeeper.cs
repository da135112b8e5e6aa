using HaloHorns.Character;

namespace HaloHorns.Flow.Shop;

/// <summary>
/// What the shop screen asks for, on whichever screen it is open: through the running game
/// manager (which also dresses the character and pulses its counter) or, with no game running
/// (the title), through the game manager's store-only operations.
/// </summary>
public static class Shopkeeper
{
    public static PurchaseResult Buy(ShopItem item) =>
        GameManager.Running is { } manager ? manager.Buy(item) : GameManager.Spend(item);

    /// <summary>Wears an owned item; false, changing nothing, when it is not owned.</summary>
    public static bool Wear(ShopItem item)
    {
        if (GameManager.Running is { } manager)
        {
            return manager.Equip(item);
        }
        if (!Closet.IsOwned(item.Id))
        {
            return false;
        }
        Closet.SetEquipped(item.Slot, item.Id);
        return true;
    }

    public static void TakeOff(CosmeticSlot slot)
    {
        if (GameManager.Running is { } manager)
        {
            manager.Unequip(slot);
            return;
        }
        Closet.SetEquipped(slot, null);
    }

    /// <summary>True when the item is owned and worn in its slot.</summary>
    public static bool IsWorn(ShopItem item) =>
        Closet.IsOwned(item.Id) && string.Equals(Closet.Equipped(item.Slot), item.Id, StringComparison.Ordinal);
}
