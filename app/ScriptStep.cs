using System.Numerics;
using Platform.Input;

namespace HaloHorns.App;

/// <summary>
/// One timed step of an input script. <see cref="Point"/> is in window pixels (bottom-left origin,
/// y up) for press and move, and a fraction of the named UI rectangle for press-on and move-on.
/// </summary>
public readonly record struct ScriptStep(int Line, int Frame, ScriptAction Action, Key Key = default, Vector2 Point = default, string? Target = null);
