using System.Numerics;
using Platform.Input;

namespace HaloHorns.App;

/// <summary>What a script step does to the pointer or the keys.</summary>
public enum ScriptAction
{
    Key,
    Press,
    Move,
    Release,
    PressOn,
    MoveOn,
}

/// <summary>
/// One timed step of an input script. <see cref="Point"/> is in window pixels (bottom-left origin,
/// y up) for press and move, and a fraction of the named UI rectangle for press-on and move-on.
/// </summary>
public readonly record struct ScriptStep(int Line, int Frame, ScriptAction Action, Key Key = default, Vector2 Point = default, string? Target = null);
