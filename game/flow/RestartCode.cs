using Platform.Core;

namespace HaloHorns.Flow;

/// <summary>
/// The game's own part of a restart reads members that play may not have called yet by the
/// player's first restart (the level's finish and its pending delay, say). Their code is made on a
/// pool thread once per process, when the first level is built, so the first restart does not
/// compile it on the game's thread.
/// </summary>
internal static class RestartCode
{
    private static readonly Type[] _types = [typeof(GameManager), typeof(LevelManager), typeof(Level), typeof(FinishController)];

    private static int _started;

    /// <summary>Starts making the code on a pool thread; only the first call in a process does anything.</summary>
    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref _started, 1) == 0)
        {
            ThreadPool.QueueUserWorkItem(static _ => Prepare());
        }
    }

    /// <summary>Makes the code of every method and constructor the restart's types declare; what cannot be made here is made at its first call.</summary>
    internal static void Prepare()
    {
        foreach (Type type in _types)
        {
            OptimisedCode.PrepareDeclared(type);
        }
    }
}
