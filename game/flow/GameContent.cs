using Platform.Core;

namespace HaloHorns.Flow;

/// <summary>What the game scene is built from: the character template and the level templates in play order.</summary>
public sealed class GameContent
{
    public GameContent(SceneObject characterTemplate, IReadOnlyList<Level> levels, Level? debugLevel = null)
    {
        CharacterTemplate = characterTemplate ?? throw new ArgumentNullException(nameof(characterTemplate));
        Levels = levels ?? throw new ArgumentNullException(nameof(levels));
        DebugLevel = debugLevel;
    }

    public SceneObject CharacterTemplate { get; }

    public IReadOnlyList<Level> Levels { get; }

    public Level? DebugLevel { get; }

    /// <summary>Supplies the levels after the last one of <see cref="Levels"/>; null repeats the list.</summary>
    public ILevelExtension? Extension { get; init; }

    /// <summary>Play the debug level instead of the list.</summary>
    public bool UseDebugLevel { get; init; }
}
