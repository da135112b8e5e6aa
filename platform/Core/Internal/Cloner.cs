using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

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

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Clone)>();
        SceneObject clone = CloneTree(original, map, pairs);
        foreach ((Component source, Component target) in pairs)
        {
            CopySavedFields(source, target, map);
        }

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
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Clone)>();
        SceneObject root = CloneTree(original.SceneObject, map, pairs);
        foreach ((Component source, Component target) in pairs)
        {
            CopySavedFields(source, target, map);
        }
        if (parent is not null)
        {
            root.Transform.SetParent(parent, keepWorldPlacement: false);
        }
        else
        {
            root.AttachToPlace(Loop.Engine.Current.ActiveScene);
        }
        return (T)map[original];
    }

    private static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        SceneObject clone = SceneObject.CreateDetached(source.Name);
        clone.Tag = source.Tag;
        clone.Layer = source.Layer;
        clone.SetActiveSelfRaw(source.ActiveSelf);
        Transform st = source.Transform;
        clone.Transform.SetLocalsRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        map[source] = clone;
        map[st] = clone.Transform;

        List<Component> components = source._components;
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

    private static void CopySavedFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in SavedFields(source.GetType()))
        {
            object? value = field.GetValue(source);
            field.SetValue(target, Copy(value, map));
        }
    }

    private static FieldInfo[] SavedFields(Type type) => _savedFields.GetValue(type, static t =>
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

    private static FieldInfo[] RecordFields(Type type) => _recordFields.GetValue(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k is not null && k != typeof(object); k = k.BaseType)
        {
            fields.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        return fields.ToArray();
    });

    /// <summary>Copies one saved value with the cloning rules; <paramref name="map"/> also remembers copied records.</summary>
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

        if (value is Array array)
        {
            Type element = type.GetElementType()!;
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
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            Type element = type.GetGenericArguments()[0];
            bool plain = IsPlainValue(element) || element == typeof(string);
            foreach (object? item in list)
            {
                copy.Add(plain ? item : Copy(item, map));
            }
            return copy;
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

    private static bool IsPlainValue(Type type) =>
        type.IsPrimitive || type.IsEnum || (type.IsValueType && !ContainsReferences(type));

    private static readonly ConditionalWeakTable<Type, object> _containsReferences = new();

    private static bool ContainsReferences(Type type) => (bool)_containsReferences.GetValue(type, static t =>
        (object)(bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(t).Invoke(null, null)!);

    private static Delegate? CopyDelegate(Delegate d, Dictionary<object, object> map)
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
