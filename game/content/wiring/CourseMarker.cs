using HaloHorns.Content.Models;
using Platform.Core;

namespace HaloHorns.Content.Wiring;

/// <summary>
/// Where a level object stands along the path and what it is, as the level file said: the
/// distance, the sideways offset of the band the character touches it in, and the band's half
/// width and half depth. Players read this from the screen; the autoplay driver reads it here.
/// </summary>
public sealed class CourseMarker : Component
{
    [Saved] internal CourseMarkerKind _kind;
    [Saved] internal float _at;
    [Saved] internal float _offset;
    [Saved] internal float _halfWidth;
    [Saved] internal float _halfDepth;
    [Saved] internal ItemKind _item;

    /// <summary>For an actor: the items it takes as a good deed.</summary>
    [Saved] internal ItemKind[] _good = Array.Empty<ItemKind>();

    /// <summary>For a gate: whether it is the good one of its pair.</summary>
    [Saved] internal bool _isGood;

    public bool Takes(ItemKind held) => Array.IndexOf(_good, held) >= 0;
}
