namespace Platform.Storage;

/// <summary>The store type of a preference entry; an entry has exactly one.</summary>
public enum PrefsValueKind
{
    Int,
    Float,
    String,
}
