using Platform.Core;
using Platform.Rendering;

namespace HaloHorns.Content.Models;

/// <summary>The bar above the head: its root, the arrow, the arrow's end points (value 1 on the left, 0 on the right) and every sprite of it.</summary>
public sealed record MoralBarParts(SceneObject Root, SpriteRenderer Arrow, Transform LeftPoint, Transform RightPoint, IReadOnlyList<SpriteRenderer> Sprites);
