using Platform.Core;

namespace Platform.Activity;

/// <summary>
/// Per-frame work that an <see cref="ActivityRegion"/> may put to sleep while it is far from every
/// focus: a behaviour's hooks, an animator, a tween. The region keeps the member's place in
/// <see cref="ActivitySlot"/> and calls <see cref="Sleep"/> and <see cref="Wake"/> on changes.
/// </summary>
internal interface IActivityMember
{
    ref ActivitySlot ActivitySlot { get; }

    /// <summary>Where the member is now; null when it has no place (it then never sleeps).</summary>
    Transform? ActivityAnchor { get; }

    /// <summary>False for work that must run on time wherever it is; the region then lets it go and it stays awake.</summary>
    bool CanSleep { get; }

    /// <summary>Stop the work: the member's system takes it out of its frame loop.</summary>
    void Sleep();

    /// <summary>Take the work up again (a tween catches up the time it slept; hooks read the clock themselves).</summary>
    void Wake();
}
