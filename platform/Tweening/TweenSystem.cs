using System.Buffers;
using Platform.Loop;
using Platform.Tweening.Internal;

namespace Platform.Tweening;

/// <summary>
/// Runs the engine's tweens and delayed calls, once per frame in the after-update phase (after
/// the behaviours' updates and routine steps, before the animation pass). Tweens are pooled:
/// once the pool has grown to the largest number alive at once, starting, running and ending
/// tweens allocate nothing. Tweens started during the pass (from a callback) run from the next
/// frame on; tweens killed during the pass stop at once. Each engine has its own system, so a
/// new host starts with no tweens. A tween that only moves a transform of tracked content sleeps
/// while the activity region has that part of the world asleep (it leaves the list walked each
/// frame), and on waking catches up the time it slept.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    internal const int InitialCapacity = 64;

    private TweenState[] _states = new TweenState[InitialCapacity];
    private int _stateCount;
    private int[] _free = new int[InitialCapacity];
    private int _freeCount;
    private TweenState[] _active = new TweenState[InitialCapacity];
    private int _activeCount;
    // A target has at most one head, so room for every tween state is room for every target: tweens
    // on targets never tweened before (a panel first shown in play) then add no room mid-level.
    private readonly Dictionary<object, int> _headByTarget = new(InitialCapacity, ReferenceEqualityComparer.Instance);
    private bool _inPass;

    // Time played by the passes so far: a sleeping tween catches up from where they stood when it slept.
    private double _clock;
    private double _unscaledClock;

    // Where the look for sleeping tweens of destroyed targets goes on next frame.
    private int _sweep;
    private const int SweepPerPass = 16;

    /// <summary>Tweens and delayed calls that are running or waiting for their delay.</summary>
    public int ActiveCount { get; private set; }

    // The getters of tweens from a given start, which never read their value. Made with the system
    // rather than kept in static fields of Tween, whose type initializer would make them at the
    // process's first such tween: a label's rise or a layer's weight, in the middle of a level.
    internal Func<float> NoReadPlain { get; } = static () => 0f;

    internal Func<object, float> NoReadTargeted { get; } = static _ => 0f;

    /// <summary>Grows the pool so that <paramref name="count"/> tweens can run at once without allocating.</summary>
    public void Reserve(int count)
    {
        EnsureStateCapacity(count);
        while (_stateCount < count)
        {
            var state = new TweenState(_stateCount) { Owner = this };
            _states[_stateCount++] = state;
            _free[_freeCount++] = state.Id;
        }
        if (_active.Length < count)
        {
            Array.Resize(ref _active, count);
        }
        _headByTarget.EnsureCapacity(_stateCount);
    }

    // ---- the pass ----

    protected override void AfterUpdate() => Advance(Engine.Time.DeltaTime, Engine.Time.UnscaledDeltaTime);

    /// <summary>Advances every running tween by the game or unscaled delta it asks for.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        _clock += scaledDelta;
        _unscaledClock += unscaledDelta;
        int count = _activeCount;
        _inPass = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                TweenState s = _active[i];
                if (s.Status != TweenStatus.Active || s.Paused || s.Asleep)
                {
                    continue;
                }
                try
                {
                    float dt = s.Unscaled ? unscaledDelta : scaledDelta;
                    if (s.CatchUp > 0f)
                    {
                        dt += s.CatchUp;
                        s.CatchUp = 0f;
                    }
                    float elapsed = s.Elapsed + dt;
                    // Most tweens, most frames: started, inside a loop, target alive.
                    if (s.Started && s.DelayLeft <= 0f && elapsed < s.Duration && s.EngineTarget is not { IsDestroyed: true })
                    {
                        s.Elapsed = elapsed;
                        s.WriteAt(elapsed / s.Duration);
                        if (s.HasUpdateCallback && s.Status == TweenStatus.Active)
                        {
                            RaiseUpdate(s);
                        }
                        continue;
                    }
                    Step(s, dt);
                }
                catch (Exception e)
                {
                    // A faulty callback ends its own tween, not the others of the frame.
                    if (s.Status == TweenStatus.Active)
                    {
                        Retire(s);
                    }
                    Engine.ReportHookException(e, null, "tween");
                }
            }
        }
        finally
        {
            _inPass = false;
            Compact();
            SweepSleepers();
        }
    }

    /// <summary>
    /// A sleeping tween is not stepped, so it cannot see its target destroyed: a few slots a frame
    /// are looked at in turn and such tweens ended, so a level thrown away leaves none behind.
    /// </summary>
    private void SweepSleepers()
    {
        for (int n = 0; n < SweepPerPass && _stateCount > 0; n++)
        {
            if (_sweep >= _stateCount)
            {
                _sweep = 0;
            }
            TweenState s = _states[_sweep++];
            if (s.Status == TweenStatus.Active && !s.Listed && s.EngineTarget is { IsDestroyed: true })
            {
                Retire(s);
            }
        }
    }

    private void Step(TweenState s, float dt)
    {
        bool joined = false;
        if (s.EngineTarget is { IsDestroyed: true })
        {
            Retire(s);
            return;
        }
        if (s.DelayLeft > 0f)
        {
            s.DelayLeft -= dt;
            if (s.DelayLeft > 0f)
            {
                return;
            }
            // The part of the frame after the delay ran out counts toward the tween.
            dt = -s.DelayLeft;
            s.DelayLeft = 0f;
        }
        if (!s.Started)
        {
            s.Begin();
            // Filed with the activity region once it plays: its callbacks are set by now.
            joined = Engine.Activity?.Join(s) == true;
        }
        if (joined)
        {
            // Asleep, yet stepped in this pass: it has played up to now.
            Slept(s);
        }
        s.Elapsed += dt;
        if (s.Duration <= 0f || (!s.IsEndless && s.Elapsed >= s.Duration * (s.Loops - s.CompletedLoops)))
        {
            Finish(s);
            return;
        }
        while (s.Elapsed >= s.Duration)
        {
            s.Elapsed -= s.Duration;
            s.CompletedLoops++;
            if (s.LoopType == LoopType.Incremental)
            {
                s.ShiftForNextLoop();
            }
        }
        if (s.Kind != TweenKind.Call)
        {
            s.Write(s.Evaluate(s.CompletedLoops, s.Elapsed / s.Duration));
            if (s.Status == TweenStatus.Active)
            {
                RaiseUpdate(s);
            }
        }
    }

    /// <summary>Writes the end value (the end of the last loop, or of the current one when endless), ends the tween and runs its completion.</summary>
    private void Finish(TweenState s)
    {
        if (!s.Started)
        {
            s.Begin();
        }
        if (s.Kind != TweenKind.Call)
        {
            int last = s.CompletedLoops;
            if (!s.IsEndless)
            {
                last = Math.Max(s.Loops - 1, 0);
                if (s.LoopType == LoopType.Incremental)
                {
                    for (int i = s.CompletedLoops; i < last; i++)
                    {
                        s.ShiftForNextLoop();
                    }
                }
            }
            s.CompletedLoops = last;
            s.Write(s.Evaluate(last, 1f));
            if (s.Status != TweenStatus.Active)
            {
                return;
            }
            RaiseUpdate(s);
            if (s.Status != TweenStatus.Active)
            {
                return;
            }
        }
        Action? complete = s.OnComplete;
        Action<object>? completeWithState = s.OnCompleteWithState;
        object? state = s.CompleteState;
        Retire(s);
        complete?.Invoke();
        completeWithState?.Invoke(state!);
    }

    private static void RaiseUpdate(TweenState s)
    {
        s.OnUpdate?.Invoke();
        s.OnUpdateWithState?.Invoke(s.UpdateState!);
    }

    // ---- handles ----

    internal TweenState? Resolve(int id, int generation)
    {
        if ((uint)id >= (uint)_stateCount)
        {
            return null;
        }
        TweenState s = _states[id];
        return s.Generation == generation && s.Status == TweenStatus.Active ? s : null;
    }

    /// <summary>The state of a handle just made by <see cref="Create"/>.</summary>
    internal TweenState Resolve(TweenHandle handle) =>
        Resolve(handle.Id, handle.Generation) ?? throw new InvalidOperationException("The tween is no longer active.");

    internal TweenHandle Create(TweenKind kind, TweenAccess access, float duration)
    {
        if (_freeCount == 0)
        {
            Reserve(Math.Max(InitialCapacity, _stateCount * 2));
        }
        TweenState s = _states[_free[--_freeCount]];
        s.Reset();
        s.Status = TweenStatus.Active;
        s.Listed = true;
        s.Kind = kind;
        s.Access = access;
        s.Duration = duration;
        if (_activeCount == _active.Length)
        {
            Array.Resize(ref _active, _active.Length * 2);
        }
        _active[_activeCount++] = s;
        ActiveCount++;
        return new TweenHandle(this, s.Id, s.Generation);
    }

    /// <summary>Ends a tween, writing its end value and running its completion when <paramref name="complete"/> is true.</summary>
    internal void Kill(TweenState s, bool complete)
    {
        if (complete && s.EngineTarget is not { IsDestroyed: true })
        {
            Finish(s);
        }
        else
        {
            Retire(s);
        }
    }

    /// <summary>Takes a tween out of play: stale handles read it as dead from here on.</summary>
    private void Retire(TweenState s)
    {
        Unlink(s);
        Engine.Activity?.Leave(s);
        s.Status = TweenStatus.Dead;
        s.Generation++;
        s.ClearCallbacks();
        s.Getter = s.Setter = null;
        ActiveCount--;
        if (!s.Listed)
        {
            // Asleep, out of the list: nothing else would free it.
            Free(s);
        }
    }

    /// <summary>The activity region put the tween to sleep: it remembers how far the passes had played.</summary>
    internal void Slept(TweenState s)
    {
        s.SleptAt = _clock;
        s.SleptAtUnscaled = _unscaledClock;
    }

    /// <summary>The activity region woke the tween: back into the list, to catch up at the next pass what the passes played meanwhile.</summary>
    internal void Woke(TweenState s)
    {
        if (!s.Paused)
        {
            s.CatchUp += (float)(s.Unscaled ? _unscaledClock - s.SleptAtUnscaled : _clock - s.SleptAt);
        }
        if (s.Listed || s.Status != TweenStatus.Active)
        {
            return;
        }
        if (_activeCount == _active.Length)
        {
            Array.Resize(ref _active, _active.Length * 2);
        }
        _active[_activeCount++] = s;
        s.Listed = true;
    }

    private void Free(TweenState s)
    {
        s.Status = TweenStatus.Free;
        s.Listed = false;
        s.Target = null;
        s.EngineTarget = null;
        _free[_freeCount++] = s.Id;
    }

    private void Compact()
    {
        int write = 0;
        for (int i = 0; i < _activeCount; i++)
        {
            TweenState s = _active[i];
            if (s.Status == TweenStatus.Active)
            {
                if (s.Asleep)
                {
                    s.Listed = false;
                    continue;
                }
                _active[write++] = s;
                continue;
            }
            Free(s);
        }
        Array.Clear(_active, write, _activeCount - write);
        _activeCount = write;
    }

    private void EnsureStateCapacity(int count)
    {
        if (_states.Length < count)
        {
            Array.Resize(ref _states, count);
            Array.Resize(ref _free, count);
        }
    }

    // ---- targets ----

    internal void SetTarget(TweenState s, object? target)
    {
        if (ReferenceEquals(s.Target, target))
        {
            return;
        }
        Unlink(s);
        s.Target = target;
        s.EngineTarget = target as Core.EngineObject;
        if (target is null)
        {
            return;
        }
        if (_headByTarget.TryGetValue(target, out int head))
        {
            s.NextByTarget = head;
            _states[head].PrevByTarget = s.Id;
        }
        _headByTarget[target] = s.Id;
    }

    private void Unlink(TweenState s)
    {
        if (s.Target is null || s.Status != TweenStatus.Active)
        {
            return;
        }
        if (s.PrevByTarget >= 0)
        {
            _states[s.PrevByTarget].NextByTarget = s.NextByTarget;
        }
        else if (s.NextByTarget >= 0)
        {
            _headByTarget[s.Target] = s.NextByTarget;
        }
        else
        {
            _headByTarget.Remove(s.Target);
        }
        if (s.NextByTarget >= 0)
        {
            _states[s.NextByTarget].PrevByTarget = s.PrevByTarget;
        }
        s.PrevByTarget = s.NextByTarget = -1;
    }

    /// <summary>True while some tween or delayed call of <paramref name="target"/> is active.</summary>
    public bool IsTweening(object? target) => target is not null && _headByTarget.ContainsKey(target);

    /// <summary>
    /// Kills every tween and delayed call of <paramref name="target"/>, completing them (end values
    /// written, completions run) when <paramref name="complete"/> is true. Tweens that those
    /// completions start on the same target keep running. Returns how many were killed.
    /// </summary>
    /// <summary>Kills, without completing, every tween whose target is one of <paramref name="objects"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    internal override void ForgetObjects(Core.Internal.ResetScope objects)
    {
        for (int i = 0; i < _activeCount; i++)
        {
            TweenState s = _active[i];
            if (s.Status == TweenStatus.Active && ((s.Target is { } t && objects.Contains(t)) || (s.EngineTarget is { } e && objects.Contains(e))))
            {
                Retire(s);
            }
        }
        for (int i = 0; i < _stateCount; i++)
        {
            TweenState s = _states[i];
            if (s.Status == TweenStatus.Active && !s.Listed && ((s.Target is { } t && objects.Contains(t)) || (s.EngineTarget is { } e && objects.Contains(e))))
            {
                Retire(s);
            }
        }
    }

    public int Kill(object? target, bool complete = false)
    {
        if (target is null || !_headByTarget.TryGetValue(target, out int head))
        {
            return 0;
        }
        if (!complete)
        {
            // No callbacks run, so the list cannot change under the walk.
            int killed = 0;
            for (int id = head; id >= 0;)
            {
                TweenState s = _states[id];
                id = s.NextByTarget;
                Retire(s);
                killed++;
            }
            return killed;
        }
        // Completions may start or kill tweens: take a snapshot first and skip what went stale.
        int n = 0;
        for (int id = head; id >= 0; id = _states[id].NextByTarget)
        {
            n++;
        }
        long[] snapshot = ArrayPool<long>.Shared.Rent(n);
        try
        {
            int k = 0;
            for (int id = head; id >= 0; id = _states[id].NextByTarget)
            {
                snapshot[k++] = ((long)_states[id].Generation << 32) | (uint)id;
            }
            int killed = 0;
            for (int i = 0; i < n; i++)
            {
                if (Resolve((int)(uint)snapshot[i], (int)(snapshot[i] >> 32)) is { } s)
                {
                    Kill(s, complete: true);
                    killed++;
                }
            }
            return killed;
        }
        finally
        {
            ArrayPool<long>.Shared.Return(snapshot);
        }
    }

    /// <summary>
    /// Kills every tween and delayed call present when it starts (completing them when asked). A
    /// tween started by a completion callback meanwhile lives on; the list is squeezed only after
    /// the outermost pass, so a nested kill-all cannot shift tweens under the loop.
    /// </summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _activeCount;
        bool outer = !_inPass;
        _inPass = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                TweenState s = _active[i];
                if (s.Status == TweenStatus.Active)
                {
                    Kill(s, complete);
                    killed++;
                }
            }
            // The sleeping ones, out of the list (tweens started meanwhile are all in it).
            for (int i = 0; i < _stateCount; i++)
            {
                TweenState s = _states[i];
                if (s.Status == TweenStatus.Active && !s.Listed)
                {
                    Kill(s, complete);
                    killed++;
                }
            }
        }
        finally
        {
            if (outer)
            {
                _inPass = false;
                Compact();
            }
        }
        return killed;
    }

    protected override void OnShutdown() => KillAll();
}
