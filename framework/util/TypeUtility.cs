using System.Reflection;
using Platform.Diagnostics;

namespace Vantrel.Util;

/// <summary>Finds a type by its simple name across the loaded assemblies.</summary>
public static class TypeUtility
{
    /// <summary>
    /// The first type, in assembly load order and then declaration order, whose simple name equals
    /// <paramref name="name"/> (case-sensitive); null when none does. An assembly whose types cannot
    /// be listed is logged and skipped.
    /// </summary>
    public static Type? GetTypeByName(string name)
    {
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
                    return type;
                }
            }
        }
        return null;
    }
}
