using Platform.Core;

namespace HaloHorns.Flow;

/// <summary>
/// The registered level-progression reporter. The analytics manager registers itself here when it
/// is created; until then level events are skipped.
/// </summary>
public static class LevelAnalytics
{
    [ProcessWide] private static ILevelAnalytics? _reporter;

    public static ILevelAnalytics? Reporter
    {
        get => _reporter;
        set => _reporter = value;
    }
}
