using HaloHorns.Content.Levels;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow;

namespace HaloHorns.Content;

/// <summary>
/// The game's real content: the built character with the game's components and one level
/// template per shipped level file, in play order. The files are read and checked at once; each
/// template is built the first time its level is played.
/// </summary>
public static class ContentCourse
{
    public static GameContent Create() => Create(LevelLoader.LoadAll());

    public static GameContent Create(IReadOnlyList<LevelData> levels)
    {
        var templates = new LevelTemplateList(levels.Count, i => LevelWiring.Wire(LevelBuilder.Build(levels[i], seed: i + 1)));
        return new GameContent(CharacterWiring.CreateTemplate(), templates);
    }
}
