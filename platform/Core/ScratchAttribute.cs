namespace Platform.Core;

/// <summary>
/// Marks an unsaved component field that holds a pool or scratch storage whose contents its owner
/// rebuilds from other fields (a particle buffer and its count, say). Resetting a clone to its
/// template keeps the instance instead of giving the field a fresh one, so the pool is not
/// allocated again at every restart of a level.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ScratchAttribute : Attribute
{
}
