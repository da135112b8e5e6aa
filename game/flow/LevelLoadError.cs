using Platform.Core;

namespace HaloHorns.Flow;

/// <summary>
/// Marks the stand-in for a level whose file could not be loaded: the stand-in is an empty road so
/// the scene still has a level, and <see cref="LevelErrorScreen"/> shows the loader's message over it.
/// </summary>
public sealed class LevelLoadError : Behaviour
{
    [Saved] internal string _message = "";

    /// <summary>The loader's message: file, line and position, JSON path and the problem.</summary>
    public string Message => _message;
}
