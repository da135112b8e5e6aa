/*
 * Holds fixed colours, with channels from 0 to 1, that model code reads directly. A change to one
 * entry reaches each model built from it afterwards: Gold, for instance, colours the money band,
 * the mustard and the glow under the items.
 */
using Platform.Maths;

namespace HaloHorns.Content.Models;

/// <summary>
/// The few colours the whole game uses, so that good, evil and the world read the same everywhere:
/// warm gold, white and sky cyan for good; crimson, purple and charcoal for evil; pastels for the world.
/// </summary>
public static class Palette
{
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color GoodWhite = new(0.97f, 0.97f, 0.95f);
    public static readonly Color SkyCyan = new(0.45f, 0.85f, 0.95f);
    public static readonly Color Crimson = new(0.82f, 0.12f, 0.18f);
    public static readonly Color Purple = new(0.45f, 0.2f, 0.6f);
    public static readonly Color Charcoal = new(0.2f, 0.2f, 0.24f);
    public static readonly Color NeutralGrey = new(0.62f, 0.64f, 0.68f);

    public static readonly Color Skin = new(1f, 0.8f, 0.64f);
    public static readonly Color SkinDark = new(0.74f, 0.52f, 0.38f);
    public static readonly Color Hair = new(0.36f, 0.22f, 0.14f);
    public static readonly Color Denim = new(0.28f, 0.4f, 0.66f);
    public static readonly Color Shoe = new(0.25f, 0.22f, 0.22f);
    /// <summary>
    /// Near black rather than pure black; PersonModel takes it for the eyes, while its other
    /// colours come from the caller.
    /// </summary>
    public static readonly Color Ink = new(0.12f, 0.1f, 0.12f);

    public static readonly Color Road = new(0.56f, 0.58f, 0.63f);
    public static readonly Color RoadLine = new(1f, 1f, 1f);
    public static readonly Color Grass = new(0.52f, 0.8f, 0.4f);
    public static readonly Color GrassDark = new(0.4f, 0.68f, 0.32f);
    public static readonly Color Sand = new(0.95f, 0.86f, 0.66f);
    public static readonly Color Wood = new(0.66f, 0.45f, 0.28f);
    public static readonly Color Leaf = new(0.36f, 0.72f, 0.34f);
    public static readonly Color Stone = new(0.86f, 0.84f, 0.8f);
    public static readonly Color Metal = new(0.55f, 0.58f, 0.62f);
    public static readonly Color Orange = new(1f, 0.55f, 0.15f);
    public static readonly Color Cloud = new(1f, 1f, 1f);

    /// <summary>
    /// Pastels, with no channel below 0.75. The field is readonly but its elements are not, so
    /// writing to one changes it for all readers.
    /// </summary>
    public static readonly Color[] HouseWalls =
    [
        new(1f, 0.85f, 0.8f),
        new(0.8f, 0.9f, 1f),
        new(1f, 0.95f, 0.75f),
        new(0.82f, 0.95f, 0.82f),
        new(0.92f, 0.85f, 1f),
    ];

    /// <summary>
    /// Darker than the walls, with no channel above 0.85, so a roof stands out. There are three
    /// roofs to five walls: an index must be bounded by this array's own length, as wall index 4
    /// would throw here.
    /// </summary>
    public static readonly Color[] Roofs =
    [
        new(0.85f, 0.38f, 0.32f),
        new(0.4f, 0.5f, 0.7f),
        new(0.6f, 0.42f, 0.36f),
    ];
}
