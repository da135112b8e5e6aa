namespace Platform.Core.Internal;

/// <summary>
/// Plain data held in a saved field that makes its own clone copy, so cloning it skips the
/// reflective record path (boxed fields and dictionary entries). The copy must hold no engine
/// objects that the cloned tree would remap.
/// </summary>
internal interface ISelfCopying
{
    /// <summary>A new object equal to this one that changes independently of it.</summary>
    object CopyForClone();
}
