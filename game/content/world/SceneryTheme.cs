/*
 * Holds the named looks a level can have, as immutable records in one shared table.
 * SceneryBuilder.Dress takes the ground colour, the lamp flag and the four counts from a theme.
 * Those counts are relative weights for a random draw, not numbers of objects: doubling all four
 * only makes gaps rarer, and a zero keeps that kind out.
 */
using Platform.Maths;

namespace HaloHorns.Content.World;

/// <summary>
/// The look of a level's surroundings: the ground, the sky and fog colours the scene should use
/// while it plays, whether the street lamps glow, and how often each kind of dressing appears.
/// </summary>
public sealed record SceneryTheme(
    string Name,
    Color Ground,
    Color SkyTop,
    Color SkyHorizon,
    bool LampsLit,
    int Trees,
    int Houses,
    int Benches,
    int Lamps)
{
    /// <summary>
    /// Keys are matched ordinally, so "Park" does not find "park". Each entry repeats its key as
    /// Name, and the two must be kept equal by hand. The arguments are positional: three colours
    /// (ground, sky top, horizon), the lamp flag, then trees, houses, benches and lamps, so swapped
    /// colours or counts still compile.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, SceneryTheme> All = new Dictionary<string, SceneryTheme>(StringComparer.Ordinal)
    {
        ["park"] = new("park", new Color(0.52f, 0.8f, 0.4f), new Color(0.42f, 0.66f, 0.93f), new Color(0.9f, 0.93f, 0.98f), false, 6, 0, 2, 1),
        ["street"] = new("street", new Color(0.86f, 0.82f, 0.72f), new Color(0.45f, 0.68f, 0.95f), new Color(0.95f, 0.92f, 0.85f), false, 2, 5, 1, 2),
        ["market"] = new("market", new Color(0.93f, 0.84f, 0.66f), new Color(0.45f, 0.7f, 0.95f), new Color(1f, 0.93f, 0.82f), false, 1, 4, 2, 1),
        ["school"] = new("school", new Color(0.6f, 0.82f, 0.45f), new Color(0.4f, 0.65f, 0.95f), new Color(0.9f, 0.94f, 1f), false, 3, 3, 2, 1),
        ["river"] = new("river", new Color(0.45f, 0.72f, 0.9f), new Color(0.4f, 0.64f, 0.92f), new Color(0.88f, 0.94f, 1f), false, 5, 1, 2, 1),
        ["beach"] = new("beach", new Color(0.96f, 0.88f, 0.66f), new Color(0.35f, 0.7f, 0.98f), new Color(0.9f, 0.96f, 1f), false, 3, 1, 2, 1),
        ["night"] = new("night", new Color(0.3f, 0.42f, 0.38f), new Color(0.12f, 0.14f, 0.32f), new Color(0.36f, 0.34f, 0.55f), true, 2, 4, 1, 4),
        ["building"] = new("building", new Color(0.8f, 0.72f, 0.58f), new Color(0.5f, 0.68f, 0.9f), new Color(0.95f, 0.9f, 0.8f), false, 1, 3, 0, 2),
        ["fair"] = new("fair", new Color(0.55f, 0.82f, 0.45f), new Color(0.5f, 0.65f, 0.98f), new Color(1f, 0.9f, 0.95f), false, 3, 2, 2, 2),
        ["oldtown"] = new("oldtown", new Color(0.82f, 0.78f, 0.7f), new Color(0.45f, 0.62f, 0.9f), new Color(0.95f, 0.9f, 0.86f), false, 2, 6, 1, 2),
        ["sunset"] = new("sunset", new Color(0.7f, 0.72f, 0.45f), new Color(0.45f, 0.45f, 0.8f), new Color(1f, 0.72f, 0.5f), false, 4, 3, 2, 2),
    };
}
