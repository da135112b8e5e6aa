using HaloHorns.Content.Autoplay;
using HaloHorns.Content.Levels;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow;

namespace HaloHorns.Content;

/// <summary>
/// The game's real content: the built character with the game's components and one level
/// template per shipped level file, in play order.
/// </summary>
public static class ContentCourse
{
    public static GameContent Create() => Create(LevelLoader.LoadAll());

    public static GameContent Create(IReadOnlyList<LevelData> levels)
    {
        var templates = new Level[levels.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            templates[i] = LevelWiring.Wire(LevelBuilder.Build(levels[i], seed: i + 1));
            templates[i]._goodDeeds = GoodDeeds.Count(templates[i].SceneObject);
        }
        return new GameContent(CharacterWiring.CreateTemplate(), templates);
    }
}
