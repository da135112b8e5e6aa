using System.Globalization;
using HaloHorns.Flow;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Loop;
using Vantrel.Data;

namespace HaloHorns.App;

/// <summary>
/// Carries out the <c>--buy</c> and <c>--wear</c> orders as the shop would: once the saved data is
/// up (and a game scene, when one is loading, has started), one order every <see cref="FramesApart"/> frames, each
/// followed by one line on standard output (<c>bought cap (money 85)</c>). The store puts each
/// order on disk at the end of its frame.
/// </summary>
public sealed class ShopOrders : EngineSystem
{
    public const int FramesApart = 5;

    private readonly IReadOnlyList<ShopOrder> _orders;
    private readonly TextWriter _output;
    private int _next;
    private int _wait;

    public ShopOrders(IReadOnlyList<ShopOrder> orders, TextWriter output)
    {
        _orders = orders;
        _output = output;
    }

    protected override void AfterUpdate()
    {
        // Orders wait for the saved data, and for a game scene to finish its start; on the title
        // screen (no game running) they go to the saved data alone.
        if (_next >= _orders.Count || DataManager.Instance is null || GameManager.Running is { GameState: GameState.Init })
        {
            return;
        }
        if (_wait-- > 0)
        {
            return;
        }
        _wait = FramesApart - 1;
        _output.WriteLine(Carry(_orders[_next++]));
        _output.Flush();
    }

    private static string Carry(ShopOrder order)
    {
        ShopItem item = order.Item;
        if (order.Kind == ShopOrderKind.Wear)
        {
            return Shopkeeper.Wear(item) ? $"wearing {item.Id}" : $"cannot wear {item.Id}: not owned";
        }
        PurchaseResult result = Shopkeeper.Buy(item);
        int money = Math.Max(0, DataManager.Instance!.DataContainer.Money);
        return result switch
        {
            PurchaseResult.Bought => string.Create(CultureInfo.InvariantCulture, $"bought {item.Id} (money {money})"),
            PurchaseResult.AlreadyOwned => $"already own {item.Id}",
            _ => string.Create(CultureInfo.InvariantCulture, $"cannot buy {item.Id}: it costs {item.Price}, money {money}"),
        };
    }
}
