using System.Collections;
using System.Runtime.CompilerServices;
using Platform.Activity;
using Platform.Loop;
using Platform.Routines;

namespace Platform.Core;

/// <summary>
/// A component with an enabled flag and per-frame hooks. Order within a frame:
/// physics steps (<see cref="PhysicsUpdate"/>, zero or more), then <see cref="Start"/> once before
/// the first <see cref="Update"/>, then <see cref="Update"/>, routine steps and tweens, the
/// animation pass, <see cref="LateUpdate"/>, rendering, end-of-frame routine steps, and deferred
/// destruction. <see cref="OnEnable"/> and <see cref="OnDisable"/> fire only on a real change of
/// "active and enabled".
/// </summary>
public abstract partial class Behaviour : Component, IActivityMember
{
    [Saved] private bool _enabled = true;

    internal bool _enabledActive;
    internal bool _started;
    internal bool _startQueued;
    internal int _updateSlot = -1;
    internal int _lateSlot = -1;
    internal int _physicsSlot = -1;
    private List<Routine>? _routines;
    internal ActivitySlot _activity;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!_created || _destroyed || !SceneObject.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                EnableNow();
            }
            else
            {
                DisableNow();
            }
        }
    }

    /// <summary>True while the component is enabled and its object is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabledActive;

    /// <summary>Runs when the behaviour becomes active and enabled, right after the creation step the first time.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs when the behaviour stops being active and enabled (also before its destroy hook).</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once, in the first frame the behaviour is active and enabled, before its first <see cref="Update"/>.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected virtual void Start()
    {
    }

    /// <summary>Runs every frame after the first-frame hooks.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Runs every frame after updates, routines, tweens and the animation pass.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs every fixed physics step (0.02 s of game time), before the physics world steps.</summary>
    protected virtual void PhysicsUpdate()
    {
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal override void Activate()
    {
        base.Activate();
        if (_enabled && !_destroyed && SceneObject.ActiveInHierarchy && !_enabledActive)
        {
            EnableNow();
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal override void Deactivate()
    {
        if (_enabledActive)
        {
            DisableNow();
        }
        // Routines live with the object's activity, not with the enabled flag.
        StopAllRoutines();
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void EnableNow()
    {
        _enabledActive = true;
        Engine engine = Engine.Current;
        engine.Register(this);
        if (!_started && !_startQueued)
        {
            _startQueued = true;
            engine.QueueStart(this);
        }
        Engine.Guard(this, static b => b.OnEnable(), "enable hook");
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void DisableNow()
    {
        _enabledActive = false;
        Engine.Current.Unregister(this);
        Engine.Guard(this, static b => b.OnDisable(), "disable hook");
    }

    internal override void OnDestroyedInternal() => StopAllRoutines();

    // ---- sleeping far from the activity region's foci ----

    /// <summary>True for engine behaviours with per-frame work outside the hooks (an animator's pass) that may sleep.</summary>
    internal virtual bool SleepsWithActivity => false;

    /// <summary>True when the behaviour has work that sleeps far away: hooks called every frame, or work of its own.</summary>
    internal bool HasActivityWork
    {
        get
        {
            (bool update, bool late, bool physics) = HookTable.For(GetType());
            return update || late || physics || SleepsWithActivity;
        }
    }

    /// <summary>True while the behaviour sleeps far from every focus of the activity region.</summary>
    internal bool IsAsleep => _activity.Asleep;

    /// <summary>Its part of the world went to sleep: stop its own per-frame work (the hooks are taken care of).</summary>
    internal virtual void OnActivitySleep()
    {
    }

    /// <summary>Its part of the world woke: take its own per-frame work up again.</summary>
    internal virtual void OnActivityWake()
    {
    }

    internal void SleepNow()
    {
        Engine.CurrentOrNull?.RemoveHooks(this);
        OnActivitySleep();
    }

    ref ActivitySlot IActivityMember.ActivitySlot => ref _activity;

    Transform? IActivityMember.ActivityAnchor => _destroyed ? null : Transform;

    bool IActivityMember.CanSleep => true;

    void IActivityMember.Sleep() => SleepNow();

    void IActivityMember.Wake()
    {
        if (!_enabledActive || _destroyed)
        {
            return;
        }
        Engine.CurrentOrNull?.AddHooks(this);
        OnActivityWake();
    }

    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    internal override void KeepLifeThroughReset() => StopAllRoutines();

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void InvokeStart()
    {
        _started = true;
        Start();
    }

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokePhysicsUpdate() => PhysicsUpdate();

    // ---- routines ----

    /// <summary>
    /// Starts a routine on this behaviour; its first step runs before this call returns. It stops
    /// when the behaviour is destroyed or its object is deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (_destroyed || !SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Cannot start a routine on '{Name}' ({GetType().Name}): the object is not active.");
        }
        var routine = new Routine(body, this);
        (_routines ??= new List<Routine>()).Add(routine);
        Engine.Current.Routines.Start(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this)
        {
            return;
        }
        routine.Stop();
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }
        for (int i = 0; i < _routines.Count; i++)
        {
            _routines[i].Stop();
        }
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);
}
