namespace HaloHorns.App;

/// <summary>What a command-line shop order does.</summary>
public enum ShopOrderKind
{
    Buy = 0,
    Wear = 1,
}
