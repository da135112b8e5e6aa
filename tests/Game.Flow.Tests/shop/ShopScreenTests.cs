/*
 * Runs the shop in a headless game through simulated keys, gamepad buttons and mouse, and compares
 * the focus, the preview, the saved data and the character's own wardrobe after each input. Each
 * test starts its own host at level 0 with a chosen amount of money and reaches the shop page
 * through the HUD. The steps of a test build on one another: money, ownership and focus carry over
 * from each tap to the next, so a step moved or removed changes what the later ones should expect.
 */
using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Content.Cosmetics;
using HaloHorns.Flow;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Input;
using Platform.UI.Menus;

namespace Game.Flow.Tests.Shop;

public sealed class ShopScreenTests
{
    /// <summary>
    /// A row lists down, right, press and back in the order of the test's parameters, so the same
    /// script runs once per device. The up key is not in the row: KeyUpOf derives it from down, so
    /// a further device needs a case there too.
    /// </summary>
    public static TheoryData<Key, Key, Key, Key> Devices => new()
    {
        { Key.Down, Key.Right, Key.Enter, Key.Escape },
        { Key.GamepadDown, Key.GamepadRight, Key.GamepadSouth, Key.GamepadEast },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Keys_and_the_pad_move_through_the_items_buy_wear_take_off_and_leave(Key down, Key right, Key press, Key back)
    {
        // 30 is enough for "sunset", which costs 20, and the 10 left over is too little for
        // "cherry", so one run covers both a purchase and a refusal.
        using var game = Game(money: 30);
        ShopPage shop = Shop();
        shop.Open();
        game.Step(2);
        Assert.Same(shop.Screen, ScreenStack.Current.Top);
        Assert.NotNull(shop.Preview);
        Assert.Equal("Item.cap", Focused());

        // Right to the trousers, down to the second: the preview tries them on, nothing is bought.
        Tap(game, right);
        Tap(game, down);
        Assert.Equal("Item.sunset", Focused());
        // The preview dresses a wardrobe of its own: focus alone changes it, while the character's
        // wardrobe stays bare until the purchase.
        Assert.Equal("sunset", shop.Preview!.Wardrobe.Worn(CosmeticSlot.Outfit));
        Assert.Null(game.Game.Wardrobe!.Worn(CosmeticSlot.Outfit));

        Tap(game, press);
        // 30 - 20 = 10. The single press both buys the item and puts it on.
        Assert.Equal(10, game.Data.Money);
        Assert.True(Closet.IsOwned("sunset"));
        Assert.Equal("sunset", game.Game.Wardrobe!.Worn(CosmeticSlot.Outfit));
        Assert.Equal("worn", Entry(shop, "sunset").State!.Value);
        Assert.Equal("10", shop._money!._moneyCounter!.Value);

        // Too dear: refused, nothing changes.
        Tap(game, down);
        Tap(game, press);
        Assert.Equal("Item.cherry", Focused());
        Assert.False(Closet.IsOwned("cherry"));
        Assert.Equal(10, game.Data.Money);
        Assert.Equal(ShopPage.TooDear, Entry(shop, "cherry").Face!.Color);

        // Back up to the worn trousers: pressing takes them off, pressing again wears them.
        Tap(game, KeyUpOf(down));
        Tap(game, press);
        Assert.Null(game.Game.Wardrobe!.Worn(CosmeticSlot.Outfit));
        Assert.Equal("owned", Entry(shop, "sunset").State!.Value);
        Tap(game, press);
        Assert.Equal("sunset", Closet.Equipped(CosmeticSlot.Outfit));

        // Kept before closing, so that the same object can be checked for removal afterwards.
        ShopPreview preview = shop.Preview!;
        Tap(game, back);
        Assert.Null(ScreenStack.Current.Top);
        Assert.False(preview.IsAlive(), "closing the shop should remove its preview");
        // Still 10 after taking the trousers off and wearing them again, so wearing an owned item
        // costs nothing.
        Assert.Equal(10, game.Data.Money);
    }

    [Fact]
    public void The_mouse_buys_by_clicking_an_item_and_moving_over_one_tries_it_on()
    {
        using var game = Game(money: 100);
        ShopPage shop = Shop();
        shop.Open();
        game.Step(2);

        Vector2 crown = Entry(shop, "crown").Control!.Rect.ScreenRect.Center;
        // Only moves the pointer; focus and preview must follow without a click.
        game.Host.Input.Move(crown);
        game.Step(2);
        Assert.Equal("Item.crown", Focused());
        Assert.Equal("crown", shop.Preview!.Wardrobe.Worn(CosmeticSlot.Hat));

        game.Host.Input.Click(crown.X, crown.Y);
        game.Step(2);
        Assert.Equal(50, game.Data.Money);
        Assert.Equal("crown", game.Game.Wardrobe!.Worn(CosmeticSlot.Hat));

        // A click on the clear part above the panel reaches nothing below the shop.
        GameState before = game.Game.GameState;
        game.Host.Input.Click(270f, 900f);
        game.Step(3);
        // The frames stepped after the click give a leaked one time to act; the top screen and the
        // game state must both be unchanged.
        Assert.Same(shop.Screen, ScreenStack.Current.Top);
        Assert.Equal(before, game.Game.GameState);
    }

    [Fact]
    public void The_win_screen_opens_the_shop_by_keys_over_it_and_comes_back_after_it()
    {
        using var game = Game(money: 0);
        FinishController finish = game.Game.LevelManager.CurrentLevel!.FinishController!;
        finish.StartWin();
        Assert.True(game.Host.StepUntil(() => game.Game.WinScreen!.SceneObject.ActiveSelf, 300));
        SceneObject win = game.Game.WinScreen!.SceneObject;
        game.Step(2);
        // Down from the screen-wide continue button reaches the shop's button; Enter opens the shop.
        Assert.Equal("ContinueButton", Focused());
        Tap(game, Key.Down);
        Assert.Equal("ShopButton", Focused());
        Tap(game, Key.Enter);
        ShopPage shop = Shop();
        Assert.Same(shop.Screen, ScreenStack.Current.Top);
        Assert.True(win.ActiveSelf, "the win screen stays open under the shop");
        Assert.False(win.Transform.Find("Banner")!.SceneObject.ActiveSelf, "the win banner is covered while the shop is open");

        int continued = 0;
        // Attached while the shop is open, so it counts just the clicks that reach the continue
        // button as the shop closes.
        game.Game.WinScreen!.onContinueClick.AddListener(() => continued++);
        shop.Close();
        game.Step();
        Assert.Equal(0, continued);
        Assert.True(win.Transform.Find("Banner")!.SceneObject.ActiveSelf);
        Assert.True(win.ActiveSelf);
        Assert.NotSame(shop.Screen, ScreenStack.Current.Top);
    }

    private static Key KeyUpOf(Key down) => down == Key.Down ? Key.Up : Key.GamepadUp;

    private static void Tap(GameHost game, Key key)
    {
        game.Host.Input.Tap(key);
        game.Step(2);
    }

    /// <summary>
    /// Gives null when no screen is open or nothing is focused, so an assertion reports the missing
    /// focus instead of an exception.
    /// </summary>
    private static string? Focused() => ScreenStack.Current.Top?.Focused?.Name;

    /// <summary>
    /// Single throws unless exactly one entry has the id.
    /// </summary>
    private static ShopEntry Entry(ShopPage shop, string id) => shop.Entries.Single(e => e.Item!.Id == id);

    private static ShopPage Shop() =>
        SceneObject.Find("HUD")!.Transform.Find(ShopMenu.ScreenName)!.SceneObject.GetComponent<ShopPage>()!;

    /// <summary>
    /// The values are written before the scene is built, so the game starts with them.
    /// </summary>
    private static GameHost Game(int money) =>
        new(() => GameHost.ShippedContent, data =>
        {
            data.Level = 0;
            data.Money = money;
        });
}
