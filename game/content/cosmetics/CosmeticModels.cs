using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Content.Models;
using Platform.Core;
using Platform.Maths;
using static HaloHorns.Content.Models.ModelKit;

namespace HaloHorns.Content.Cosmetics;

/// <summary>
/// The look of every cosmetic of <see cref="CosmeticCatalogue"/>: hats as templates placed in the
/// head bone's frame, trails as one small mark each (laid at the feet), outfits as a colour for
/// the trousers. Hats keep between the horns (within <see cref="HatHalfWidth"/> of the middle above
/// the hair line) or sit beside the face; one that rises above the hair lifts the halo by its
/// <see cref="WardrobeItem.Lift"/>.
/// </summary>
public static class CosmeticModels
{
    /// <summary>
    /// Half the width a hat may take on top of the head, at the hair line: the horns lean in at
    /// their roots (about 5 cm from the middle at 0.48 m) and open out by about half a centimetre
    /// each way for every centimetre up, so what sits lower than the hair line stays narrower still.
    /// </summary>
    public const float HatHalfWidth = 0.1f;

    /// <summary>The top of the hair in the head bone's frame.</summary>
    public const float HairTop = 0.61f;

    [ProcessWide] private static List<WardrobeItem>? _items;

    /// <summary>One wardrobe entry per catalogue item, built once per process (the clones copy them).</summary>
    public static List<WardrobeItem> WardrobeItems()
    {
        if (_items is null)
        {
            var items = new List<WardrobeItem>();
            foreach (Flow.Shop.ShopItem shop in CosmeticCatalogue.Items)
            {
                items.Add(Build(shop.Id, shop.Slot));
            }
            _items = items;
        }
        return _items;
    }

    private static WardrobeItem Build(string id, CosmeticSlot slot)
    {
        var item = new WardrobeItem { Id = id, Slot = slot };
        switch (slot)
        {
            case CosmeticSlot.Hat:
                (item.Piece, float top) = Hat(id);
                item.Lift = top > HairTop ? top - HairTop + 0.02f : 0f;
                break;
            case CosmeticSlot.Outfit:
                item.Color = Outfit(id);
                break;
            default:
                item.Piece = Mark(id);
                break;
        }
        return item;
    }

    /// <summary>The hat's template and the height of its top in the head's frame.</summary>
    private static (SceneObject Hat, float Top) Hat(string id)
    {
        SceneObject hat = SceneObject.CreateTemplate("Hat." + id);
        Transform at = hat.Transform;
        float top;
        switch (id)
        {
            case "cap":
                Part("CapDome", at, Shapes.RoundBall, new Color(0.2f, 0.55f, 0.95f), new Vector3(0f, 0.62f, -0.01f), new Vector3(0.2f, 0.14f, 0.22f));
                Box("CapBrim", at, new Color(0.15f, 0.4f, 0.8f), new Vector3(0f, 0.6f, 0.15f), new Vector3(0.18f, 0.025f, 0.16f), new Vector3(-8f, 0f, 0f));
                Ball("CapButton", at, Palette.GoodWhite, new Vector3(0f, 0.69f, -0.01f), new Vector3(0.04f, 0.03f, 0.04f));
                top = 0.71f;
                break;
            case "headband":
                // Thin enough to pass above the eyes and under the horns' roots.
                Part("Band", at, Shapes.Ring, new Color(0.95f, 0.25f, 0.3f), new Vector3(0f, 0.38f, -0.03f), new Vector3(0.7f, 0.3f, 0.66f));
                Box("BandKnot", at, Palette.GoodWhite, new Vector3(0f, 0.38f, -0.36f), new Vector3(0.08f, 0.06f, 0.04f));
                top = 0.4f;
                break;
            case "flower":
                Vector3 centre = new(-0.31f, 0.4f, 0.08f);
                for (int p = 0; p < 5; p++)
                {
                    float a = p * MathF.Tau / 5f;
                    Ball("Petal" + p, at, Palette.GoodWhite, centre + new Vector3(0f, MathF.Cos(a) * 0.055f, MathF.Sin(a) * 0.055f), new Vector3(0.03f, 0.06f, 0.06f));
                }
                Ball("FlowerMiddle", at, Palette.Gold, centre + new Vector3(-0.01f, 0f, 0f), new Vector3(0.04f, 0.05f, 0.05f));
                top = 0.46f;
                break;
            case "bow":
                Vector3 knot = new(0f, 0.5f, -0.33f);
                Cone("BowWing.L", at, new Color(1f, 0.45f, 0.7f), knot + new Vector3(-0.07f, 0f, 0f), new Vector3(0.1f, 0.12f, 0.05f), new Vector3(0f, 0f, 90f));
                Cone("BowWing.R", at, new Color(1f, 0.45f, 0.7f), knot + new Vector3(0.07f, 0f, 0f), new Vector3(0.1f, 0.12f, 0.05f), new Vector3(0f, 0f, -90f));
                Ball("BowKnot", at, new Color(0.9f, 0.3f, 0.55f), knot, new Vector3(0.06f, 0.06f, 0.05f));
                top = 0.56f;
                break;
            case "shades":
                Color lens = new(0.1f, 0.3f, 0.4f);
                Color frame = new(0.95f, 0.2f, 0.35f);
                Box("Lens.L", at, lens, new Vector3(-0.11f, 0.3f, 0.3f), new Vector3(0.17f, 0.11f, 0.03f));
                Box("Lens.R", at, lens, new Vector3(0.11f, 0.3f, 0.3f), new Vector3(0.17f, 0.11f, 0.03f));
                Box("Frame", at, frame, new Vector3(0f, 0.365f, 0.305f), new Vector3(0.42f, 0.03f, 0.03f));
                top = 0.36f;
                break;
            case "crown":
                Part("CrownBand", at, Shapes.Cylinder, Palette.Gold, new Vector3(0f, 0.65f, -0.02f), new Vector3(0.2f, 0.08f, 0.2f));
                for (int p = 0; p < 5; p++)
                {
                    float a = p * MathF.Tau / 5f;
                    Cone("CrownPoint" + p, at, Palette.Gold, new Vector3(MathF.Sin(a) * 0.08f, 0.71f, -0.02f + MathF.Cos(a) * 0.08f), new Vector3(0.045f, 0.06f, 0.045f));
                }
                Part("CrownGem", at, Shapes.Gem, Palette.Crimson, new Vector3(0f, 0.66f, 0.085f), new Vector3(0.035f, 0.05f, 0.02f));
                top = 0.74f;
                break;
            default:
                throw new ArgumentException($"No hat model is made for '{id}'.", nameof(id));
        }
        return (hat, top);
    }

    /// <summary>One trail mark, its pieces resting on the ground at its root.</summary>
    private static SceneObject Mark(string id)
    {
        SceneObject mark = SceneObject.CreateTemplate("Trail." + id);
        Transform at = mark.Transform;
        switch (id)
        {
            case "footprints":
                Box("Print", at, new Color(0.3f, 0.24f, 0.22f), new Vector3(0f, 0.005f, 0f), new Vector3(0.13f, 0.01f, 0.24f));
                break;
            case "bubbles":
                Part("Bubble", at, Shapes.RoundBall, new Color(0.55f, 0.9f, 1f), new Vector3(0f, 0.12f, 0f), new Vector3(0.14f, 0.14f, 0.14f));
                break;
            case "sparkles":
                Part("Sparkle", at, Shapes.Gem, Palette.Gold, new Vector3(0f, 0.14f, 0f), new Vector3(0.13f, 0.24f, 0.13f));
                break;
            case "petals":
                Ball("Petal", at, new Color(1f, 0.6f, 0.78f), new Vector3(0f, 0.02f, 0f), new Vector3(0.16f, 0.025f, 0.1f), new Vector3(0f, 35f, 0f));
                break;
            case "embers":
                Cone("Ember", at, Palette.Orange, new Vector3(0f, 0.08f, 0f), new Vector3(0.1f, 0.16f, 0.1f));
                Cone("EmberCore", at, Palette.Gold, new Vector3(0f, 0.06f, 0f), new Vector3(0.06f, 0.1f, 0.06f));
                break;
            default:
                throw new ArgumentException($"No trail mark is made for '{id}'.", nameof(id));
        }
        return mark;
    }

    private static Color Outfit(string id) => id switch
    {
        "forest" => new Color(0.2f, 0.55f, 0.3f),
        "sunset" => new Color(1f, 0.55f, 0.2f),
        "cherry" => new Color(0.85f, 0.2f, 0.3f),
        "royal" => new Color(0.45f, 0.25f, 0.7f),
        "snow" => new Color(0.93f, 0.93f, 0.95f),
        "midnight" => new Color(0.12f, 0.13f, 0.25f),
        _ => throw new ArgumentException($"No outfit colour is given for '{id}'.", nameof(id)),
    };
}
