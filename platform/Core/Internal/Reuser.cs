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
/// </summary>
internal static class Reuser
{
    private static readonly ConditionalWeakTable<SceneObject, State> _states = new();
    private static readonly ConditionalWeakTable<Type, Action<Component, Component, Dictionary<object, object>>> _restorers = new();
    private static readonly ConditionalWeakTable<Type, Action<Component, Component>> _resetters = new();
    private static readonly ConditionalWeakTable<Type, Component> _pristine = new();
    private static readonly ConditionalWeakTable<Type, Func<object, object, Dictionary<object, object>, object>> _listRestorers = new();

    /// <summary>What a reset needs, kept with the clone so the next reset reuses it.</summary>
    private sealed class State
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly HashSet<object> Owned = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Source, Component Clone)> Reused = new();
        public readonly List<(Component Source, Component Clone)> Fresh = new();
    }

    /// <summary>Compiles, on a pool thread, what a reset of <paramref name="original"/>'s clones needs for each component type, so the first restart does not wait for it.</summary>
    public static void PrepareInBackground(SceneObject original)
    {
        var types = new HashSet<Type>();
        CollectTypes(original, types);
        ThreadPool.QueueUserWorkItem(static set =>
        {
            foreach (Type type in set)
            {
                try
                {
                    Prepare(type);
                }
                catch (Exception)
                {
                    // Only a head start: the reset itself compiles what is missing, and reports what fails, on the game's thread.
                }
            }
        }, types, preferLocal: false);
    }

    // Compiling is pure reflection and safe off the game's thread; the pristine instances (component
    // constructors may touch the engine) are made on the game's thread, at the first reset.
    private static void Prepare(Type type)
    {
        _resetters.GetValue(type, static t => CompileResetter(t));
        _restorers.GetValue(type, static t => CompileRestorer(t));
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

    public static bool TryReset(SceneObject original, SceneObject clone)
    {
        if (original._destroyed || clone._destroyed || !ReferenceEquals(clone._source, original) || !SameComponents(original, clone))
        {
            return false;
        }
        State state = _states.GetValue(clone, static _ => new State());
        state.Map.Clear();
        state.Owned.Clear();
        state.Reused.Clear();
        state.Fresh.Clear();

        Loop.Engine engine = Loop.Engine.Current;
        AddOwned(clone, state.Owned);
        engine.BeginReset(state.Owned);
        try
        {
            // The old life ends as it would in destruction: disable hooks, then destroy hooks.
            clone.SetActive(false);
            EndLife(clone);
            Sync(original, clone, state);
            foreach ((Component source, Component target) in state.Reused)
            {
                Restore(source, target, state.Map);
            }
            foreach ((Component source, Component target) in state.Fresh)
            {
                Cloner.CopySavedFields(source, target, state.Map);
            }
            engine.ForgetObjects(state.Owned);

            clone.SetActiveSelfRaw(false);
            clone.SetActive(original.ActiveSelf);
        }
        finally
        {
            // Systems that kept something through the reset settle it even if the reset failed half way.
            engine.EndReset(state.Owned);
        }
        return true;
    }

    /// <summary>Runs the destroy hook of every created component below <paramref name="o"/> and marks it new again.</summary>
    private static void EndLife(SceneObject o)
    {
        List<Component> components = o._components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c._destroyed)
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
    private static void Sync(SceneObject template, SceneObject live, State state)
    {
        live.Name = template.Name;
        live.Tag = template.Tag;
        live.Layer = template.Layer;
        live.SetActiveSelfRaw(template.ActiveSelf);
        Transform tt = template.Transform;
        live.Transform.SetLocalsRaw(tt.LocalPosition, tt.LocalRotation, tt.LocalScale);
        state.Map[template] = live;
        state.Map[tt] = live.Transform;
        List<Component> tc = template._components, lc = live._components;
        for (int i = 0, j = 0; i < tc.Count; i++)
        {
            if (tc[i] is Transform || tc[i]._destroyed)
            {
                continue;
            }
            while (lc[j] is Transform || lc[j]._destroyed)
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

    private static void AddOwned(SceneObject o, HashSet<object> owned)
    {
        for (int i = 0; i < o._components.Count; i++)
        {
            owned.Add(o._components[i]);
        }
        owned.Add(o);
        List<Transform> children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            AddOwned(children[i].SceneObject, owned);
        }
    }

    /// <summary>True when both objects hold live components of the same types in the same order.</summary>
    private static bool SameComponents(SceneObject template, SceneObject live)
    {
        List<Component> tc = template._components, lc = live._components;
        int i = 0, j = 0;
        while (true)
        {
            while (i < tc.Count && (tc[i] is Transform || tc[i]._destroyed))
            {
                i++;
            }
            while (j < lc.Count && (lc[j] is Transform || lc[j]._destroyed))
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

    private static void Restore(Component source, Component target, Dictionary<object, object> map)
    {
        Type type = source.GetType();
        _resetters.GetValue(type, static t => CompileResetter(t))(_pristine.GetValue(type, static t => (Component)Activator.CreateInstance(t)!), target);
        _restorers.GetValue(type, static t => CompileRestorer(t))(source, target, map);
    }

    /// <summary>"Write every saved field back": plain values directly, the rest through <see cref="RestoreValue"/>.</summary>
    private static Action<Component, Component, Dictionary<object, object>> CompileRestorer(Type type)
    {
        var source = Expr.Parameter(typeof(Component), "source");
        var target = Expr.Parameter(typeof(Component), "target");
        var map = Expr.Parameter(typeof(Dictionary<object, object>), "map");
        var s = Expr.Variable(type, "s");
        var t = Expr.Variable(type, "t");
        var body = new List<Expr> { Expr.Assign(s, Expr.Convert(source, type)), Expr.Assign(t, Expr.Convert(target, type)) };
        MethodInfo restore = typeof(Reuser).GetMethod(nameof(RestoreValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (FieldInfo field in Cloner.SavedFields(type))
        {
            Expr read = Expr.Field(s, field);
            Expr value = Cloner.IsPlainValue(field.FieldType) || field.FieldType == typeof(string)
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
    private static Action<Component, Component> CompileResetter(Type type)
    {
        var pristine = Expr.Parameter(typeof(Component), "pristine");
        var target = Expr.Parameter(typeof(Component), "target");
        var p = Expr.Variable(type, "p");
        var t = Expr.Variable(type, "t");
        var body = new List<Expr> { Expr.Assign(p, Expr.Convert(pristine, type)), Expr.Assign(t, Expr.Convert(target, type)) };
        MethodInfo arrayCopy = typeof(Array).GetMethod(nameof(Array.Copy), new[] { typeof(Array), typeof(Array), typeof(int) })!;
        for (Type? k = type; k is not null && k != typeof(Behaviour) && k != typeof(Component); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(SavedAttribute)) || f.IsDefined(typeof(KeepOnResetAttribute)))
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
        body.Add(Expr.Empty());
        return Expr.Lambda<Action<Component, Component>>(Expr.Block(new[] { p, t }, body), pristine, target).Compile();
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
        if (live is null || ReferenceEquals(live, source) || live.GetType() != type)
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
                if (Cloner.IsPlainValue(type.GetElementType()!) || type.GetElementType() == typeof(string))
                {
                    Array.Copy(array, into, array.Length);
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
            return _listRestorers.GetValue(type, static t => (Func<object, object, Dictionary<object, object>, object>)typeof(Reuser)
                .GetMethod(nameof(RestoreList), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(t.GetGenericArguments()[0])
                .CreateDelegate(typeof(Func<object, object, Dictionary<object, object>, object>)))(source, live, map);
        }
        return Cloner.Copy(source, map);
    }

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
