/*
 * Finds by reflection which of three per-frame hooks a type overrides and caches the answer, so
 * later lookups of that type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Platform.Core;

namespace Platform.Loop;

/// <summary>Which per-frame hooks a behaviour type overrides, so that the loop calls only those.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Late, bool Physics)> _byType = new();

    public static (bool Update, bool Late, bool Physics) For(Type type) => _byType.GetOrAdd(type, static t =>
        (Overrides(t, "Update"), Overrides(t, "LateUpdate"), Overrides(t, "PhysicsUpdate")));

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Behaviour's own, so a same-named method that merely hides
        // the hook does not count, while an override inherited from a class in between does.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
