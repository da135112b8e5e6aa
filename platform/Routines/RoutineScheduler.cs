/*
 * Turns iterator bodies into routines by calling MoveNext and storing each yielded value as a wait
 * state on the Routine. Start runs a routine up to its first wait; after that, StepFrame and
 * StepEndOfFrame test the stored waits and hand ready routines to Advance. Both passes walk one
 * shared list, where ended routines stay until Compact removes them after the loop, so indices
 * hold during a pass. Finish resumes a waiting routine within the same call.
 */
using System.Collections;
using Platform.Loop;

namespace Platform.Routines;

/// <summary>Steps the running routines in the routine phase and the end-of-frame phase of each frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();
    private bool _inEndOfFrame;

    public RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    /// <summary>Adds the routine and runs its first step at once.</summary>
    public void Start(Routine routine)
    {
        _running.Add(routine);
        Advance(routine);
    }

    public Routine StartDetached(IEnumerator body)
    {
        var routine = new Routine(body, null);
        Start(routine);
        return routine;
    }

    /// <summary>The routine phase, after the per-frame updates.</summary>
    public void StepFrame()
    {
        int frame = _engine.Time.FrameCount;
        float now = _engine.Time.Time;
        // Taken once, so routines started during this pass, which already ran their first step in
        // Start, are not visited until a later pass.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _running[i];
            // ReadyFrame stops a waiter that Finish already resumed in this pass from stepping
            // twice: if it yields null in frame 10 it holds 11 and is skipped.
            if (!r.IsRunning || r.ReadyFrame > frame)
            {
                continue;
            }
            // Polling Child covers a routine ended by a direct Stop call, which does not resume
            // its waiter. EndOfFrame falls to false and is left to StepEndOfFrame.
            bool ready = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => now >= r.ResumeAt,
                WaitKind.Condition => r.Condition!(),
                WaitKind.Instruction => !r.Instruction!.KeepWaiting,
                WaitKind.Child => !r.Child!.IsRunning,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }
        Compact();
    }

    /// <summary>The end-of-frame phase, after rendering.</summary>
    public void StepEndOfFrame()
    {
        _inEndOfFrame = true;
        int frame = _engine.Time.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _running[i];
            if (r.IsRunning && r.Kind == WaitKind.EndOfFrame && r.ReadyFrame <= frame)
            {
                Advance(r);
            }
        }
        _inEndOfFrame = false;
        Compact();
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                // Finishing first lets a waiter resume even though this routine threw, and before
                // the exception is reported.
                Finish(r);
                Engine.ReportHookException(e, r.Owner, "routine");
                return;
            }
            if (!r.IsRunning)
            {
                return;
            }
            if (!more)
            {
                Finish(r);
                return;
            }
            int frame = _engine.Time.FrameCount;
            switch (r.Body.Current)
            {
                case null:
                    Set(r, WaitKind.NextFrame, frame + 1);
                    return;
                case EndOfFrameWait:
                    // Yielded in the routine phase of frame 10, this resumes at the end of frame
                    // 10; yielded in the end-of-frame phase, it waits for frame 11.
                    Set(r, WaitKind.EndOfFrame, _inEndOfFrame ? frame + 1 : frame);
                    return;
                case SecondsWait seconds:
                    Set(r, WaitKind.Seconds, frame + 1);
                    // Yielding 0.5 seconds at time 3.0 gives 3.5; a zero or negative duration
                    // still waits for the next frame.
                    r.ResumeAt = _engine.Time.Time + seconds.Duration;
                    return;
                case ConditionWait condition:
                    Set(r, WaitKind.Condition, frame + 1);
                    r.Condition = condition.Condition;
                    return;
                case Routine other:
                    if (!other.IsRunning)
                    {
                        continue;
                    }
                    Set(r, WaitKind.Child, frame + 1);
                    r.Child = other;
                    // There is one slot: a later waiter replaces an earlier one, which then
                    // resumes through the Child poll in StepFrame.
                    other.Waiter = r;
                    return;
                case IEnumerator nested:
                    var child = new Routine(nested, null);
                    // The child takes its first step before its Waiter is set, so one that ends at
                    // once lets this loop continue instead of re-entering Advance for r.
                    Start(child);
                    if (!child.IsRunning)
                    {
                        continue;
                    }
                    Set(r, WaitKind.Child, frame + 1);
                    r.Child = child;
                    r.OwnsChild = true;
                    child.Waiter = r;
                    return;
                case IWaitInstruction instruction:
                    if (!instruction.KeepWaiting)
                    {
                        continue;
                    }
                    Set(r, WaitKind.Instruction, frame + 1);
                    r.Instruction = instruction;
                    return;
                default:
                    Set(r, WaitKind.NextFrame, frame + 1);
                    return;
            }
        }
    }

    /// <summary>
    /// Clears the previous wait's data, so the new Condition, Instruction or Child must be assigned
    /// after this call.
    /// </summary>
    private static void Set(Routine r, WaitKind kind, int readyFrame)
    {
        r.Kind = kind;
        r.ReadyFrame = readyFrame;
        r.Condition = null;
        r.Instruction = null;
        r.Child = null;
        r.OwnsChild = false;
    }

    private void Finish(Routine r)
    {
        r.Stop();
        // A routine that waits for this one goes on at once, as if the nested steps were its own.
        Routine? waiter = r.Waiter;
        r.Waiter = null;
        if (waiter is { IsRunning: true, Kind: WaitKind.Child } && waiter.Child == r)
        {
            Advance(waiter);
        }
    }

    private void Compact() => _running.RemoveAll(static r => !r.IsRunning);
}
