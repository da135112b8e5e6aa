/*
 * Checks which fields ProcessState picks out by their ProcessWide attribute and what a reset does
 * to them. The nested types are samples, one for each kind of field that must be found or passed
 * over. Fields are compared as sorted full names, so the order in which they are found does not
 * matter.
 */
using System.Reflection;
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>Finding and resetting the fields that live for the whole process.</summary>
public class ProcessStateTests
{
    internal static class Marked
    {
        [ProcessWide] public static int count;
        /// <summary>
        /// Private, so finding it shows that the search is not limited to public fields; the
        /// property below lets the tests write and read it.
        /// </summary>
        [ProcessWide] private static string? _name;
        /// <summary>
        /// Readonly here and constant below: both carry the mark but cannot be written again, so
        /// they must not be found.
        /// </summary>
        [ProcessWide] public static readonly object Fixed = new();
        [ProcessWide] public const int Limit = 3;
        public static int unmarked;

        public static string? Name
        {
            get => _name;
            set => _name = value;
        }

        internal static class Nested
        {
            [ProcessWide] public static bool flag;
        }
    }

    internal static class Generic<T>
    {
        /// <summary>
        /// An open generic type has no single storage for its static field, as each closed type has
        /// its own, so this one is passed over.
        /// </summary>
        [ProcessWide] public static T? value;

        public static void Set(T v) => value = v;
    }

    internal sealed class WithInstanceField
    {
        /// <summary>
        /// Marked but held by each object rather than by the process, so it must not be found.
        /// </summary>
        [ProcessWide] public int perObject;

        public void Set(int v) => perObject = v;
    }

    [Fact]
    public void The_marked_fields_are_the_writable_static_ones_outside_open_generic_types()
    {
        // The search covers the whole assembly, so the result is narrowed to types nested in this
        // class.
        string[] found = [.. ProcessState.MarkedFields(typeof(ProcessStateTests).Assembly, readMetadata: true)
            .Where(f => f.DeclaringType!.FullName!.StartsWith(typeof(ProcessStateTests).FullName!, StringComparison.Ordinal))
            .Select(Name)
            .Order(StringComparer.Ordinal)];

        string[] expected = [Name(typeof(Marked), "_name"), Name(typeof(Marked), "count"), Name(typeof(Marked.Nested), "flag")];
        Assert.Equal(expected.Order(StringComparer.Ordinal), found);
    }

    public static TheoryData<string> Assemblies => new()
    {
        typeof(ProcessState).Assembly.GetName().Name!,
        typeof(ProcessStateTests).Assembly.GetName().Name!,
    };

    // Reading the metadata is a shortcut for listing every type: it must find exactly the same fields.
    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Reading_the_metadata_finds_the_same_fields_as_listing_every_type(string assemblyName)
    {
        // Only the name is passed as test data. Single throws unless exactly one loaded assembly
        // bears it.
        Assembly assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);

        string[] byMetadata = [.. ProcessState.MarkedFields(assembly, readMetadata: true).Select(Name).Order(StringComparer.Ordinal)];
        string[] byTypes = [.. ProcessState.MarkedFields(assembly, readMetadata: false).Select(Name).Order(StringComparer.Ordinal)];

        // Two empty lists would also be equal, so this makes sure there was something to compare.
        Assert.NotEmpty(byTypes);
        Assert.Equal(byTypes, byMetadata);
    }

    [Fact]
    public void A_reset_returns_the_marked_fields_to_their_defaults_and_leaves_the_others()
    {
        // Prepare comes before the fields are written and before the reset that relies on it.
        ProcessState.Prepare();
        Marked.count = 5;
        Marked.Name = "left over";
        Marked.Nested.flag = true;
        Marked.unmarked = 9;

        ProcessState.Reset();

        Assert.Equal(0, Marked.count);
        Assert.Null(Marked.Name);
        Assert.False(Marked.Nested.flag);
        Assert.Equal(9, Marked.unmarked);
        Assert.NotNull(Marked.Fixed);
    }

    private static string Name(FieldInfo field) => Name(field.DeclaringType!, field.Name);

    /// <summary>
    /// A nested type's full name joins its parts with plus signs, which gives
    /// "Platform.Tests.Core.ProcessStateTests+Marked+Nested.flag".
    /// </summary>
    private static string Name(Type type, string field) => type.FullName + "." + field;
}
