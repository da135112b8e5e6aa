namespace HaloHorns.Flow.Shop;

/// <summary>What came of an attempt to buy a cosmetic.</summary>
public enum PurchaseResult
{
    Bought = 0,
    AlreadyOwned = 1,
    NotEnoughMoney = 2,
}
