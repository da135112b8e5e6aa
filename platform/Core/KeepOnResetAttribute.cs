namespace Platform.Core;

/// <summary>
/// Marks an unsaved component field that resetting a clone to its template keeps as it is, instead
/// of giving it a fresh instance's value: a pool whose contents its owner rebuilds from other fields
/// (a particle buffer and its count), or engine bookkeeping that a system keeps right across the
/// reset (a collider's place in the physics world). Keeping them spares a restart the allocations.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepOnResetAttribute : Attribute
{
}
