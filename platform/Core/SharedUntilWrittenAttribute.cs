namespace Platform.Core;

/// <summary>
/// Marks a saved field whose object (restorable plain data, such as a material) a clone shares
/// with its template instead of copying, until the component takes a copy of its own before it
/// hands the object out for writing. The named bool field says whether the component holds its
/// own copy: cloning clears it; the component sets it when it copies or is given an object.
/// Fields of one cloned tree that share one object get one copy between them, as cloning would
/// make. A reset writes the template's state into an own copy in place (so what play reserved in
/// it stays) and gives a sharing component the template's object again. Every saved field that
/// holds such an object must carry this mark, or it gets a copy apart from the others.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class SharedUntilWrittenAttribute : Attribute
{
    public SharedUntilWrittenAttribute(string ownsField) => OwnsField = ownsField;

    /// <summary>The name of the component's bool field that is true while the object is its own copy.</summary>
    public string OwnsField { get; }
}
