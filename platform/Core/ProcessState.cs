using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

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

    private static void Scan(Assembly assembly) => _fields.AddRange(MarkedFields(assembly, readMetadata: true));

    /// <summary>
    /// The marked static fields of <paramref name="assembly"/>. Its metadata names the fields that
    /// carry an attribute of the marker's name, so only their types are loaded (listing every type
    /// of an assembly loads them all, which is most of the cost of a first reset); each one found
    /// is then checked as the type scan checks it. Without <paramref name="readMetadata"/> (or
    /// metadata to read), every type's static fields are looked at.
    /// </summary>
    internal static unsafe List<FieldInfo> MarkedFields(Assembly assembly, bool readMetadata)
    {
        var found = new List<FieldInfo>();
        if (!readMetadata || !assembly.TryGetRawMetadata(out byte* blob, out int length))
        {
            ScanTypes(assembly, found);
            return found;
        }
        var reader = new MetadataReader(blob, length);
        foreach (CustomAttributeHandle handle in reader.CustomAttributes)
        {
            CustomAttribute attribute = reader.GetCustomAttribute(handle);
            if (attribute.Parent.Kind != HandleKind.FieldDefinition || !NamesTheMarker(reader, attribute.Constructor))
            {
                continue;
            }
            FieldInfo? field;
            try
            {
                field = assembly.ManifestModule.ResolveField(MetadataTokens.GetToken(attribute.Parent));
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException)
            {
                // A type that does not load has no fields to reset (the type scan skips it too).
                continue;
            }
            if (field is { IsStatic: true, DeclaringType.ContainsGenericParameters: false })
            {
                AddIfMarked(field, found);
            }
        }
        return found;
    }

    private static bool NamesTheMarker(MetadataReader reader, EntityHandle constructor)
    {
        EntityHandle type = constructor.Kind switch
        {
            HandleKind.MemberReference => reader.GetMemberReference((MemberReferenceHandle)constructor).Parent,
            HandleKind.MethodDefinition => reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType(),
            _ => default,
        };
        (StringHandle name, StringHandle space) = type.Kind switch
        {
            HandleKind.TypeReference => (reader.GetTypeReference((TypeReferenceHandle)type).Name, reader.GetTypeReference((TypeReferenceHandle)type).Namespace),
            HandleKind.TypeDefinition => (reader.GetTypeDefinition((TypeDefinitionHandle)type).Name, reader.GetTypeDefinition((TypeDefinitionHandle)type).Namespace),
            _ => (default, default),
        };
        return !name.IsNil
            && reader.StringComparer.Equals(name, nameof(ProcessWideAttribute))
            && reader.StringComparer.Equals(space, typeof(ProcessWideAttribute).Namespace!);
    }

    /// <summary>The plain way, for an assembly whose metadata cannot be read in place: every type's static fields.</summary>
    private static void ScanTypes(Assembly assembly, List<FieldInfo> found)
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
                AddIfMarked(field, found);
            }
        }
    }

    private static void AddIfMarked(FieldInfo field, List<FieldInfo> found)
    {
        if (field.IsDefined(typeof(ProcessWideAttribute)) && !field.IsInitOnly && !field.IsLiteral)
        {
            found.Add(field);
        }
    }
}
