/*
 * Checks that the fade after a win reaches hat, outfit and trail alike, and that restarting the
 * level gives back opaque cosmetics. The cosmetics are equipped in the saved data before the scene
 * is built, the win is started directly, and objects remembered from before the restart show
 * whether they were replaced.
 */
using HaloHorns.Character;
using HaloHorns.Flow;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Rendering;

namespace Game.Flow.Tests.Shop;

public sealed class WardrobeFadeTests
{
    [Fact]
    public void The_win_fade_fades_every_cosmetic_and_a_restart_rebuilds_them_opaque()
    {
        using var game = new GameHost(() => GameHost.ShippedContent, data =>
        {
            data.Level = 0;
            foreach (string id in new[] { "crown", "sunset", "sparkles" })
            {
                Closet.SetOwned(id);
                Closet.SetEquipped(HaloHorns.Content.Cosmetics.CosmeticCatalogue.Find(id)!.Slot, id);
            }
        });
        Wardrobe wardrobe = game.Game.Wardrobe!;
        SceneObject hat = wardrobe.Hat!;
        // All is true for an empty list, so without this check a hat with no materials would pass
        // as faded at once.
        Assert.NotEmpty(Materials(hat));
        Assert.Equal(Wardrobe.TrailMarks, wardrobe.Marks.Count);

        SceneObject firstMark = wardrobe.Marks[0]!;
        FinishController finish = game.Game.LevelManager.CurrentLevel!.FinishController!;
        finish.StartWin();
        // 600 frames are ten seconds at the default frame time of 1/60.
        Assert.True(game.Host.StepUntil(() => Materials(hat).All(m => m.Color.A == 0f), 600), "the hat never faded away");
        Assert.All(wardrobe.OutfitParts, p => Assert.Equal(0f, p.Material.Color.A));
        Assert.All(wardrobe.Marks, m => Assert.All(Materials(m!), x => Assert.Equal(0f, x.Color.A)));

        game.Game.RestartLevel();
        // No frame is stepped after the restart, so the replacement has to be complete when
        // RestartLevel returns.
        Assert.False(hat.IsAlive(), "the faded hat should be replaced");
        Assert.All(Cosmetics(wardrobe), m =>
        {
            Assert.Equal(1f, m.Color.A);
            Assert.False(m.IsBlended);
        });
        Assert.False(firstMark.IsAlive(), "the faded trail should be replaced");
        Assert.All(wardrobe.Marks, m => Assert.True(m.IsAlive()));
    }

    private static IEnumerable<Material> Cosmetics(Wardrobe wardrobe) =>
        Materials(wardrobe.Hat!)
            .Concat(wardrobe.OutfitParts.Select(p => p.Material))
            .Concat(wardrobe.Marks.SelectMany(m => Materials(m!)));

    private static List<Material> Materials(SceneObject root)
    {
        var renderers = new List<Renderer>();
        var materials = new List<Material>();
        ActiveMaterials.Collect(root, renderers, materials);
        return materials;
    }
}
