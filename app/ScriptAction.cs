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
    KeyHold,
    KeyLift,
    Stick,
}
