using System.Globalization;
using HaloHorns.Flow;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Loop;
using Vantrel.Data;

namespace HaloHorns.App;

/// <summary>
/// Carries out the <c>--buy</c> and <c>--wear</c> orders through the game, as the shop would: once
/// the level waits for its first drag, one order every <see cref="FramesApart"/> frames, each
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
        if (_next >= _orders.Count || GameManager.Instance is not { } manager || !manager.IsAlive() || manager.GameState == GameState.Init)
        {
            return;
        }
        if (_wait-- > 0)
        {
            return;
        }
        _wait = FramesApart - 1;
        _output.WriteLine(Carry(manager, _orders[_next++]));
        _output.Flush();
    }

    private static string Carry(GameManager manager, ShopOrder order)
    {
        ShopItem item = order.Item;
        if (order.Kind == ShopOrderKind.Wear)
        {
            return manager.Equip(item) ? $"wearing {item.Id}" : $"cannot wear {item.Id}: not owned";
        }
        PurchaseResult result = manager.Buy(item);
        int money = Math.Max(0, DataManager.Instance!.DataContainer.Money);
        return result switch
        {
            PurchaseResult.Bought => string.Create(CultureInfo.InvariantCulture, $"bought {item.Id} (money {money})"),
            PurchaseResult.AlreadyOwned => $"already own {item.Id}",
            _ => string.Create(CultureInfo.InvariantCulture, $"cannot buy {item.Id}: it costs {item.Price}, money {money}"),
        };
    }
}
