using HaloHorns.Character;

namespace HaloHorns.Flow.Shop;

/// <summary>A cosmetic for sale: its stored name, the name shown, its slot and its price in gems.</summary>
public sealed record ShopItem(string Id, string Name, CosmeticSlot Slot, int Price);
