using HaloHorns.Content.Levels;
using HaloHorns.Flow;

namespace HaloHorns.Content.Generation;

/// <summary>
/// The levels after the shipped ones, as the level manager asks for them: each index's level
/// comes from <paramref name="supply"/> (which generates and proves it, or reads it from a cache)
/// and its template is built once and kept while the player is near it.
/// </summary>
public sealed class GeneratedLevels(Func<int, LevelData> supply) : ILevelExtension
{
    /// <summary>Templates kept: the current level's and a few around it, so a long run does not hold every level it passed.</summary>
    private const int Kept = 4;

    private readonly Dictionary<int, Level> _templates = new();

    public Level TemplateFor(int levelIndex)
    {
        if (!_templates.TryGetValue(levelIndex, out Level? template))
        {
            template = ContentCourse.Template(supply(levelIndex), levelIndex);
            if (_templates.Count >= Kept)
            {
                _templates.Remove(_templates.Keys.MaxBy(k => Math.Abs(k - levelIndex)));
            }
            _templates[levelIndex] = template;
        }
        return template;
    }
}
