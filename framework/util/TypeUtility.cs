using System.Collections.Concurrent;
using System.Reflection;
using Platform.Diagnostics;

namespace Vantrel.Util;

/// <summary>Finds a type by its simple name across the loaded assemblies.</summary>
public static class TypeUtility
{
    // Names already found: assemblies only ever join the end of the load order, so a type found
    // once stays the first of its name. A name not found is looked for again (an assembly loaded
    // since may hold it). Listing an assembly's types loads every one of them, which is slow.
    private static readonly ConcurrentDictionary<string, Type> _found = new(StringComparer.Ordinal);

    /// <summary>
    /// The first type, in assembly load order and then declaration order, whose simple name equals
    /// <paramref name="name"/> (case-sensitive); null when none does. An assembly whose types cannot
    /// be listed is logged and skipped.
    /// </summary>
    public static Type? GetTypeByName(string name)
    {
        if (_found.TryGetValue(name, out Type? known))
        {
            return known;
        }
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                Log.Error(e.Message);
                continue;
            }
            foreach (Type type in types)
            {
                if (string.Equals(type.Name, name, StringComparison.Ordinal))
                {
                    _found.TryAdd(name, type);
                    return type;
                }
            }
        }
        return null;
    }
}
