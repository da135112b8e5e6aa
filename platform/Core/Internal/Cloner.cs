using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Expr = System.Linq.Expressions.Expression;

namespace Platform.Core.Internal;

/// <summary>
/// Clones object trees. Saved fields are copied: engine objects inside the cloned tree are
/// remapped to their clones, others kept; plain records, lists, arrays and dictionaries are deep
/// copied; assets and strings are shared. Unsaved fields keep what a fresh instance has.
/// </summary>
internal static class Cloner
{
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> _savedFields = new();
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> _recordFields = new();

    public static SceneObject Clone(SceneObject original, Transform? parent, bool keepWorldPlacement, (Vector3 Position, Quaternion Rotation)? placement)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed)
        {
            throw new InvalidOperationException($"Cannot clone '{original.Name}': the template has been destroyed.");
        }
        if (parent is not null && parent._destroyed)
        {
            throw new InvalidOperationException($"Cannot clone '{original.Name}' under a destroyed parent.");
        }

        SceneObject clone = CloneDetached(original, out _, null);

        Transform t = clone.Transform;
        if (placement is { } p)
        {
            t.SetLocalsRaw(p.Position, p.Rotation, original.Transform.LocalScale);
            if (parent is not null)
            {
                // The given placement is in world space.
                t.SetParent(parent, keepWorldPlacement: true);
                return clone;
            }
        }
        else if (keepWorldPlacement && parent is not null)
        {
            t.SetLocalsRaw(original.Transform.Position, original.Transform.Rotation, original.Transform.LossyScale);
            t.SetParent(parent, keepWorldPlacement: true);
            return clone;
        }

        if (parent is not null)
        {
            t.SetParent(parent, keepWorldPlacement: false);
        }
        else
        {
            clone.AttachToPlace(Loop.Engine.Current.ActiveScene);
        }
        return clone;
    }

    public static T CloneComponent<T>(T original, Transform? parent) where T : Component
    {
        SceneObject root = CloneDetached(original.SceneObject, out object? copy, original);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, keepWorldPlacement: false);
        }
        else
        {
            root.AttachToPlace(Loop.Engine.Current.ActiveScene);
        }
        return (T)copy!;
    }

    // Kept between clones so a level build does not grow a new map and pair list each time. Taken
    // while in use, so a clone begun during another (a component constructor cloning) gets fresh ones.
    [ThreadStatic]
    private static Dictionary<object, object>? _spareMap;
    [ThreadStatic]
    private static List<(Component Source, Component Clone)>? _sparePairs;

    /// <summary>Clones the tree of <paramref name="original"/> with every saved field copied, not yet placed; <paramref name="copyOf"/> is the clone of <paramref name="find"/>.</summary>
    private static SceneObject CloneDetached(SceneObject original, out object? copyOf, object? find)
    {
        Dictionary<object, object> map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        List<(Component Source, Component Clone)> pairs = _sparePairs ?? new List<(Component Source, Component Clone)>();
        _spareMap = null;
        _sparePairs = null;
        try
        {
            SceneObject clone = CloneTree(original, map, pairs);
            CopySavedFields(pairs, map);
            copyOf = find is null ? null : map[find];
            return clone;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            _spareMap = map;
            _sparePairs = pairs;
        }
    }

    internal static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map, List<(Component Source, Component Clone)> pairs)
    {
        SceneObject clone = SceneObject.CreateDetached(source.Name, LiveComponents(in source._components));
        clone._source = source;
        clone.Tag = source.Tag;
        clone.Layer = source.Layer;
        clone.SetActiveSelfRaw(source.ActiveSelf);
        Transform st = source.Transform;
        clone.Transform.SetLocalsRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        map[source] = clone;
        map[st] = clone.Transform;

        ComponentList components = source._components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Transform || c._destroyed)
            {
                continue;
            }
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.SceneObject = clone;
            clone._components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }

        List<Transform> children = st.ChildList;
        // Sized once to the template's counts rather than grown by doubling.
        clone.Transform.ReserveChildren(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i]._destroyed || children[i].SceneObject._destroyed)
            {
                continue;
            }
            SceneObject child = CloneTree(children[i].SceneObject, map, pairs);
            clone.Transform.AddChildRaw(child.Transform);
        }
        return clone;
    }

    private static int LiveComponents(in ComponentList components)
    {
        int live = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i]._destroyed)
            {
                live++;
            }
        }
        return live;
    }

    /// <summary>Copies the saved fields of every pair, then gives the fields that share their template's object a copy where another field of the tree took one.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal static void CopySavedFields(List<(Component Source, Component Clone)> pairs, Dictionary<object, object> map)
    {
        List<(Component, FieldCopier)> sharing = _spareSharing ?? new List<(Component, FieldCopier)>();
        _spareSharing = null;
        try
        {
            for (int i = 0; i < pairs.Count; i++)
            {
                FieldCopier copier = CopierFor(pairs[i].Source.GetType());
                copier.Copy(pairs[i].Source, pairs[i].Clone, map);
                if (copier.Settle is not null)
                {
                    sharing.Add((pairs[i].Clone, copier));
                }
            }
            for (int i = 0; i < sharing.Count; i++)
            {
                sharing[i].Item2.Settle!(sharing[i].Item1, map);
            }
        }
        finally
        {
            sharing.Clear();
            _spareSharing = sharing;
        }
    }

    [ThreadStatic]
    private static List<(Component, FieldCopier)>? _spareSharing;

    /// <summary>Compiles the field copier of <paramref name="type"/> now, if it is not compiled yet (the table is safe across threads).</summary>
    internal static void PrepareFieldCopier(Type type) => _ = CopierFor(type);

    private static FieldCopier CopierFor(Type type) => _fieldCopiers.GetValue(type, static t => new FieldCopier(t));

    private static readonly ConditionalWeakTable<Type, FieldCopier> _fieldCopiers = new();

    /// <summary>One component type's compiled saved-field copy, and for types with shared fields the step that settles them once the whole tree is copied.</summary>
    private sealed class FieldCopier
    {
        private readonly Type _type;
        private readonly Action<Component, Component, Component?, Dictionary<object, object>> _copy;
        // Whether the copy fills lists and arrays the new instance made itself, which needs a pristine instance to tell them from shared ones.
        private readonly bool _fills;
        public readonly Action<Component, Dictionary<object, object>>? Settle;

        public FieldCopier(Type type)
        {
            _type = type;
            _copy = CompileFieldCopier(type, out _fills);
            Settle = CompileSharedSettler(type);
        }

        [MethodImpl(OptimisedCode.BuildAndReset)]
        public void Copy(Component source, Component target, Dictionary<object, object> map) =>
            _copy(source, target, _fills ? Reuser.PristineFor(_type) : null, map);
    }

    /// <summary>The shared fields of <paramref name="type"/> with the bool field each names, checked once.</summary>
    internal static (FieldInfo Field, FieldInfo Owns)[] SharedFields(Type type) => _sharedFields.GetValue(type, static t =>
    {
        var shared = new List<(FieldInfo, FieldInfo)>();
        foreach (FieldInfo field in SavedFields(t))
        {
            if (field.GetCustomAttribute<SharedUntilWrittenAttribute>() is not { } mark)
            {
                continue;
            }
            FieldInfo? owns = null;
            for (Type? k = field.DeclaringType; k is not null && owns is null; k = k.BaseType)
            {
                owns = k.GetField(mark.OwnsField, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            }
            if (owns is null || owns.FieldType != typeof(bool) || owns.IsInitOnly || owns.IsDefined(typeof(SavedAttribute)))
            {
                throw new InvalidOperationException($"'{t.FullName}.{field.Name}' is shared until written, but '{mark.OwnsField}' is not a writable, unsaved bool field of the type.");
            }
            if (!field.FieldType.IsClass || !typeof(IRestorable).IsAssignableFrom(field.FieldType) || !typeof(ISelfCopying).IsAssignableFrom(field.FieldType))
            {
                throw new InvalidOperationException($"'{t.FullName}.{field.Name}' is shared until written, but its type '{field.FieldType.Name}' is not restorable, self-copying plain data.");
            }
            shared.Add((field, owns));
        }
        return shared.ToArray();
    });

    private static readonly ConditionalWeakTable<Type, (FieldInfo Field, FieldInfo Owns)[]> _sharedFields = new();

    /// <summary>
    /// What a shared field of a clone takes: its template's object, not yet its own (entered in the
    /// map as itself, so that a second field of the tree holding it can tell); or, when another
    /// field of the tree holds it too, the one copy those fields share, their own.
    /// </summary>
    internal static T? ShareForClone<T>(T? value, Dictionary<object, object> map, ref bool owns) where T : class
    {
        owns = false;
        if (value is null)
        {
            return null;
        }
        if (map.TryGetValue(value, out object? done))
        {
            if (!ReferenceEquals(done, value))
            {
                owns = true;
                return (T)done;
            }
            T copy = (T)((ISelfCopying)value).CopyForClone();
            map[value] = copy;
            owns = true;
            return copy;
        }
        map[value] = value;
        return value;
    }

    /// <summary>A field that shared its template's object takes the copy a later field of the tree made of it.</summary>
    internal static void SettleShared<T>(ref T? field, ref bool owns, Dictionary<object, object> map) where T : class
    {
        if (!owns && field is not null && map.TryGetValue(field, out object? done) && !ReferenceEquals(done, field))
        {
            field = (T)done;
            owns = true;
        }
    }

    private static Action<Component, Dictionary<object, object>>? CompileSharedSettler(Type type)
    {
        (FieldInfo Field, FieldInfo Owns)[] shared = SharedFields(type);
        if (shared.Length == 0)
        {
            return null;
        }
        var target = Expr.Parameter(typeof(Component), "target");
        var map = Expr.Parameter(typeof(Dictionary<object, object>), "map");
        var typedTarget = Expr.Variable(type, "t");
        var body = new List<Expr> { Expr.Assign(typedTarget, Expr.Convert(target, type)) };
        MethodInfo settle = typeof(Cloner).GetMethod(nameof(SettleShared), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach ((FieldInfo field, FieldInfo owns) in shared)
        {
            body.Add(Expr.Call(settle.MakeGenericMethod(field.FieldType), Expr.Field(typedTarget, field), Expr.Field(typedTarget, owns), map));
        }
        return Expr.Lambda<Action<Component, Dictionary<object, object>>>(Expr.Block(new[] { typedTarget }, body), target, map).Compile();
    }

    /// <summary>
    /// Compiles "copy every saved field" for one component type: plain values are assigned
    /// directly, everything else goes through <see cref="Copy"/>. Cloning runs once per type
    /// through reflection, then at the speed of ordinary field access.
    /// </summary>
    private static Action<Component, Component, Component?, Dictionary<object, object>> CompileFieldCopier(Type type, out bool fills)
    {
        var source = Expr.Parameter(typeof(Component), "source");
        var target = Expr.Parameter(typeof(Component), "target");
        var pristine = Expr.Parameter(typeof(Component), "pristine");
        var map = Expr.Parameter(typeof(Dictionary<object, object>), "map");
        var typedSource = Expr.Variable(type, "s");
        var typedTarget = Expr.Variable(type, "t");
        fills = false;
        var body = new List<Expr>
        {
            Expr.Assign(typedSource, Expr.Convert(source, type)),
            Expr.Assign(typedTarget, Expr.Convert(target, type)),
        };
        MethodInfo copy = typeof(Cloner).GetMethod(nameof(Copy), BindingFlags.Static | BindingFlags.NonPublic)!;
        MethodInfo share = typeof(Cloner).GetMethod(nameof(ShareForClone), BindingFlags.Static | BindingFlags.NonPublic)!;
        MethodInfo copyInto = typeof(Cloner).GetMethod(nameof(CopyInto), BindingFlags.Static | BindingFlags.NonPublic)!;
        (FieldInfo Field, FieldInfo Owns)[] shared = SharedFields(type);
        foreach (FieldInfo field in SavedFields(type))
        {
            Expr read = Expr.Field(typedSource, field);
            if (Array.FindIndex(shared, x => x.Field == field) is int s and >= 0)
            {
                body.Add(Expr.Assign(Expr.Field(typedTarget, field),
                    Expr.Call(share.MakeGenericMethod(field.FieldType), read, map, Expr.Field(typedTarget, shared[s].Owns))));
                continue;
            }
            Type ft = field.FieldType;
            Expr value;
            if (IsPlainValue(ft) || ft == typeof(string))
            {
                value = read;
            }
            else if ((ft.IsArray && ft.GetArrayRank() == 1) || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)))
            {
                // The new instance's own list or array, if its constructor made one, is filled rather than left as garbage.
                fills = true;
                value = Expr.Convert(Expr.Call(copyInto, Expr.Convert(read, typeof(object)), Expr.Convert(Expr.Field(typedTarget, field), typeof(object)),
                    Expr.Convert(Expr.Field(Expr.Convert(pristine, type), field), typeof(object)), map), ft);
            }
            else
            {
                value = Expr.Convert(Expr.Call(copy, Expr.Convert(read, typeof(object)), map), ft);
            }
            body.Add(Expr.Assign(Expr.Field(typedTarget, field), value));
        }
        var block = Expr.Block(new[] { typedSource, typedTarget }, body);
        return Expr.Lambda<Action<Component, Component, Component?, Dictionary<object, object>>>(block, source, target, pristine, map).Compile();
    }

    internal static FieldInfo[] SavedFields(Type type) => _savedFields.GetValue(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(SavedAttribute)) && !f.IsInitOnly)
                {
                    fields.Add(f);
                }
            }
        }
        return fields.ToArray();
    });

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal static FieldInfo[] RecordFields(Type type) => _recordFields.GetValue(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k is not null && k != typeof(object); k = k.BaseType)
        {
            fields.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        return fields.ToArray();
    });

    /// <summary>Copies one saved value with the cloning rules; <paramref name="map"/> also remembers copied records.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal static object? Copy(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out object? mapped) ? mapped : engineObject;
            case IAsset:
                return value;
            case Delegate d:
                return CopyDelegate(d, map);
            case Type or MemberInfo:
                return value;
        }

        Type type = value.GetType();
        if (IsPlainValue(type))
        {
            return value;
        }
        if (map.TryGetValue(value, out object? done))
        {
            return done;
        }

        if (value is ISelfCopying selfCopying)
        {
            object own = selfCopying.CopyForClone();
            map[value] = own;
            return own;
        }

        if (value is Array array)
        {
            Type element = type.GetElementType()!;
            if (array.Rank == 1 && type == element.MakeArrayType() && IsCompiledStruct(element))
            {
                return _structArrayCopiers.GetValue(element, static t => (Func<object, Dictionary<object, object>, object>)typeof(Cloner)
                    .GetMethod(nameof(CopyStructArray), BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(t)
                    .CreateDelegate(typeof(Func<object, Dictionary<object, object>, object>)))(value, map);
            }
            Array copy = Array.CreateInstance(element, LengthsOf(array));
            map[value] = copy;
            if (IsPlainValue(element) || element == typeof(string))
            {
                Array.Copy(array, copy, array.Length);
            }
            else if (array.Rank == 1)
            {
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Copy(array.GetValue(i), map), i);
                }
            }
            else
            {
                // Multi-dimensional arrays of references are rare; copy them element by element through a flat view.
                int[] index = new int[array.Rank];
                foreach (object? item in array)
                {
                    copy.SetValue(Copy(item, map), index);
                    Increment(index, array);
                }
            }
            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return _listCopiers.GetValue(type, static t => (Func<object, Dictionary<object, object>, object>)typeof(Cloner)
                .GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(t.GetGenericArguments()[0])
                .CreateDelegate(typeof(Func<object, Dictionary<object, object>, object>)))(value, map);
        }

        if (value is IDictionary dictionary && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (DictionaryEntry entry in dictionary)
            {
                copy[Copy(entry.Key, map)!] = Copy(entry.Value, map);
            }
            return copy;
        }

        if (type.IsValueType)
        {
            // A struct holding references: copy it field by field (boxed, then unboxed by SetValue).
            object boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (FieldInfo f in RecordFields(type))
            {
                f.SetValue(boxed, Copy(f.GetValue(value), map));
            }
            return boxed;
        }

        // A plain record: a new instance with every field copied by the same rules.
        object record = RuntimeHelpers.GetUninitializedObject(type);
        map[value] = record;
        foreach (FieldInfo f in RecordFields(type))
        {
            f.SetValue(record, Copy(f.GetValue(value), map));
        }
        return record;
    }

    private static readonly ConditionalWeakTable<Type, Func<object, Dictionary<object, object>, object>> _listCopiers = new();

    /// <summary>
    /// Copies a saved list or array with the cloning rules into <paramref name="fresh"/>, the one the
    /// new instance's constructor made, when that is its own: empty (a list) or of the same length
    /// (an array), and not what a pristine instance holds too (a shared default, which must not be
    /// written). Otherwise, or when the tree has copied <paramref name="source"/> already, as <see cref="Copy"/>.
    /// </summary>
    internal static object? CopyInto(object? source, object? fresh, object? pristine, Dictionary<object, object> map)
    {
        if (source is null || fresh is null || ReferenceEquals(fresh, source) || ReferenceEquals(fresh, pristine)
            || fresh.GetType() != source.GetType() || map.ContainsKey(source))
        {
            return Copy(source, map);
        }
        if (source is Array array)
        {
            var into = (Array)fresh;
            Type element = array.GetType().GetElementType()!;
            if (into.Length != array.Length)
            {
                return Copy(source, map);
            }
            if (IsPlainValue(element) || element == typeof(string))
            {
                map[source] = into;
                Array.Copy(array, into, array.Length);
                return into;
            }
            if (IsCompiledStruct(element))
            {
                map[source] = into;
                FillStructArray(array, into, element, map);
                return into;
            }
            if (element.IsValueType)
            {
                return Copy(source, map);
            }
            map[source] = into;
            for (int i = 0; i < array.Length; i++)
            {
                into.SetValue(Copy(array.GetValue(i), map), i);
            }
            return into;
        }
        return _listFillers.GetValue(source.GetType(), static t => (Func<object, object, Dictionary<object, object>, object>)typeof(Cloner)
            .GetMethod(nameof(FillList), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(t.GetGenericArguments()[0])
            .CreateDelegate(typeof(Func<object, object, Dictionary<object, object>, object>)))(source, fresh, map);
    }

    private static readonly ConditionalWeakTable<Type, Action<object, object, Dictionary<object, object>>> _structArrayFillers = new();

    /// <summary>Copies each struct of <paramref name="array"/> into <paramref name="into"/> (same length) with the cloning rules; <paramref name="element"/> is a compiled struct (see <see cref="IsCompiledStruct"/>).</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal static void FillStructArray(Array array, Array into, Type element, Dictionary<object, object> map) =>
        _structArrayFillers.GetValue(element, static t => (Action<object, object, Dictionary<object, object>>)typeof(Cloner)
            .GetMethod(nameof(FillStructArray), 1, BindingFlags.Static | BindingFlags.NonPublic, null, [typeof(object), typeof(object), typeof(Dictionary<object, object>)], null)!
            .MakeGenericMethod(t)
            .CreateDelegate(typeof(Action<object, object, Dictionary<object, object>>)))(array, into, map);
    private static readonly ConditionalWeakTable<Type, Func<object, object, Dictionary<object, object>, object>> _listFillers = new();

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private static void FillStructArray<T>(object source, object into, Dictionary<object, object> map)
    {
        var array = (T[])source;
        var target = (T[])into;
        StructCopy<T> copyStruct = StructCopier<T>.Compiled!;
        for (int i = 0; i < array.Length; i++)
        {
            copyStruct(ref array[i], ref target[i], map);
        }
    }

    private static object FillList<T>(object source, object fresh, Dictionary<object, object> map)
    {
        var list = (List<T>)source;
        var into = (List<T>)fresh;
        if (into.Count != 0)
        {
            return Copy(source, map)!;
        }
        map[source] = into;
        // At least the room a copy would have had (adding to an empty list would round it up); more if the constructor made it.
        if (into.Capacity < list.Count)
        {
            into.Capacity = list.Count;
        }
        if (PlainType<T>.Value)
        {
            into.AddRange(list);
            return into;
        }
        return AddCopies(list, into, map);
    }

    private static object CopyList<T>(object value, Dictionary<object, object> map)
    {
        var list = (List<T>)value;
        if (PlainType<T>.Value)
        {
            var plainCopy = new List<T>(list);
            map[value] = plainCopy;
            return plainCopy;
        }
        var copy = new List<T>(list.Count);
        map[value] = copy;
        return AddCopies(list, copy, map);
    }

    /// <summary>Adds a copy of each item of <paramref name="list"/> (not plain data) to <paramref name="into"/>.</summary>
    private static List<T> AddCopies<T>(List<T> list, List<T> into, Dictionary<object, object> map)
    {
        if (StructCopier<T>.Compiled is { } copyStruct)
        {
            for (int i = 0; i < list.Count; i++)
            {
                T item = list[i];
                T target = default!;
                copyStruct(ref item, ref target, map);
                into.Add(target);
            }
            return into;
        }
        for (int i = 0; i < list.Count; i++)
        {
            into.Add((T)Copy(list[i], map)!);
        }
        return into;
    }

    private static readonly ConditionalWeakTable<Type, Func<object, Dictionary<object, object>, object>> _structArrayCopiers = new();

    private static object CopyStructArray<T>(object value, Dictionary<object, object> map)
    {
        var array = (T[])value;
        var copy = new T[array.Length];
        map[value] = copy;
        StructCopy<T> copyStruct = StructCopier<T>.Compiled!;
        for (int i = 0; i < array.Length; i++)
        {
            copyStruct(ref array[i], ref copy[i], map);
        }
        return copy;
    }

    /// <summary>A struct that holds references and whose fields can all be written: copied by compiled code, without boxing.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal static bool IsCompiledStruct(Type type) =>
        type.IsValueType && !IsPlainValue(type) && !type.IsGenericTypeDefinition && Array.TrueForAll(RecordFields(type), static f => !f.IsInitOnly);

    private delegate void StructCopy<T>(ref T source, ref T target, Dictionary<object, object> map);

    /// <summary>
    /// Copies one struct holding references field by field with the cloning rules, compiled once per
    /// type; null for types that are not such structs. Reflection would box the struct and each field.
    /// </summary>
    private static class StructCopier<T>
    {
        public static readonly StructCopy<T>? Compiled = IsCompiledStruct(typeof(T)) ? Compile() : null;

        private static StructCopy<T> Compile()
        {
            var source = Expr.Parameter(typeof(T).MakeByRefType(), "source");
            var target = Expr.Parameter(typeof(T).MakeByRefType(), "target");
            var map = Expr.Parameter(typeof(Dictionary<object, object>), "map");
            MethodInfo copy = typeof(Cloner).GetMethod(nameof(Copy), BindingFlags.Static | BindingFlags.NonPublic)!;
            var body = new List<Expr>();
            foreach (FieldInfo field in RecordFields(typeof(T)))
            {
                Expr read = Expr.Field(source, field);
                Expr value = IsPlainValue(field.FieldType) || field.FieldType == typeof(string)
                    ? read
                    : Expr.Convert(Expr.Call(copy, Expr.Convert(read, typeof(object)), map), field.FieldType);
                body.Add(Expr.Assign(Expr.Field(target, field), value));
            }
            body.Add(Expr.Empty());
            return Expr.Lambda<StructCopy<T>>(Expr.Block(body), source, target, map).Compile();
        }
    }

    private static class PlainType<T>
    {
        public static readonly bool Value = IsPlainValue(typeof(T)) || typeof(T) == typeof(string);
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal static bool IsPlainValue(Type type) =>
        type.IsPrimitive || type.IsEnum || (type.IsValueType && !ContainsReferences(type));

    private static readonly ConditionalWeakTable<Type, object> _containsReferences = new();

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private static bool ContainsReferences(Type type) => (bool)_containsReferences.GetValue(type, static t =>
        (object)(bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(t).Invoke(null, null)!);

    internal static Delegate? CopyDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (Delegate single in d.GetInvocationList())
        {
            Delegate copy = single;
            if (single.Target is EngineObject target && map.TryGetValue(target, out object? mapped))
            {
                copy = Delegate.CreateDelegate(single.GetType(), mapped, single.Method);
            }
            result = Delegate.Combine(result, copy);
        }
        return result;
    }

    private static int[] LengthsOf(Array array)
    {
        int[] lengths = new int[array.Rank];
        for (int i = 0; i < lengths.Length; i++)
        {
            lengths[i] = array.GetLength(i);
        }
        return lengths;
    }

    private static void Increment(int[] index, Array array)
    {
        for (int d = index.Length - 1; d >= 0; d--)
        {
            if (++index[d] < array.GetLength(d))
            {
                return;
            }
            index[d] = 0;
        }
    }
}
