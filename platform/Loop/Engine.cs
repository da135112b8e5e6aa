using System.Collections;
using System.Runtime.CompilerServices;
using Platform.Activity;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Routines;
using Platform.Scenes;

namespace Platform.Loop;

/// <summary>
/// The frame loop and the world it runs. Each <see cref="RunFrame"/> does, in order:
/// zero or more fixed physics steps (behaviour hooks, then <see cref="FramePhase.PhysicsStep"/>
/// systems), input, pending asynchronous scene loads, first-frame hooks, per-frame updates,
/// routine steps, <see cref="FramePhase.AfterUpdate"/> systems (tweens), the animation pass,
/// late-frame updates, rendering, end-of-frame routine steps, end-of-frame systems, and deferred
/// destruction. One engine is current per process; hosts create it.
/// </summary>
public sealed class Engine
{
    private static Engine? _current;

    private readonly BehaviourList _updates = new(HookKind.Update);
    private readonly BehaviourList _lateUpdates = new(HookKind.LateUpdate);
    private readonly BehaviourList _physicsUpdates = new(HookKind.PhysicsUpdate);
    private readonly List<Behaviour> _startQueue = new();
    // Room made with the engine: the process's first destroy (a used item, at a deed in play) made the list's array.
    private const int PendingDestroyRoom = 16;
    private readonly List<(EngineObject Target, float DueTime)> _pendingDestroy = new(PendingDestroyRoom);
    private readonly List<SceneLoadOperation> _pendingLoads = new();
    private int _loadingHolds;
    private readonly Dictionary<string, Action> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly List<EngineSystem> _systems = new();

    public Engine(bool headless)
    {
        IsHeadless = headless;
        Routines = new RoutineScheduler(this);
        PersistentScene = new Scene("Persistent", persistent: true);
        PersistentScene.MarkLoaded();
        ActiveScene = new Scene("Untitled", persistent: false);
        ActiveScene.MarkLoaded();
    }

    /// <summary>The engine of this process. Fails with a clear message when no host has started one.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running: start a host (HeadlessHost or WindowHost) first.");

    public static Engine? CurrentOrNull => _current;

    public EngineTime Time { get; } = new();

    public InputState Input { get; } = new();

    /// <summary>Keys and gamepad folded into the primary pointer before the game reads input.</summary>
    public KeyboardPointer KeyboardPointer { get; } = new();

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects marked persistent live here and survive scene changes.</summary>
    public Scene PersistentScene { get; }

    public bool IsHeadless { get; }

    public bool IsFocused { get; set; } = true;

    public int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// True while a scene is loading (an asynchronous load not done yet) or a loading phase is held
    /// open (<see cref="HoldLoading"/>): the screen only waits, so a window host runs these frames
    /// back to back instead of holding each to the frame rate.
    /// </summary>
    public bool IsLoading => _pendingLoads.Count > 0 || _loadingHolds > 0;

    /// <summary>Opens a loading phase (a boot waiting for its services, say) until <see cref="ReleaseLoading"/>; holds add up.</summary>
    public void HoldLoading() => _loadingHolds++;

    /// <summary>Ends one <see cref="HoldLoading"/>; more releases than holds are ignored.</summary>
    public void ReleaseLoading() => _loadingHolds = Math.Max(0, _loadingHolds - 1);

    /// <summary>The window's mode and size; a headless engine keeps what was asked in a <see cref="RecordedDisplay"/>.</summary>
    public IDisplay Display { get; set; } = new RecordedDisplay();

    /// <summary>The gamepad's motors; none on a headless engine (the requests are counted).</summary>
    public IGamepadRumble Rumble { get; set; } = new RecordedRumble();

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    public string DataDirectory { get; set; } = DataFolder.Default();

    public bool QuitRequested { get; set; }

    /// <summary>When true, an exception in a hook propagates out of the frame (tests); otherwise it is logged and the frame goes on.</summary>
    public bool RethrowHookExceptions { get; set; }

    internal RoutineScheduler Routines { get; }

    /// <summary>The activity region, once a scene uses one: behaviours far from its foci stay out of the hook lists.</summary>
    internal ActivityRegion? Activity { get; set; }

    internal List<EngineSystem> Systems => _systems;

    /// <summary>Makes this engine the one that <see cref="Current"/> and the static views read.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Starts a routine that belongs to no component (engine-level work).</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.StartDetached(body);

    // ---- systems ----

    /// <summary>The engine's instance of a system, created and attached on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out EngineSystem? existing))
        {
            return (T)existing;
        }
        var system = new T { Engine = this };
        AddSystem(system);
        return system;
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    public T? TryGetSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    /// <summary>Attaches a system made by the caller (for systems that need constructor arguments).</summary>
    public void AddSystem(EngineSystem system)
    {
        if (!_systemsByType.TryAdd(system.GetType(), system))
        {
            throw new InvalidOperationException($"The engine already has a system of type '{system.GetType().Name}'.");
        }
        system.Engine = this;
        int index = _systems.FindIndex(s => s.Order > system.Order);
        _systems.Insert(index < 0 ? _systems.Count : index, system);
        system.InvokeAttach();
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds (capped at a third of a second) with the given input.</summary>
    public void RunFrame(float unscaledDelta, in InputFrame input)
    {
        Time.BeginFrame(unscaledDelta);

        RunPhysicsSteps();

        Input.Apply(KeyboardPointer.Apply(input, Time.UnscaledDeltaTime, ScreenWidth, ScreenHeight), input);
        AdvanceSceneLoads();
        RunStarts();
        RunList(_updates, HookKind.Update);
        Routines.StepFrame();
        RunSystems(FramePhase.AfterUpdate);
        RunSystems(FramePhase.Animation);
        RunList(_lateUpdates, HookKind.LateUpdate);
        RunSystems(FramePhase.Render);
        Routines.StepEndOfFrame();
        RunSystems(FramePhase.EndOfFrame);
        FlushDestroys();

        _updates.Compact();
        _lateUpdates.Compact();
        _physicsUpdates.Compact();
        Time.FrameCount++;
    }

    private void RunPhysicsSteps()
    {
        while (Time.Accumulator >= EngineTime.FixedStep - 1e-6f)
        {
            Time.Accumulator -= EngineTime.FixedStep;
            Time.AdvanceFixed();
            Time.InPhysicsStep = true;
            try
            {
                RunList(_physicsUpdates, HookKind.PhysicsUpdate);
                for (int i = 0; i < _systems.Count; i++)
                {
                    EngineSystem system = _systems[i];
                    Guard(system, static s => s.InvokePhysicsStep(EngineTime.FixedStep), "physics step");
                    i = IndexAfterHook(i, system);
                }
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

    private void RunStarts()
    {
        // Behaviours enabled by a first-frame hook start in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Behaviour b = _startQueue[i];
            b._startQueued = false;
            if (b._destroyed || b._started || !b._enabledActive)
            {
                continue;
            }
            Guard(b, static x => x.InvokeStart(), "first-frame hook");
        }
        _startQueue.Clear();
    }

    private void RunList(BehaviourList list, HookKind kind)
    {
        // Behaviours enabled during the loop run from the next frame on.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = list[i];
            if (b is null || !b._started)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case HookKind.Update:
                        b.InvokeUpdate();
                        break;
                    case HookKind.LateUpdate:
                        b.InvokeLateUpdate();
                        break;
                    default:
                        b.InvokePhysicsUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                ReportHookException(e, b, kind.ToString());
            }
        }
    }

    private void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            EngineSystem system = _systems[i];
            try
            {
                switch (phase)
                {
                    case FramePhase.AfterUpdate:
                        system.InvokeAfterUpdate();
                        break;
                    case FramePhase.Animation:
                        system.InvokeAnimate();
                        break;
                    case FramePhase.Render:
                        system.InvokeRender();
                        break;
                    case FramePhase.EndOfFrame:
                        system.InvokeEndOfFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                ReportHookException(e, null, system.GetType().Name + "." + phase);
            }
            i = IndexAfterHook(i, system);
        }
    }

    /// <summary>
    /// Where <paramref name="system"/>, just run from <paramref name="index"/>, is now. A hook may
    /// add systems (a first <see cref="GetSystem{T}"/>, say); one added before it pushes it along,
    /// and carrying on from the old index would run it twice in the same phase.
    /// </summary>
    private int IndexAfterHook(int index, EngineSystem system) =>
        ReferenceEquals(_systems[index], system) ? index : _systems.IndexOf(system);

    // ---- behaviour registration ----

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void Register(Behaviour b)
    {
        (bool update, bool late, bool physics) = HookTable.For(b.GetType());
        if ((update || late || physics || b.SleepsWithActivity) && Activity is { } region && region.Join(b))
        {
            // Asleep where it is: it joins the lists when its part of the world wakes.
            return;
        }
        AddHooks(b, update, late, physics);
    }

    /// <summary>Puts a woken behaviour back into the lists of the hooks it has.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void AddHooks(Behaviour b)
    {
        (bool update, bool late, bool physics) = HookTable.For(b.GetType());
        AddHooks(b, update, late, physics);
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void AddHooks(Behaviour b, bool update, bool late, bool physics)
    {
        if (update)
        {
            _updates.Add(b);
        }
        if (late)
        {
            _lateUpdates.Add(b);
        }
        if (physics)
        {
            _physicsUpdates.Add(b);
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void Unregister(Behaviour b)
    {
        // Most behaviours were never filed under a square: asking them through the member interface
        // would only cost each type's first interface call, paid in the first reset of a process.
        if (b._activity.Cell is not null)
        {
            Activity?.Leave(b);
        }
        RemoveHooks(b);
    }

    /// <summary>Takes a behaviour out of the hook lists (disabled, or asleep); a loop in progress is not disturbed.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void RemoveHooks(Behaviour b)
    {
        _updates.Remove(b);
        _lateUpdates.Remove(b);
        _physicsUpdates.Remove(b);
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void QueueStart(Behaviour b) => _startQueue.Add(b);

    // ---- destruction ----

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        if (float.IsNaN(delay) || delay < 0f)
        {
            delay = 0f;
        }
        _pendingDestroy.Add((target, Time.Time + delay));
    }

    /// <summary>
    /// Takes, at a level's build, the room a reset will need: a reset takes every behaviour of its
    /// tree out of the hook lists and puts it back before the holes are squeezed out at frame end,
    /// so each list may hold up to twice its entries; then each system takes its own, and, where the
    /// engine draws, the room play will need (<see cref="EngineSystem.ReserveForPlay"/>).
    /// </summary>
    internal void ReserveForReset()
    {
        _updates.EnsureCapacity(2 * _updates.Count);
        _lateUpdates.EnsureCapacity(2 * _lateUpdates.Count);
        _physicsUpdates.EnsureCapacity(2 * _physicsUpdates.Count);
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].ReserveForReset();
        }
        if (IsHeadless)
        {
            return;
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].ReserveForPlay();
        }
    }

    /// <summary>Tells every system that <paramref name="objects"/> (a clone's tree) are about to be reset to their template.</summary>
    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    internal void BeginReset(Core.Internal.ResetScope objects)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].BeginReset(objects);
        }
    }

    /// <summary>Tells every system that the reset of <paramref name="objects"/> is over.</summary>
    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    internal void EndReset(Core.Internal.ResetScope objects)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].EndReset(objects);
        }
    }

    /// <summary>Drops delayed destruction and every system's pending work aimed at <paramref name="objects"/> (a clone reset to its template).</summary>
    [System.Runtime.CompilerServices.MethodImpl(Platform.Core.Internal.Reuser.Hot)]
    internal void ForgetObjects(Core.Internal.ResetScope objects)
    {
        int write = 0;
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            if (!objects.Contains(_pendingDestroy[i].Target))
            {
                _pendingDestroy[write++] = _pendingDestroy[i];
            }
        }
        if (write < _pendingDestroy.Count)
        {
            // Only when something goes: a reset seldom has delayed destruction to drop, and this call would be its first.
            _pendingDestroy.RemoveRange(write, _pendingDestroy.Count - write);
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].ForgetObjects(objects);
        }
    }

    private void FlushDestroys()
    {
        if (_pendingDestroy.Count == 0)
        {
            return;
        }
        float now = Time.Time;
        // Destroy hooks may schedule more; they are flushed in the same pass when due.
        int write = 0;
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            (EngineObject target, float due) = _pendingDestroy[i];
            if (due > now)
            {
                _pendingDestroy[write++] = (target, due);
                continue;
            }
            try
            {
                EngineObject.DestroyImmediate(target);
            }
            catch (Exception e)
            {
                ReportHookException(e, target as Component, "destroy");
            }
        }
        _pendingDestroy.RemoveRange(write, _pendingDestroy.Count - write);
    }

    // ---- scenes ----

    internal void RegisterScene(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _sceneBuilders[name] = build;
    }

    internal bool IsSceneRegistered(string name) => _sceneBuilders.ContainsKey(name);

    internal void LoadScene(string name)
    {
        Action build = BuilderFor(name);
        // A newer request wins: a load still pending would otherwise replace this scene later.
        CancelPendingLoads();
        LoadSceneNow(name, build);
    }

    private void LoadSceneNow(string name, Action build)
    {
        Scene old = ActiveScene;
        var scene = new Scene(name, persistent: false);

        // Single mode: everything that is not persistent goes before the new scene wakes.
        old.MarkUnloaded();
        var roots = new List<SceneObject>(old.RootList);
        foreach (SceneObject root in roots)
        {
            root.DestroyNow();
        }

        ActiveScene = scene;
        try
        {
            build();
        }
        catch (Exception e)
        {
            var built = new List<SceneObject>(scene.RootList);
            foreach (SceneObject root in built)
            {
                root.DestroyNow();
            }
            throw new InvalidOperationException($"Building scene '{name}' failed: {e.Message}", e);
        }
        // The scene's objects all exist before any of them wakes, as with a scene made in an editor.
        scene.MarkLoaded();
    }

    internal SceneLoadOperation LoadSceneAsync(string name)
    {
        BuilderFor(name);
        CancelPendingLoads();
        var operation = new SceneLoadOperation(name);
        _pendingLoads.Add(operation);
        return operation;
    }

    private void CancelPendingLoads()
    {
        foreach (SceneLoadOperation pending in _pendingLoads)
        {
            pending.IsCancelled = true;
        }
        _pendingLoads.Clear();
    }

    private Action BuilderFor(string name)
    {
        if (name is null || !_sceneBuilders.TryGetValue(name, out Action? build))
        {
            string known = _sceneBuilders.Count == 0 ? "none" : string.Join(", ", _sceneBuilders.Keys.Order(StringComparer.Ordinal));
            throw new ArgumentException($"Scene '{name}' is not registered (registered scenes: {known}).", nameof(name));
        }
        return build;
    }

    private void AdvanceSceneLoads()
    {
        if (_pendingLoads.Count == 0)
        {
            return;
        }
        for (int i = 0; i < _pendingLoads.Count; i++)
        {
            SceneLoadOperation op = _pendingLoads[i];
            op.FramesLeft--;
            if (op.FramesLeft > 0)
            {
                op.Progress = 1f - op.FramesLeft / (float)SceneLoadOperation.FramesToLoad;
                continue;
            }
            _pendingLoads.RemoveAt(i);
            i--;
            try
            {
                LoadSceneNow(op.SceneName, BuilderFor(op.SceneName));
            }
            catch (Exception e)
            {
                ReportHookException(e, null, "scene load");
            }
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    // ---- lookups ----

    internal SceneObject? FindObject(string name)
    {
        return Find(ActiveScene.RootList, name) ?? Find(PersistentScene.RootList, name);

        static SceneObject? Find(List<SceneObject> roots, string name)
        {
            foreach (SceneObject root in roots)
            {
                if (FindIn(root, name) is { } found)
                {
                    return found;
                }
            }
            return null;
        }

        static SceneObject? FindIn(SceneObject o, string name)
        {
            if (!o.ActiveInHierarchy)
            {
                return null;
            }
            if (o.Name == name)
            {
                return o;
            }
            for (int i = 0; i < o.Transform.ChildCount; i++)
            {
                if (FindIn(o.Transform.GetChild(i).SceneObject, name) is { } found)
                {
                    return found;
                }
            }
            return null;
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (Scene scene in new[] { ActiveScene, PersistentScene })
        {
            foreach (SceneObject root in scene.RootList)
            {
                if (root.GetComponentInChildren<T>() is { } found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects of the loaded scenes.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        var scratch = new List<T>();
        foreach (Scene scene in new[] { ActiveScene, PersistentScene })
        {
            foreach (SceneObject root in scene.RootList)
            {
                root.GetComponentsInChildren(scratch, includeInactive);
                results.AddRange(scratch);
            }
        }
        return results;
    }

    // ---- shutdown ----

    /// <summary>Destroys every object and releases the systems; the engine stops being current.</summary>
    public void Shutdown()
    {
        foreach (Scene scene in new[] { ActiveScene, PersistentScene })
        {
            scene.MarkUnloaded();
            foreach (SceneObject root in new List<SceneObject>(scene.RootList))
            {
                try
                {
                    root.DestroyNow();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "shutdown");
                }
            }
        }
        foreach (EngineSystem system in _systems)
        {
            try
            {
                system.InvokeShutdown();
            }
            catch (Exception e)
            {
                Log.Exception(e, "shutdown of " + system.GetType().Name);
            }
        }
        if (_current == this)
        {
            _current = null;
        }
    }

    // ---- hook errors ----

    /// <summary>Runs a hook; an exception is logged with the component's name (or rethrown when the engine asks).</summary>
    internal static void Guard<T>(T target, Action<T> hook, string what)
    {
        try
        {
            hook(target);
        }
        catch (Exception e)
        {
            ReportHookException(e, target as Component, what);
        }
    }

    internal static void ReportHookException(Exception e, Component? where, string what)
    {
        string place = where is null ? what : $"{what} of {where}";
        if (_current is { RethrowHookExceptions: true })
        {
            if (e is HookException)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
            }
            throw new HookException($"Exception in {place}: {e.Message}", e);
        }
        Log.Error($"Exception in {place}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
