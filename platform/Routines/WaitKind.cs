/*
 * Selects which test decides when a waiting routine may resume.
 */
namespace Platform.Routines;

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    Seconds,
    Condition,
    Instruction,
    Child,
}
