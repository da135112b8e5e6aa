using Platform.Core;

namespace HaloHorns.Flow;

/// <summary>
/// The game's own part of a restart reads members that play may not have called yet by the
/// player's first restart (the level's finish and its pending delay, say). Their code is made on a
/// pool thread once per process, when the first level is built, so the first restart does not
/// compile it on the game's thread. The same goes for the runtime's own code that a restart is the
/// first to call: the level's parts stop listening to the settings and to their paths, and the
/// process's first removal of a handler binds the precompiled code that removes it.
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
        RemoveHandlers();
    }

    /// <summary>Removes a handler from a single one and from a list of several, as events do.</summary>
    private static void RemoveHandlers()
    {
        Action first = static () => { };
        Action second = static () => { };
        Action? single = first;
        single -= first;
        Action? several = first + second + first;
        several -= second;
        several -= first;
        GC.KeepAlive(single);
        GC.KeepAlive(several);
    }
}
