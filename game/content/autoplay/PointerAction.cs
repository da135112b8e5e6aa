using System.Numerics;

namespace HaloHorns.Content.Autoplay;

/// <summary>One frame's pointer action, at a position in window pixels (origin bottom-left, y up).</summary>
public readonly record struct PointerAction(PointerActionKind Kind, Vector2 Position);
