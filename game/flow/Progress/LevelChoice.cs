using Platform.Core;

namespace HaloHorns.Flow.Progress;

/// <summary>
/// Which level the game scene plays: the persisted <c>Level</c> (the furthest reached), or an
/// earlier one picked in the level select. Finishing a replayed level moves on to the level after
/// it; the persisted level is never lowered, and the replay ends when it catches up with it.
/// </summary>
public static class LevelChoice
{
    [ProcessWide] private static int? _replay;

    /// <summary>The level index being replayed, or null when the game plays the persisted level.</summary>
    public static int? Replay => _replay;

    /// <summary>The level index the game scene builds and reports.</summary>
    public static int Current
    {
        get
        {
            int reached = ProgressStore.Data.Level;
            return _replay is { } replay && replay < reached ? replay : reached;
        }
    }

    /// <summary>Plays <paramref name="level"/> next: a replay when it is below the persisted level.</summary>
    public static void Choose(int level)
    {
        if (level < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "A level index is 0 or more.");
        }
        int reached = Math.Max(0, ProgressStore.Data.Level);
        if (level > reached)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Level {level} is not reached yet (the furthest is {reached}).");
        }
        _replay = level < reached ? level : null;
    }

    public static void Clear() => _replay = null;

    /// <summary>
    /// Moves past a replayed level; returns false when no replay is going on (the caller then
    /// advances the persisted level as usual).
    /// </summary>
    public static bool AdvanceReplay()
    {
        if (_replay is not { } replay)
        {
            return false;
        }
        int next = replay + 1;
        _replay = next < ProgressStore.Data.Level ? next : null;
        return true;
    }
}
