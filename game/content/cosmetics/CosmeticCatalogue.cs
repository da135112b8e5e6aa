using HaloHorns.Character;
using HaloHorns.Flow.Shop;

namespace HaloHorns.Content.Cosmetics;

/// <summary>
/// Everything the shop sells, in the order it shows them: six hats, six outfit colours and five
/// trails. Prices run from 15 to 50 gems; a player who wins every level earns about ten gems a
/// level, so the cheapest item still unbought is affordable about every second level.
/// </summary>
public static class CosmeticCatalogue
{
    private static readonly ShopItem[] _items =
    [
        new("cap", "Sun Cap", CosmeticSlot.Hat, 15),
        new("headband", "Headband", CosmeticSlot.Hat, 18),
        new("flower", "Daisy Clip", CosmeticSlot.Hat, 22),
        new("bow", "Party Bow", CosmeticSlot.Hat, 25),
        new("shades", "Cool Shades", CosmeticSlot.Hat, 35),
        new("crown", "Little Crown", CosmeticSlot.Hat, 50),
        new("forest", "Forest Trousers", CosmeticSlot.Outfit, 18),
        new("sunset", "Sunset Trousers", CosmeticSlot.Outfit, 20),
        new("cherry", "Cherry Trousers", CosmeticSlot.Outfit, 22),
        new("royal", "Royal Trousers", CosmeticSlot.Outfit, 28),
        new("snow", "Snow Trousers", CosmeticSlot.Outfit, 30),
        new("midnight", "Midnight Trousers", CosmeticSlot.Outfit, 40),
        new("footprints", "Footprints", CosmeticSlot.Trail, 15),
        new("bubbles", "Bubbles", CosmeticSlot.Trail, 20),
        new("sparkles", "Sparkles", CosmeticSlot.Trail, 25),
        new("petals", "Petals", CosmeticSlot.Trail, 30),
        new("embers", "Embers", CosmeticSlot.Trail, 45),
    ];

    public static IReadOnlyList<ShopItem> Items => _items;

    /// <summary>The item of that id, or null when the catalogue has none (a save from another version).</summary>
    public static ShopItem? Find(string? id)
    {
        for (int i = 0; i < _items.Length; i++)
        {
            if (string.Equals(_items[i].Id, id, StringComparison.Ordinal))
            {
                return _items[i];
            }
        }
        return null;
    }
}
