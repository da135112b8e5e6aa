namespace Platform.Core;

/// <summary>
/// Plain data (not an asset, not an engine object) that a component holds in a saved field and
/// that can take back a template's state in place. Resetting a clone to its template then writes
/// into the clone's own copy instead of making a new one, so it allocates nothing. A type whose
/// restore runs generic code may declare <c>internal static void PrepareRestoreCode()</c>, which the
/// reset's preparation calls off the game's thread to run the restore once on throwaway values.
/// </summary>
public interface IRestorable
{
    /// <summary>Makes this object equal to <paramref name="source"/>, an object of the same type.</summary>
    void RestoreFrom(object source);
}
