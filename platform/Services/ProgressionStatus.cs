namespace Platform.Services;

/// <summary>The status of a progression event; <see cref="Undefined"/> marks events that are not progression events.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
