/*
 * Follows one purchase from the title screen's shop into the level started afterwards, using keys
 * alone. MenuDriver's Focused and Top tell which button and screen are current, so each key press
 * is checked before the next relies on it. The title and the game share no objects here: the hat
 * and the remaining money cross over through the saved data and the Closet.
 */
using Game.Flow.Tests.menus;
using HaloHorns.Character;
using HaloHorns.Flow.Shop;
using Platform.Input;
using static Game.Flow.Tests.menus.MenuDriver;

namespace Game.Flow.Tests.Shop;

public sealed class ShopFromTitleTests
{
    [Fact]
    public void A_hat_bought_on_the_title_screen_is_worn_in_the_level_that_follows()
    {
        using GameHost game = GameHost.WithTitle(() => GameHost.ShippedContent, presetData: d => d.Money = 40);
        Assert.Equal("ContinueButton", Focused);
        // Shop sits right of Levels, on the row below Continue.
        game.Tap(Key.Down);
        Assert.Equal("LevelsButton", Focused);
        game.Tap(Key.Right);
        Assert.Equal("ShopButton", Focused);
        game.Tap(Key.Enter);
        game.Step();
        Assert.Equal("ShopScreen", Top.Name);
        Assert.Equal("Item.cap", Focused);
        Assert.False(game.Title!.SceneObject.Transform.Find("Column/Buttons")!.SceneObject.ActiveInHierarchy, "the shop covers the title's buttons");

        // No game runs on the title: the purchase goes straight to the saved data.
        game.Tap(Key.Enter);
        // The cap costs 15 of the 40. Unlike Buy in a running game, this one key press also puts
        // the item on.
        Assert.Equal(25, game.Data.Money);
        Assert.True(Closet.IsOwned("cap"));
        Assert.Equal("cap", Closet.Equipped(CosmeticSlot.Hat));

        game.Tap(Key.Escape);
        game.Step();
        Assert.Equal("TitleScreen", Top.Name);
        Assert.True(game.Title!.SceneObject.Transform.Find("Column/Buttons")!.SceneObject.ActiveInHierarchy, "the title's buttons come back after the shop");

        game.Tap(Key.Up);
        Assert.Equal("ContinueButton", Focused);
        game.Tap(Key.Enter);
        game.WaitForGame();
        // The new level's wardrobe takes the hat from the Closet; nothing in the level itself
        // equips it.
        Assert.Equal("cap", game.Game.Wardrobe!.Worn(CosmeticSlot.Hat));
        Assert.NotNull(game.Game.Wardrobe.Hat);
        Assert.Equal("25", game.Game._moneyPanel!._moneyCounter!.Value);
    }
}
