using System.Collections;
using Platform.Core;

namespace Platform.Routines;

/// <summary>
/// A routine stepped once per frame: an iterator whose yielded values say how long to wait
/// (<c>null</c> or <see cref="Wait.NextFrame"/>, <see cref="Wait.EndOfFrame"/>,
/// <see cref="Wait.Seconds"/>, <see cref="Wait.Until"/>, another routine or iterator, or any
/// <see cref="IWaitInstruction"/>). The handle reads as not running once it ends or is stopped.
/// </summary>
public sealed class Routine
{
    internal IEnumerator Body { get; set; }
    internal WaitKind Kind { get; set; }
    internal int ReadyFrame { get; set; }
    internal float ResumeAt { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal IWaitInstruction? Instruction { get; set; }
    internal Routine? Child { get; set; }
    internal bool OwnsChild { get; set; }

    /// <summary>The routine waiting for this one to end; it resumes in the same step.</summary>
    internal Routine? Waiter { get; set; }

    internal Routine(IEnumerator body, Behaviour? owner)
    {
        Body = body;
        Owner = owner;
    }

    /// <summary>The behaviour the routine runs on, or null for routines of the engine itself.</summary>
    public Behaviour? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; its remaining steps never run. Harmless when it has ended.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        if (OwnsChild)
        {
            Child?.Stop();
        }
        Owner?.ForgetRoutine(this);
    }
}
