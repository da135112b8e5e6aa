using System.Numerics;
using HaloHorns.Content.Autoplay;
using HaloHorns.Content.Levels;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow;
using Platform.Paths;

namespace HaloHorns.Content;

/// <summary>
/// The game's real content: the built character with the game's components and one level
/// template per level file, in play order. The files are read and checked at once; each template
/// is built the first time its level is played. A file that does not load still gets its place in
/// the order: an empty stand-in road carrying the loader's message, which the error screen shows.
/// </summary>
public static class ContentCourse
{
    public static GameContent Create() => Create(LevelFiles.LoadAll());

    /// <summary>The content from level files as they were read, with <paramref name="extension"/> supplying the levels after them.</summary>
    public static GameContent Create(IReadOnlyList<LevelFile> files, ILevelExtension? extension = null)
    {
        var templates = new LevelTemplateList(files.Count, i => files[i] is { Data: { } data } ? Template(data, i) : StandIn(files[i].Error!.Message));
        return new GameContent(CharacterWiring.CreateTemplate(), templates) { Extension = extension };
    }

    public static GameContent Create(IReadOnlyList<LevelData> levels)
    {
        var templates = new LevelTemplateList(levels.Count, i => Template(levels[i], i));
        return new GameContent(CharacterWiring.CreateTemplate(), templates);
    }

    /// <summary>The template of the level at <paramref name="index"/>; its scenery seed comes from the index.</summary>
    public static Level Template(LevelData data, int index)
    {
        Level level = LevelWiring.Wire(LevelBuilder.Build(data, seed: index + 1));
        // The rating of a result counts against the good deeds the level offers.
        level._goodDeeds = GoodDeeds.Count(level.SceneObject);
        return level;
    }

    /// <summary>A short empty road in place of a level that could not be loaded, carrying <paramref name="message"/>.</summary>
    public static Level StandIn(string message)
    {
        var data = new LevelData
        {
            Source = "(stand-in)",
            Name = "Level that did not load",
            Scenery = "park",
            EndOfPath = EndOfPathMode.Stop,
            Path = [Vector3.Zero, new Vector3(0f, 0f, 30f)],
            Length = 30f,
            Roads = [new RoadData(0f, 30f, World.RoadSegmentType.Forward)],
            Objects = [],
        };
        Level level = LevelWiring.Wire(LevelBuilder.Build(data));
        level.SceneObject.AddComponent<LevelLoadError>()._message = message;
        return level;
    }
}
