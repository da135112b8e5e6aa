/*
 * Checks buying and wearing cosmetics against a game on the shipped course, from the money spent
 * to what the character shows and what the save file holds. OnShippedCourse starts each game with
 * preset data. Buy and Equip then act on three places that have to agree: the game's data, the
 * Closet, which records owned and equipped names, and the Wardrobe, which dresses the character.
 * Changes to the store reach the disk only with the flush at the end of a frame, so tests step
 * before they read the file.
 */
using HaloHorns.Character;
using HaloHorns.Content.Cosmetics;
using HaloHorns.Flow;
using HaloHorns.Flow.Shop;
using Platform.Storage;

namespace Game.Flow.Tests.Shop;

public sealed class PurchaseTests
{
    private static readonly ShopItem _cap = CosmeticCatalogue.Find("cap")!;

    /// <summary>
    /// The cap costs 15. The rows cover money to spare (40 leaves 25), the exact price (15 leaves
    /// 0), one short (14), nothing at all, and a debt, which is left at -30 and not reset to 0.
    /// </summary>
    [Theory]
    [InlineData(40, PurchaseResult.Bought, 25, true)]
    [InlineData(15, PurchaseResult.Bought, 0, true)]
    [InlineData(14, PurchaseResult.NotEnoughMoney, 14, false)]
    [InlineData(0, PurchaseResult.NotEnoughMoney, 0, false)]
    [InlineData(-30, PurchaseResult.NotEnoughMoney, -30, false)]
    public void A_purchase_spends_the_price_when_the_money_covers_it_and_changes_nothing_otherwise(int money, PurchaseResult expected, int moneyAfter, bool owned)
    {
        using var game = OnShippedCourse(data => data.Money = money);
        // The counter is static and may already have counted purchases from other tests, so only
        // its increase is compared.
        int sounds = ShopSounds.PurchasesPlayed;
        int purchased = 0;
        game.Game.Purchased += (_, _) => purchased++;

        Assert.Equal(expected, game.Game.Buy(_cap));
        Assert.Equal(moneyAfter, game.Data.Money);
        Assert.Equal(owned, Closet.IsOwned(_cap.Id));
        Assert.Equal(owned ? 1 : 0, purchased);
        Assert.Equal(sounds + (owned ? 1 : 0), ShopSounds.PurchasesPlayed);
        // The panel does not show a debt: with -30 in the data it reads "0".
        Assert.Equal(Math.Max(0, owned ? moneyAfter : money).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Game._moneyPanel!._moneyCounter!.Value);

        // Neither value is on disk until the flush at the end of this frame, which writes both.
        string before = File.Exists(Prefs.Store.FilePath) ? File.ReadAllText(Prefs.Store.FilePath) : "";
        Assert.DoesNotContain("Owned.cap", before, StringComparison.Ordinal);
        // Only a purchase changes the sum. After a refusal the old amount is also the expected one
        // and may rightly be on disk already. The word boundary keeps 25 from matching a longer
        // number such as 250.
        if (owned)
        {
            Assert.DoesNotMatch($"\"Money\": {moneyAfter}\\b", before);
        }
        game.Step();
        string file = File.ReadAllText(Prefs.Store.FilePath);
        Assert.Equal(owned, file.Contains("\"Owned.cap\": 1", StringComparison.Ordinal));
        Assert.Contains($"\"Money\": {moneyAfter}", file, StringComparison.Ordinal);
    }

    [Fact]
    public void An_item_owned_already_is_not_bought_again()
    {
        using var game = OnShippedCourse(data => data.Money = 100);
        Assert.Equal(PurchaseResult.Bought, game.Game.Buy(_cap));
        Assert.Equal(PurchaseResult.AlreadyOwned, game.Game.Buy(_cap));
        // 100 less one price of 15; a second charge would leave 70.
        Assert.Equal(85, game.Data.Money);
    }

    [Fact]
    public void The_money_counter_pulses_down_on_a_purchase_as_it_pulses_up_on_a_gem()
    {
        using var game = OnShippedCourse(data => data.Money = 20);
        MoneyPanel panel = game.Game._moneyPanel!;
        game.Game.Buy(_cap);
        game.Step(3);
        // Three frames in, the pulse is still under way. Thirty frames later the scale must be
        // back at 1, so that pulses do not add up.
        Assert.True(panel._moneyCounter!.Transform.LocalScale.X > 1.01f, "no pulse on spending");
        Assert.Equal("5", panel._moneyCounter.Value);
        game.Step(30);
        Assert.Equal(1f, panel._moneyCounter.Transform.LocalScale.X, 0.001f);
    }

    [Fact]
    public void Only_owned_items_are_worn_and_what_is_worn_is_stored()
    {
        using var game = OnShippedCourse(data => data.Money = 100);
        Wardrobe wardrobe = game.Game.Wardrobe!;
        ShopItem forest = CosmeticCatalogue.Find("forest")!;

        // Refused for lack of ownership, and the refusal must leave no trace on the character or
        // in the store.
        Assert.False(game.Game.Equip(_cap));
        Assert.Null(wardrobe.Worn(CosmeticSlot.Hat));
        Assert.Null(wardrobe.Hat);
        Assert.Null(Closet.Equipped(CosmeticSlot.Hat));

        game.Game.Buy(_cap);
        game.Game.Buy(forest);
        Assert.True(game.Game.Equip(_cap));
        Assert.True(game.Game.Equip(forest));
        Assert.Equal("cap", wardrobe.Worn(CosmeticSlot.Hat));
        Assert.NotNull(wardrobe.Hat);
        Assert.All(wardrobe.OutfitParts, p => Assert.Equal(wardrobe.Find("forest")!.Color, p.Material.Color));
        Assert.Equal("cap", Closet.Equipped(CosmeticSlot.Hat));
        Assert.Equal("forest", Closet.Equipped(CosmeticSlot.Outfit));

        game.Game.Unequip(CosmeticSlot.Hat);
        Assert.Null(wardrobe.Hat);
        Assert.Null(Closet.Equipped(CosmeticSlot.Hat));
        // Taking an item off clears the slot but keeps the ownership, so it can be worn again
        // without paying.
        Assert.True(Closet.IsOwned("cap"));
    }

    [Fact]
    public void An_item_worn_after_the_level_ended_goes_on_at_the_next_start_not_on_the_vanishing_character()
    {
        using var game = OnShippedCourse(data => data.Money = 100);
        Wardrobe wardrobe = game.Game.Wardrobe!;
        ShopItem sparkles = CosmeticCatalogue.Find("sparkles")!;
        game.Game.Buy(_cap);
        game.Game.Equip(_cap);
        game.Game.Buy(sparkles);
        // From here on, Equip and Unequip still succeed and write to the Closet at once, but the
        // Wardrobe keeps its old state until RestartLevel dresses the character from the store.
        game.Game.GameState = GameState.Win;

        game.Game.Unequip(CosmeticSlot.Hat);
        Assert.True(game.Game.Equip(sparkles));
        Assert.Equal("cap", wardrobe.Worn(CosmeticSlot.Hat));
        Assert.Null(wardrobe.Worn(CosmeticSlot.Trail));
        Assert.Null(Closet.Equipped(CosmeticSlot.Hat));

        game.Game.RestartLevel();
        Assert.Null(wardrobe.Worn(CosmeticSlot.Hat));
        Assert.Null(wardrobe.Hat);
        Assert.Equal("sparkles", wardrobe.Worn(CosmeticSlot.Trail));
        Assert.Equal(Wardrobe.TrailMarks, wardrobe.Marks.Count);
    }

    [Fact]
    public void A_new_run_wears_what_the_store_says_and_keeps_names_it_does_not_know()
    {
        using var game = OnShippedCourse(_ =>
        {
            // This runs as part of the preset, before the game reads the store. The crown is owned
            // and known, so it is worn; the cape is owned but not in the catalogue, so it is not
            // worn, yet its entries must survive the next save.
            Closet.SetOwned("crown");
            Closet.SetEquipped(CosmeticSlot.Hat, "crown");
            Closet.SetOwned("rainbow-cape");
            Closet.SetEquipped(CosmeticSlot.Trail, "rainbow-cape");
            // Worn but never bought: a hand-edited save does not give items away.
            Closet.SetEquipped(CosmeticSlot.Outfit, "snow");
            // Written through Prefs directly, as a slot name of which the tests only expect that
            // it is kept.
            Prefs.SetString("Equipped.Back", "jetpack");
        });
        Wardrobe wardrobe = game.Game.Wardrobe!;
        Assert.Equal("crown", wardrobe.Worn(CosmeticSlot.Hat));
        Assert.NotNull(wardrobe.Hat);
        Assert.Null(wardrobe.Worn(CosmeticSlot.Trail));
        Assert.Null(wardrobe.Worn(CosmeticSlot.Outfit));

        game.Step();
        string file = File.ReadAllText(Prefs.Store.FilePath);
        Assert.Contains("\"Owned.rainbow-cape\": 1", file, StringComparison.Ordinal);
        Assert.Contains("\"Equipped.Trail\": \"rainbow-cape\"", file, StringComparison.Ordinal);
        Assert.Contains("\"Equipped.Back\": \"jetpack\"", file, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wardrobe_refuses_an_unknown_name_and_keeps_what_it_wears()
    {
        using var game = OnShippedCourse();
        Wardrobe wardrobe = game.Game.Wardrobe!;
        // Nothing has been bought here: Wear checks the name only, and ownership is the concern of
        // Equip.
        Assert.True(wardrobe.Wear("cap"));
        Assert.False(wardrobe.Wear("wizard-hat"));
        Assert.False(wardrobe.Wear(""));
        Assert.False(wardrobe.Wear(null));
        Assert.Equal("cap", wardrobe.Worn(CosmeticSlot.Hat));
    }

    /// <summary>
    /// The level is set before the preset runs, so a preset may still override it. Without a preset
    /// only the level is fixed.
    /// </summary>
    private static GameHost OnShippedCourse(Action<Vantrel.Data.DataContainer>? preset = null) =>
        new(() => GameHost.ShippedContent, data =>
        {
            data.Level = 0;
            preset?.Invoke(data);
        });
}
