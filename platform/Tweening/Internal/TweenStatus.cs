namespace Platform.Tweening.Internal;

internal enum TweenStatus
{
    /// <summary>In the free list, ready for reuse.</summary>
    Free,

    Active,

    /// <summary>Finished or killed; returned to the free list at the end of the next update pass.</summary>
    Dead,
}
