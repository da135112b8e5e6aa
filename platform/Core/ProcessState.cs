using System.Reflection;

namespace Platform.Core;

/// <summary>Returns process-wide state to how a new process has it; used by test and tool hosts.</summary>
public static class ProcessState
{
    private static readonly object _gate = new();
    private static readonly HashSet<Assembly> _scanned = new();
    private static readonly List<FieldInfo> _fields = new();
    private static readonly List<Action> _resetters = new();

    /// <summary>Adds an action that <see cref="Reset"/> runs, for state that a field attribute cannot describe.</summary>
    public static void OnReset(Action resetter)
    {
        lock (_gate)
        {
            _resetters.Add(resetter);
        }
    }

    /// <summary>
    /// Finds the marked fields of the assemblies loaded so far, which is the slow part of
    /// <see cref="Reset"/>; a start can do it on another thread while it opens its window.
    /// </summary>
    public static void Prepare()
    {
        lock (_gate)
        {
            ScanNewAssemblies();
        }
    }

    /// <summary>Sets every static field marked <see cref="ProcessWideAttribute"/> in the loaded assemblies back to its default.</summary>
    public static void Reset()
    {
        lock (_gate)
        {
            ScanNewAssemblies();
            foreach (FieldInfo field in _fields)
            {
                field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
            }
            foreach (Action resetter in _resetters)
            {
                resetter();
            }
        }
    }

    private static void ScanNewAssemblies()
    {
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (_scanned.Add(assembly) && References(assembly, typeof(ProcessState).Assembly))
            {
                Scan(assembly);
            }
        }
    }

    private static bool References(Assembly assembly, Assembly platform)
    {
        if (assembly == platform)
        {
            return true;
        }
        string name = platform.GetName().Name!;
        return assembly.GetReferencedAssemblies().Any(r => r.Name == name);
    }

    private static void Scan(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type? type in types)
        {
            if (type is null || type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (FieldInfo field in type.GetFields(flags))
            {
                if (field.IsDefined(typeof(ProcessWideAttribute)) && !field.IsInitOnly && !field.IsLiteral)
                {
                    _fields.Add(field);
                }
            }
        }
    }
}
