namespace Platform.Routines;

/// <summary>Something a routine can wait for; checked once per frame in the routine phase.</summary>
public interface IWaitInstruction
{
    bool KeepWaiting { get; }
}
