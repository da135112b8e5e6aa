using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Expr = System.Linq.Expressions.Expression;

namespace Platform.Core.Internal;

/// <summary>
/// Resets a clone to its template in place (see <see cref="SceneObject.TryResetClone"/>). Saved
/// fields are written back with the cloning rules, but into the clone's own arrays, lists and
/// restorable records; other fields take a fresh instance's value (collections are emptied, caches
/// of other kinds are kept). All of it runs through code compiled once per type, and the lists it
/// works with are kept with the clone, so a reset of an unchanged tree allocates next to nothing.
/// Components whose hooks a reset could not tell from none (see <see cref="LifeTable"/>) stay alive
/// in place instead of ending their life and beginning a new one, and transforms that did not move
/// are left untouched, so what follows them (bodies, world copies of meshes) has nothing to redo.
/// </summary>
internal static class Reuser
{
    private static readonly ConditionalWeakTable<SceneObject, State> _states = new();
    // A reset runs once in a while over thousands of objects, too seldom for its code to be
    // recompiled hot by the tiers: it is compiled optimised from the start (ahead of time, see PrepareInBackground).
    internal const MethodImplOptions Hot = MethodImplOptions.AggressiveOptimization;

    // A plan is compiled once: a reset on the game thread that asks for a type the preparation is
    // compiling on its pool thread waits for that plan rather than compiling it a second time.
    private static readonly ConditionalWeakTable<Type, Lazy<TypePlan>> _plans = new();
    private static readonly ConditionalWeakTable<Type, Component> _pristines = new();
    private static readonly ConditionalWeakTable<Type, Func<object, object, Dictionary<object, object>, object>> _listRestorers = new();

    /// <summary>What a reset needs, kept with the clone so the next reset reuses it.</summary>
    private sealed class State
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly ResetScope Scope = new();
        public readonly List<(Component Source, Component Clone)> Reused = new();
        public readonly List<(Component Source, Component Clone)> Fresh = new();
        public readonly List<Component> Kept = new();
        // The plans of the tree's types, looked up here rather than in the process-wide weak table on every change of type.
        public readonly Dictionary<Type, TypePlan> Plans = new();

        /// <param name="size">Objects and components (transforms included) of the tree.</param>
        public void EnsureCapacity(int size)
        {
            // The map also holds the records the components' saved fields restore.
            Map.EnsureCapacity(size + size / 2);
            Reused.EnsureCapacity(size / 2);
            Kept.EnsureCapacity(size);
            Plans.EnsureCapacity(Math.Min(size, 64));
        }
    }

    // One call site for the preparation and the reset, so its delegate is made once, by the preparation.
    [MethodImpl(Hot)]
    private static State StateOf(SceneObject clone) => _states.GetValue(clone, static _ => new State());

    private static int CountTree(SceneObject o)
    {
        int size = 1 + o._components.Count;
        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            size += CountTree(children[i].SceneObject);
        }
        return size;
    }

    /// <summary>How a reset treats one component type: its two compiled steps and a pristine instance.</summary>
    private sealed class TypePlan
    {
        public readonly Action<Component, Component> ResetUnsaved;
        public readonly Action<Component, Component, Dictionary<object, object>> RestoreSaved;
        // False when the step has nothing to write for the type (no such fields): a reset skips the call.
        public readonly bool ResetsUnsaved;
        public readonly bool RestoresSaved;
        // Taken from PristineFor on the game's thread only: component constructors may touch the engine.
        public Component? Pristine;

        public TypePlan(Type type)
        {
            (ResetUnsaved, ResetsUnsaved) = CompileResetter(type);
            RestoreSaved = CompileRestorer(type);
            RestoresSaved = Cloner.SavedFields(type).Length > 0;
            foreach (FieldInfo field in Cloner.SavedFields(type))
            {
                foreach (Type held in HeldTypes(field.FieldType))
                {
                    PrepareHeldRecords(held);
                }
            }
        }
    }

    private static TypePlan PlanFor(Type type) =>
        _plans.GetValue(type, static t => new Lazy<TypePlan>(() => new TypePlan(t), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>A fresh instance of <paramref name="type"/>, made once, on the game's thread (component constructors may touch the engine), and never changed.</summary>
    internal static Component PristineFor(Type type) => _pristines.GetValue(type, static t => (Component)Activator.CreateInstance(t)!);

    /// <summary>
    /// Gets what a reset of <paramref name="original"/>'s clones runs ready ahead of the first one:
    /// each component type's pristine instance here, on the game's thread; on a pool thread, the
    /// compiled steps of each type (run once on blank instances, so their machine code is made
    /// there), the hooks a reset calls that the level's build did not, and the reset's own code.
    /// </summary>
    public static void PrepareInBackground(SceneObject original, SceneObject? clone = null)
    {
        if (clone is not null && !clone._destroyed && ReferenceEquals(clone._source, original))
        {
            // The reset's own lists, sized for the tree now, where the level's build pays for them, not its first reset.
            State state = StateOf(clone);
            state.EnsureCapacity(CountTree(clone));
        }
        var types = new HashSet<Type>();
        CollectTypes(original, types);
        foreach (Type type in types)
        {
            try
            {
                PristineFor(type);
            }
            catch (Exception)
            {
                // The reset reports it, on its own terms, if it happens again there.
            }
        }
        Loop.Engine.Current.ReserveForReset();
        Loop.EngineSystem[] systems = Loop.Engine.Current.Systems.ToArray();
        Interlocked.Increment(ref _preparing);
        ThreadPool.QueueUserWorkItem(static work =>
        {
            try
            {
                RunPreparation(work.Types, work.Systems);
            }
            finally
            {
                Interlocked.Decrement(ref _preparing);
            }
        }, (Types: types, Systems: systems), preferLocal: false);
    }

    private static int _preparing;

    /// <summary>True while a preparation started by <see cref="PrepareInBackground"/> is still running.</summary>
    internal static bool IsPreparing => Volatile.Read(ref _preparing) > 0;

    // Each step is only a head start: what fails here is compiled, or reported, by the reset itself on the game's thread.
    private static void RunPreparation(HashSet<Type> types, Loop.EngineSystem[] systems)
    {
        foreach (Type type in types)
        {
            Try(static t => Prepare(t), type);
        }
        foreach (Loop.EngineSystem system in systems)
        {
            Try(static s => s.PrepareResetCode(), system);
        }
        var methods = new List<MethodBase>();
        var preparations = new List<MethodInfo>();
        Try(static w => CollectCode(w.Types, w.Systems, w.Methods, w.Preparations), (Types: types, Systems: systems, Methods: methods, Preparations: preparations));
        foreach (MethodBase method in methods)
        {
            Try(static m => RuntimeHelpers.PrepareMethod(m.MethodHandle), method);
        }
        foreach (MethodInfo prepare in preparations)
        {
            Try(static m => m.Invoke(null, null), prepare);
        }
    }

    private static void Try<T>(Action<T> step, T argument)
    {
        try
        {
            step(argument);
        }
        catch (Exception)
        {
            // See PrepareInBackground.
        }
    }

    /// <summary>The methods a reset of a tree holding <paramref name="types"/> calls that a level's build and play may not have.</summary>
    private static void CollectCode(HashSet<Type> types, Loop.EngineSystem[] systems, List<MethodBase> methods, List<MethodInfo> preparations)
    {
        foreach (Type type in types)
        {
            AddHooks(type, methods);
            // The engine's own components: all their code (a reset calls into it in ways play may not have yet).
            for (Type? k = type; k is not null && k.Assembly == typeof(Reuser).Assembly && k != typeof(Behaviour) && k != typeof(Component); k = k.BaseType)
            {
                AddDeclared(k, methods);
                AddHeldEngineTypes(k, methods);
            }
            foreach (FieldInfo field in Cloner.SavedFields(type))
            {
                foreach (Type held in HeldTypes(field.FieldType))
                {
                    AddRestoreOf(held, methods);
                    AddRestorePreparation(held, preparations);
                }
            }
        }
        foreach (Type type in _engineTypes)
        {
            AddDeclared(type, methods);
            foreach (Type nested in type.GetNestedTypes(BindingFlags.NonPublic))
            {
                AddDeclared(nested, methods);
            }
        }
        foreach (Loop.EngineSystem system in systems)
        {
            AddDeclared(system.GetType(), methods);
        }
    }

    // The engine code a reset runs besides the components' own hooks.
    private static readonly Type[] _engineTypes = [typeof(Reuser), typeof(LifeTable), typeof(ResetScope), typeof(SceneObject), typeof(Component), typeof(Behaviour), typeof(Transform), typeof(Loop.Engine), typeof(Loop.EngineSystem)];

    private static readonly string[] _resetHooks = ["OnDisable", "OnDestroy", "OnCreate", "OnEnable", "Deactivate", "Activate", "KeepLifeThroughReset", "get_MayKeepLifeThroughReset"];

    private static void AddHooks(Type type, List<MethodBase> methods)
    {
        foreach (string name in _resetHooks)
        {
            MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method is not null && IsPreparable(method))
            {
                methods.Add(method);
            }
        }
    }

    // What writing a saved value of this type back runs that is particular to the type.
    private static void AddRestoreOf(Type type, List<MethodBase> methods)
    {
        if (typeof(IRestorable).IsAssignableFrom(type) && type.GetMethod(nameof(IRestorable.RestoreFrom), [typeof(object)]) is { } restore && IsPreparable(restore))
        {
            methods.Add(restore);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            methods.Add(_restoreList.MakeGenericMethod(type.GetGenericArguments()[0]));
            ListRestorer(type);
            foreach (string name in _listCalls)
            {
                if (type.GetMethod(name) is { } call && IsPreparable(call))
                {
                    methods.Add(call);
                }
            }
        }
    }

    // The engine's plain helper objects an engine component holds (a skeleton, say): a reset may call into them first.
    private static void AddHeldEngineTypes(Type component, List<MethodBase> methods)
    {
        const BindingFlags fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (FieldInfo field in component.GetFields(fields))
        {
            Type held = field.FieldType;
            if (held.IsClass && held.Assembly == typeof(Reuser).Assembly && !typeof(EngineObject).IsAssignableFrom(held) && !held.ContainsGenericParameters)
            {
                AddDeclared(held, methods);
            }
        }
    }

    /// <summary>The static <c>PrepareRestoreCode</c> a restorable type may declare to run its restore once, for code that preparing cannot reach (generics).</summary>
    private static void AddRestorePreparation(Type type, List<MethodInfo> preparations)
    {
        if (typeof(IRestorable).IsAssignableFrom(type)
            && type.GetMethod("PrepareRestoreCode", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } prepare
            && !preparations.Contains(prepare))
        {
            preparations.Add(prepare);
        }
    }

    private static readonly MethodInfo _restoreList = typeof(Reuser).GetMethod(nameof(RestoreList), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly string[] _listCalls = ["Clear", "AddRange", "RemoveRange", "Add", "get_Item", "set_Item"];

    private static void AddDeclared(Type type, List<MethodBase> methods)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (MethodInfo method in type.GetMethods(all))
        {
            if (IsPreparable(method))
            {
                methods.Add(method);
            }
        }
        foreach (ConstructorInfo constructor in type.GetConstructors(all & ~BindingFlags.Static))
        {
            if (IsPreparable(constructor))
            {
                methods.Add(constructor);
            }
        }
    }

    /// <summary>Compiles every method and constructor <paramref name="type"/> declares; for systems getting their reset code ready off the game's thread.</summary>
    internal static void PrepareDeclared(Type type)
    {
        var methods = new List<MethodBase>();
        AddDeclared(type, methods);
        foreach (MethodBase method in methods)
        {
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception)
            {
                // The first call compiles it instead.
            }
        }
    }

    private static bool IsPreparable(MethodBase method) =>
        !method.IsAbstract && !method.ContainsGenericParameters && method.DeclaringType is { ContainsGenericParameters: false }
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0;

    // Compiling is pure reflection and safe off the game's thread. Blank instances (no constructor
    // run, every field empty) give the compiled steps something to run on without touching anything.
    private static void Prepare(Type type)
    {
        TypePlan plan = PlanFor(type);
        LifeTable.KeepsLife(type);
        var a = (Component)RuntimeHelpers.GetUninitializedObject(type);
        var b = (Component)RuntimeHelpers.GetUninitializedObject(type);
        plan.ResetUnsaved(a, b);
        plan.RestoreSaved(a, b, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
    }

    private static void CollectTypes(SceneObject o, HashSet<Type> types)
    {
        for (int i = 0; i < o._components.Count; i++)
        {
            if (o._components[i] is not Transform)
            {
                types.Add(o._components[i].GetType());
            }
        }
        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectTypes(children[i].SceneObject, types);
        }
    }

    [MethodImpl(Hot)]
    public static bool TryReset(SceneObject original, SceneObject clone)
    {
        if (original._destroyed || clone._destroyed || !ReferenceEquals(clone._source, original) || !SameComponents(original, clone))
        {
            return false;
        }
        State state = StateOf(clone);
        state.Map.Clear();
        state.Reused.Clear();
        state.Fresh.Clear();
        state.Kept.Clear();

        Loop.Engine engine = Loop.Engine.Current;
        state.Scope.Begin(clone);
        // Sized once for the tree, not grown step by step in the first reset (unless prepared already).
        state.EnsureCapacity(state.Scope.Size);
        engine.BeginReset(state.Scope);
        try
        {
            // The old life ends as it would in destruction: disable hooks, then destroy hooks; components
            // whose hooks a reset cannot tell apart from none keep their life (see LifeTable).
            EndActivity(clone, state.Kept);
            EndLife(clone);
            Sync(original, clone, state);
            Type? lastType = null;
            TypePlan? plan = null;
            foreach ((Component source, Component target) in state.Reused)
            {
                Type type = source.GetType();
                if (type != lastType)
                {
                    if (!state.Plans.TryGetValue(type, out plan))
                    {
                        plan = PlanFor(type);
                        state.Plans.Add(type, plan);
                    }
                    lastType = type;
                }
                if (plan!.ResetsUnsaved)
                {
                    plan.ResetUnsaved(plan.Pristine ??= PristineFor(type), target);
                }
                if (plan.RestoresSaved)
                {
                    plan.RestoreSaved(source, target, state.Map);
                }
            }
            Cloner.CopySavedFields(state.Fresh, state.Map);
            engine.ForgetObjects(state.Scope);

            clone.SetActiveSelfRaw(false);
            clone.SetActive(original.ActiveSelf);
        }
        finally
        {
            // Kept components, and systems that kept something, settle even if the reset failed half way.
            SettleKept(state.Kept);
            engine.EndReset(state.Scope);
            state.Scope.End();
        }
        return true;
    }

    /// <summary>
    /// Takes <paramref name="o"/>'s tree out of activity as deactivating it would (same order), except
    /// that components which may keep their life only drop their old life's work and stay enabled.
    /// </summary>
    [MethodImpl(Hot)]
    private static void EndActivity(SceneObject o, List<Component> kept)
    {
        if (!o._activeInHierarchy)
        {
            return;
        }
        o._activeInHierarchy = false;
        ref ComponentList components = ref o._components;
        // The transform, always first, has no hooks and no old life to drop: it keeps its life as it
        // is (see EndLife). The others keep theirs as their type and state allow.
        for (int i = 1; i < components.Count; i++)
        {
            Component c = components[i];
            if (c._created && !c._destroyed && (c is not Behaviour b || b._enabledActive) && LifeTable.KeepsLife(c) && c.MayKeepLifeThroughReset)
            {
                c._keptThroughReset = true;
                c.KeepLifeThroughReset();
                kept.Add(c);
            }
            else
            {
                c.Deactivate();
            }
        }
        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            EndActivity(children[i].SceneObject, kept);
        }
    }

    /// <summary>Kept components that the reset left disabled, inactive or destroyed end their activity now.</summary>
    [MethodImpl(Hot)]
    private static void SettleKept(List<Component> kept)
    {
        for (int i = 0; i < kept.Count; i++)
        {
            Component c = kept[i];
            c._keptThroughReset = false;
            if (c is Behaviour b && b._enabledActive && (!b.Enabled || b._destroyed || !b.SceneObject._activeInHierarchy))
            {
                b.Deactivate();
            }
        }
    }

    /// <summary>Runs the destroy hook of every created component below <paramref name="o"/> and marks it new again.</summary>
    [MethodImpl(Hot)]
    private static void EndLife(SceneObject o)
    {
        ref ComponentList components = ref o._components;
        // From 1: the transform (see EndActivity) never ends its life in a reset.
        for (int i = 1; i < components.Count; i++)
        {
            Component c = components[i];
            if (c._destroyed || c._keptThroughReset)
            {
                continue;
            }
            if (c._created)
            {
                Loop.Engine.Guard(c, static x => x.RunOnDestroy(), "destroy hook");
                c._created = false;
            }
            if (c is Behaviour b)
            {
                b._started = false;
            }
        }
        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            EndLife(children[i].SceneObject);
        }
    }

    /// <summary>Brings <paramref name="live"/>'s tree in line with <paramref name="template"/>'s; both have the same components.</summary>
    [MethodImpl(Hot)]
    private static void Sync(SceneObject template, SceneObject live, State state)
    {
        live.Name = template.Name;
        live.Tag = template.Tag;
        live.Layer = template.Layer;
        live.SetActiveSelfRaw(template.ActiveSelf);
        Transform tt = template.Transform;
        live.Transform.RestoreLocalsRaw(tt.LocalPosition, tt.LocalRotation, tt.LocalScale);
        state.Map[template] = live;
        state.Map[tt] = live.Transform;
        ref ComponentList tc = ref template._components;
        ref ComponentList lc = ref live._components;
        // Index 0 is the transform on both sides.
        for (int i = 1, j = 1; i < tc.Count; i++)
        {
            if (tc[i]._destroyed)
            {
                continue;
            }
            while (lc[j]._destroyed)
            {
                j++;
            }
            state.Map[tc[i]] = lc[j];
            state.Reused.Add((tc[i], lc[j]));
            j++;
        }

        List<Transform> templateChildren = tt.ChildList;
        List<Transform> liveChildren = live.Transform.ChildList;
        int slot = 0;
        for (int i = 0; i < templateChildren.Count; i++)
        {
            SceneObject t = templateChildren[i].SceneObject;
            if (templateChildren[i]._destroyed || t._destroyed)
            {
                continue;
            }
            int found = -1;
            for (int k = slot; k < liveChildren.Count; k++)
            {
                SceneObject candidate = liveChildren[k].SceneObject;
                if (ReferenceEquals(candidate._source, t) && !candidate._destroyed)
                {
                    found = k;
                    break;
                }
            }
            if (found >= 0 && SameComponents(t, liveChildren[found].SceneObject))
            {
                if (found != slot)
                {
                    Transform moved = liveChildren[found];
                    liveChildren.RemoveAt(found);
                    liveChildren.Insert(slot, moved);
                }
                Sync(t, liveChildren[slot].SceneObject, state);
            }
            else
            {
                if (found >= 0)
                {
                    liveChildren[found].SceneObject.DestroyNow();
                }
                // Play destroyed it, took it elsewhere or changed its components: a fresh clone stands in.
                SceneObject fresh = Cloner.CloneTree(t, state.Map, state.Fresh);
                live.Transform.InsertChildRaw(slot, fresh.Transform);
                fresh.SetSceneRecursive(live.Scene);
            }
            slot++;
        }
        // Whatever is left was added in play.
        for (int k = liveChildren.Count - 1; k >= slot; k--)
        {
            liveChildren[k].SceneObject.DestroyNow();
        }
    }

    /// <summary>True when both objects hold live components of the same types in the same order.</summary>
    [MethodImpl(Hot)]
    private static bool SameComponents(SceneObject template, SceneObject live)
    {
        ref ComponentList tc = ref template._components;
        ref ComponentList lc = ref live._components;
        // Index 0 is the transform on both sides.
        int i = 1, j = 1;
        while (true)
        {
            while (i < tc.Count && tc[i]._destroyed)
            {
                i++;
            }
            while (j < lc.Count && lc[j]._destroyed)
            {
                j++;
            }
            if (i == tc.Count || j == lc.Count)
            {
                return i == tc.Count && j == lc.Count;
            }
            if (tc[i].GetType() != lc[j].GetType())
            {
                return false;
            }
            i++;
            j++;
        }
    }

    /// <summary>A restorer's parameters (source, target, map), its typed copies of source and target, and the body's first lines that fill them.</summary>
    private static (ParameterExpression Source, ParameterExpression Target, ParameterExpression Map, ParameterExpression S, ParameterExpression T, List<Expr> Body) RestorerStart(Type parameterType, Type type)
    {
        var source = Expr.Parameter(parameterType, "source");
        var target = Expr.Parameter(parameterType, "target");
        var map = Expr.Parameter(typeof(Dictionary<object, object>), "map");
        var s = Expr.Variable(type, "s");
        var t = Expr.Variable(type, "t");
        return (source, target, map, s, t, [Expr.Assign(s, Expr.Convert(source, type)), Expr.Assign(t, Expr.Convert(target, type))]);
    }

    /// <summary>"Write every saved field back": plain values directly, the rest through <see cref="RestoreValue"/>.</summary>
    private static Action<Component, Component, Dictionary<object, object>> CompileRestorer(Type type)
    {
        (ParameterExpression source, ParameterExpression target, ParameterExpression map, ParameterExpression s, ParameterExpression t, List<Expr> body) = RestorerStart(typeof(Component), type);
        MethodInfo restore = typeof(Reuser).GetMethod(nameof(RestoreValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        MethodInfo restoreShared = typeof(Reuser).GetMethod(nameof(RestoreShared), BindingFlags.Static | BindingFlags.NonPublic)!;
        (FieldInfo Field, FieldInfo Owns)[] shared = Cloner.SharedFields(type);
        foreach (FieldInfo field in Cloner.SavedFields(type))
        {
            Expr read = Expr.Field(s, field);
            if (Array.FindIndex(shared, x => x.Field == field) is int k and >= 0)
            {
                body.Add(Expr.Call(restoreShared.MakeGenericMethod(field.FieldType), read, Expr.Field(t, field), Expr.Field(t, shared[k].Owns), map));
                continue;
            }
            // Values, and references every value of which the restore would hand back as it is (shared assets, types).
            Type ft = field.FieldType;
            Expr value = Cloner.IsPlainValue(ft) || ft == typeof(string) || typeof(IAsset).IsAssignableFrom(ft) || typeof(MemberInfo).IsAssignableFrom(ft)
                ? read
                : Expr.Convert(Expr.Call(restore, Expr.Convert(read, typeof(object)), Expr.Convert(Expr.Field(t, field), typeof(object)), map), field.FieldType);
            body.Add(Expr.Assign(Expr.Field(t, field), value));
        }
        return Expr.Lambda<Action<Component, Component, Dictionary<object, object>>>(Expr.Block(new[] { s, t }, body), source, target, map).Compile();
    }

    /// <summary>
    /// "Give every other field a fresh instance's value", for the fields the type itself declares
    /// (the engine's own bookkeeping in <see cref="Behaviour"/> and <see cref="Component"/> is left to
    /// the activation that follows). Values, strings, delegates and engine objects are copied from a
    /// pristine instance; collections are emptied in place; arrays of plain values take the pristine
    /// contents in place; other objects are the instance's own caches and stay, and so do fields
    /// marked <see cref="KeepOnResetAttribute"/>.
    /// </summary>
    private static (Action<Component, Component> Step, bool Writes) CompileResetter(Type type)
    {
        var pristine = Expr.Parameter(typeof(Component), "pristine");
        var target = Expr.Parameter(typeof(Component), "target");
        var p = Expr.Variable(type, "p");
        var t = Expr.Variable(type, "t");
        var body = new List<Expr> { Expr.Assign(p, Expr.Convert(pristine, type)), Expr.Assign(t, Expr.Convert(target, type)) };
        MethodInfo arrayCopy = typeof(Array).GetMethod(nameof(Array.Copy), new[] { typeof(Array), typeof(Array), typeof(int) })!;
        // Whether a shared field holds its own copy is the restore's to say (see RestoreShared).
        (FieldInfo Field, FieldInfo Owns)[] shared = Cloner.SharedFields(type);
        for (Type? k = type; k is not null && k != typeof(Behaviour) && k != typeof(Component); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(SavedAttribute)) || f.IsDefined(typeof(KeepOnResetAttribute)) || Array.Exists(shared, x => x.Owns == f))
                {
                    continue;
                }
                Type ft = f.FieldType;
                Expr pf = Expr.Field(p, f), tf = Expr.Field(t, f);
                if (IsCollection(ft))
                {
                    body.Add(Expr.IfThen(Expr.NotEqual(tf, Expr.Constant(null, ft)), Expr.Call(tf, ft.GetMethod("Clear", Type.EmptyTypes)!)));
                }
                else if (ft.IsArray && ft.GetArrayRank() == 1)
                {
                    Expr pristineEmpty = Expr.OrElse(Expr.Equal(pf, Expr.Constant(null, ft)), Expr.Equal(Expr.ArrayLength(pf), Expr.Constant(0)));
                    Expr sameLength = Expr.AndAlso(Expr.AndAlso(Expr.NotEqual(tf, Expr.Constant(null, ft)), Expr.NotEqual(pf, Expr.Constant(null, ft))),
                        Expr.Equal(Expr.ArrayLength(tf), Expr.ArrayLength(pf)));
                    Expr otherwise = f.IsInitOnly ? Expr.Empty() : Expr.IfThen(pristineEmpty, Expr.Assign(tf, pf));
                    body.Add(Cloner.IsPlainValue(ft.GetElementType()!)
                        ? Expr.IfThenElse(sameLength, Expr.Call(arrayCopy, pf, tf, Expr.ArrayLength(pf)), otherwise)
                        : otherwise);
                }
                else if (!f.IsInitOnly && (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft) || typeof(EngineObject).IsAssignableFrom(ft)))
                {
                    body.Add(Expr.Assign(tf, pf));
                }
            }
        }
        bool writes = body.Count > 2;
        body.Add(Expr.Empty());
        return (Expr.Lambda<Action<Component, Component>>(Expr.Block(new[] { p, t }, body), pristine, target).Compile(), writes);
    }

    private static bool IsCollection(Type type)
    {
        if (!type.IsGenericType)
        {
            return false;
        }
        Type d = type.GetGenericTypeDefinition();
        return d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(HashSet<>) || d == typeof(Queue<>) || d == typeof(Stack<>);
    }

    /// <summary>One saved value written back: into the live copy where it can be, else copied afresh with the cloning rules.</summary>
    [MethodImpl(Hot)]
    internal static object? RestoreValue(object? source, object? live, Dictionary<object, object> map)
    {
        switch (source)
        {
            case null:
                return null;
            case string or IAsset or Type or MemberInfo:
                return source;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out object? mapped) ? mapped : engineObject;
            case Delegate d:
                return d.HasSingleTarget && !(d.Target is EngineObject target && map.ContainsKey(target)) ? d : Cloner.CopyDelegate(d, map);
        }
        Type type = source.GetType();
        if (Cloner.IsPlainValue(type))
        {
            return source;
        }
        if (map.TryGetValue(source, out object? done))
        {
            return done;
        }
        // In place only into an object no other saved value of the tree was written into in this
        // reset (play may have left one object in two places the template keeps apart).
        if (live is null || ReferenceEquals(live, source) || live.GetType() != type || !map.TryAdd(live, live))
        {
            return Cloner.Copy(source, map);
        }
        switch (source)
        {
            case IRestorable:
                ((IRestorable)live).RestoreFrom(source);
                map[source] = live;
                return live;
            case Array array when array.Rank == 1 && ((Array)live).Length == array.Length:
                var into = (Array)live;
                map[source] = into;
                Type element = type.GetElementType()!;
                if (Cloner.IsPlainValue(element) || element == typeof(string))
                {
                    Array.Copy(array, into, array.Length);
                }
                else if (!element.IsValueType)
                {
                    // Arrays of a reference type read and write as object arrays, without reflection.
                    var from = (object?[])array;
                    var to = (object?[])into;
                    for (int i = 0; i < from.Length; i++)
                    {
                        to[i] = RestoreValue(from[i], to[i], map);
                    }
                }
                else if (Cloner.IsCompiledStruct(element))
                {
                    Cloner.FillStructArray(array, into, element, map);
                }
                else
                {
                    for (int i = 0; i < array.Length; i++)
                    {
                        into.SetValue(RestoreValue(array.GetValue(i), into.GetValue(i), map), i);
                    }
                }
                return into;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ListRestorer(type)(source, live, map);
        }
        if (RecordRestorerFor(type) is { } restoreRecord)
        {
            map[source] = live;
            restoreRecord(source, live, map);
            return live;
        }
        return Cloner.Copy(source, map);
    }

    private static readonly ConditionalWeakTable<Type, StrongBox<Action<object, object, Dictionary<object, object>>?>> _recordRestorers = new();

    /// <summary>
    /// "Write a plain record's fields back in place", compiled once per type, for classes of plain
    /// fields the cloner would copy field by field; null for everything else (collections,
    /// self-copying types, records with read-only fields), which is copied afresh.
    /// </summary>
    [MethodImpl(Hot)]
    private static Action<object, object, Dictionary<object, object>>? RecordRestorerFor(Type type) =>
        _recordRestorers.GetValue(type, static t => new(CompileRecordRestorer(t))).Value;

    /// <summary>
    /// <paramref name="fieldType"/> and the declared types a value of it may hold further down, through
    /// the elements of arrays and lists and the fields of records and structs that a reset writes back
    /// in place: a record's list is restored in place as a field's is, and its restorer is made for its type.
    /// </summary>
    private static List<Type> HeldTypes(Type fieldType)
    {
        var found = new List<Type>();
        AddHeldTypes(fieldType, found);
        return found;
    }

    private static void AddHeldTypes(Type type, List<Type> found)
    {
        if (found.Contains(type) || type.ContainsGenericParameters || type == typeof(object) || type == typeof(string) || Cloner.IsPlainValue(type)
            || typeof(EngineObject).IsAssignableFrom(type) || typeof(IAsset).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type))
        {
            return;
        }
        found.Add(type);
        if (type.IsArray)
        {
            AddHeldTypes(type.GetElementType()!, found);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            AddHeldTypes(type.GetGenericArguments()[0], found);
        }
        else if ((type.IsClass && !type.IsAbstract && RecordRestorerFor(type) is not null) || Cloner.IsCompiledStruct(type))
        {
            foreach (FieldInfo field in Cloner.RecordFields(type))
            {
                AddHeldTypes(field.FieldType, found);
            }
        }
    }

    /// <summary>Compiles, and runs once on blank instances, the in-place restore of the records and structs a saved field of <paramref name="fieldType"/> holds, so a reset does not make that code.</summary>
    private static void PrepareHeldRecords(Type fieldType)
    {
        Type held = fieldType.IsArray ? fieldType.GetElementType()! : fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>) ? fieldType.GetGenericArguments()[0] : fieldType;
        if (held.IsArray || held.ContainsGenericParameters || held.IsAbstract || held.IsInterface)
        {
            return;
        }
        if (held.IsClass && RecordRestorerFor(held) is { } restoreRecord)
        {
            restoreRecord(RuntimeHelpers.GetUninitializedObject(held), RuntimeHelpers.GetUninitializedObject(held), new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
        }
        else if (fieldType.IsArray && Cloner.IsCompiledStruct(held))
        {
            Cloner.FillStructArray(Array.CreateInstance(held, 0), Array.CreateInstance(held, 0), held, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
        }
    }

    private static Action<object, object, Dictionary<object, object>>? CompileRecordRestorer(Type type)
    {
        if (!type.IsClass || type.IsArray || type.ContainsGenericParameters || typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
            || typeof(ISelfCopying).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type))
        {
            return null;
        }
        FieldInfo[] fields = Cloner.RecordFields(type);
        if (Array.Exists(fields, static f => f.IsInitOnly))
        {
            return null;
        }
        (ParameterExpression source, ParameterExpression target, ParameterExpression map, ParameterExpression s, ParameterExpression t, List<Expr> body) = RestorerStart(typeof(object), type);
        MethodInfo restore = typeof(Reuser).GetMethod(nameof(RestoreValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (FieldInfo field in fields)
        {
            Type ft = field.FieldType;
            Expr read = Expr.Field(s, field);
            Expr value = Cloner.IsPlainValue(ft) || ft == typeof(string)
                ? read
                : Expr.Convert(Expr.Call(restore, Expr.Convert(read, typeof(object)), Expr.Convert(Expr.Field(t, field), typeof(object)), map), ft);
            body.Add(Expr.Assign(Expr.Field(t, field), value));
        }
        body.Add(Expr.Empty());
        return Expr.Lambda<Action<object, object, Dictionary<object, object>>>(Expr.Block(new[] { s, t }, body), source, target, map).Compile();
    }

    /// <summary>
    /// A shared field written back: an own copy takes the template's state in place (what play
    /// reserved in it stays, and fresh clones in this reset that hold the same object share it);
    /// a field that shared its template's object shares it again, whatever the template holds now.
    /// </summary>
    [MethodImpl(Hot)]
    internal static void RestoreShared<T>(T? source, ref T? live, ref bool owns, Dictionary<object, object> map) where T : class
    {
        if (source is not null && owns && live is IRestorable own && !ReferenceEquals(live, source) && live.GetType() == source.GetType())
        {
            own.RestoreFrom(source);
            map.TryAdd(source, live);
            return;
        }
        live = source;
        owns = false;
    }

    // Made once per list type, by the reset's preparation where it can (a reset would make it in its first run).
    [MethodImpl(Hot)]
    private static Func<object, object, Dictionary<object, object>, object> ListRestorer(Type listType) =>
        _listRestorers.GetValue(listType, static t => (Func<object, object, Dictionary<object, object>, object>)_restoreList
            .MakeGenericMethod(t.GetGenericArguments()[0])
            .CreateDelegate(typeof(Func<object, object, Dictionary<object, object>, object>)));

    [MethodImpl(Hot)]
    private static object RestoreList<T>(object source, object live, Dictionary<object, object> map)
    {
        var from = (List<T>)source;
        var into = (List<T>)live;
        map[source] = into;
        if (Cloner.IsPlainValue(typeof(T)) || typeof(T) == typeof(string))
        {
            into.Clear();
            into.AddRange(from);
            return into;
        }
        for (int i = 0; i < from.Count; i++)
        {
            T value = (T)RestoreValue(from[i], i < into.Count ? into[i] : null, map)!;
            if (i < into.Count)
            {
                into[i] = value;
            }
            else
            {
                into.Add(value);
            }
        }
        if (into.Count > from.Count)
        {
            into.RemoveRange(from.Count, into.Count - from.Count);
        }
        return into;
    }
}
