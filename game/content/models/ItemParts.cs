using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace HaloHorns.Content.Models;

/// <summary>
/// A pick-up item template: its root (which spins and bobs, and is re-parented to the hand
/// anchor), its trigger, the two hand targets, the local rotation it takes in the hand and the
/// name of the action animation used when it is given or used.
/// </summary>
public sealed record ItemParts(
    SceneObject Root,
    ItemKind Kind,
    string ActionAnimation,
    Vector3 RotationAfterPickUp,
    Transform LeftHandIk,
    Transform RightHandIk,
    BoxCollider Trigger)
{
    /// <summary>The glow on the road under the item.</summary>
    public SpriteRenderer? Glow { get; init; }
}
