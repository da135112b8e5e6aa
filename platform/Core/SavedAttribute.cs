namespace Platform.Core;

/// <summary>
/// Marks a component field as editor data: cloning copies it (deep-copying records, lists and
/// arrays and remapping references into the cloned tree). Unmarked fields start fresh in a clone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedAttribute : Attribute
{
}
