using HaloHorns.Flow.Shop;

namespace HaloHorns.App;

/// <summary>One shop order from the command line: buy the item, or wear it (it must be owned).</summary>
public sealed record ShopOrder(ShopOrderKind Kind, ShopItem Item);
