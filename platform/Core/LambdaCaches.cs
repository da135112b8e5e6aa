using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// The delegates of lambdas that capture nothing, made ahead. The compiler makes such a lambda's
/// delegate the first time its line runs and keeps it in a field of a hidden class beside the
/// code (64 B, once a process), so a line of play that runs for the first time allocates in the
/// middle of a level: a tween's accessors, a completion, a first pulse of the money counter.
/// <see cref="Fill"/> makes them all at once, for a worker at start-up. The fields are found by the
/// compiler's naming (a class <c>&lt;&gt;c</c>, a field <c>&lt;&gt;9__N_M</c> beside the lambda's
/// method <c>&lt;...&gt;b__N_M</c>); code built another way keeps making its delegates at first use.
/// </summary>
public static class LambdaCaches
{
    private const string HiddenClass = "<>c";
    private const string FieldPrefix = "<>9__";
    private const string MethodMark = ">b__";

    /// <summary>Makes the delegates of <paramref name="assembly"/>'s lambdas that capture nothing and are not made yet; returns how many it made.</summary>
    public static int Fill(Assembly assembly)
    {
        int made = 0;
        foreach (Type hidden in HiddenClasses(assembly))
        {
            made += Fill(hidden);
        }
        return made;
    }

    private static int Fill(Type hidden)
    {
        // Its type initializer makes the one instance the lambdas' methods run on.
        RuntimeHelpers.RunClassConstructor(hidden.TypeHandle);
        object? instance = hidden.GetField("<>9", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(null);
        if (instance is null)
        {
            return 0;
        }
        MethodInfo[] methods = hidden.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        int made = 0;
        foreach (FieldInfo field in hidden.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (!field.Name.StartsWith(FieldPrefix, StringComparison.Ordinal) || !typeof(Delegate).IsAssignableFrom(field.FieldType) || field.GetValue(null) is not null)
            {
                continue;
            }
            string suffix = MethodMark + field.Name[FieldPrefix.Length..];
            MethodInfo? method = Array.Find(methods, m => m.Name.EndsWith(suffix, StringComparison.Ordinal));
            if (method is null || method.IsGenericMethodDefinition)
            {
                continue;
            }
            Delegate? lambda = Delegate.CreateDelegate(field.FieldType, instance, method, throwOnBindFailure: false);
            if (lambda is not null)
            {
                // A line running meanwhile may make its own: both are the same call.
                field.SetValue(null, lambda);
                made++;
            }
        }
        return made;
    }

    /// <summary>
    /// The hidden lambda classes of <paramref name="assembly"/>, found in its metadata so that only
    /// they are loaded (listing every type loads them all); nested in generic types they are left out.
    /// </summary>
    private static unsafe List<Type> HiddenClasses(Assembly assembly)
    {
        var found = new List<Type>();
        if (!assembly.TryGetRawMetadata(out byte* blob, out int length))
        {
            return found;
        }
        var reader = new MetadataReader(blob, length);
        foreach (TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            TypeDefinition definition = reader.GetTypeDefinition(handle);
            if (!definition.GetDeclaringType().IsNil && reader.StringComparer.Equals(definition.Name, HiddenClass)
                && definition.GetGenericParameters().Count == 0)
            {
                Type? type;
                try
                {
                    type = assembly.ManifestModule.ResolveType(MetadataTokens.GetToken(handle));
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException)
                {
                    continue;
                }
                if (!type.ContainsGenericParameters)
                {
                    found.Add(type);
                }
            }
        }
        return found;
    }
}
