using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace HaloHorns.Content.Models;

/// <summary>
/// The named parts of a character template, for attaching the game's components. The animation
/// and IK components belong on <see cref="Animator"/>'s object: the action clips' end event calls
/// a method of that object's components, and the IK pass calls its behaviours.
/// </summary>
public sealed record CharacterParts
{
    public required SceneObject Root { get; init; }

    /// <summary>The visible model, turned apart from the root toward where the character moves.</summary>
    public required Transform Visual { get; init; }

    public required Animator Animator { get; init; }

    /// <summary>Where a held item is attached (local position 0, rotation from the item).</summary>
    public required Transform HandAnchor { get; init; }

    /// <summary>The hand anchor's own controller: it answers the action triggers and moves the held item.</summary>
    public required Animator HandAnchorAnimator { get; init; }

    /// <summary>The camera rig follows this point.</summary>
    public required Transform CameraPoint { get; init; }

    /// <summary>The capsule, tagged "Character" with its object.</summary>
    public required CharacterController Capsule { get; init; }

    public required BlobShadow Shadow { get; init; }

    public required MoralBarParts MoralBar { get; init; }

    /// <summary>Evil, neutral and good looks, in that order.</summary>
    public required IReadOnlyList<CharacterSkin> Skins { get; init; }

    /// <summary>Bones by name (see <see cref="CharacterRig"/>).</summary>
    public required IReadOnlyDictionary<string, Transform> Bones { get; init; }

    /// <summary>Forward speed along the path in world units per second.</summary>
    public float MovementSpeed { get; init; } = CharacterBuilder.MovementSpeed;

    /// <summary>Sideways shift per pixel of horizontal drag.</summary>
    public float SensitivitySwap { get; init; } = CharacterBuilder.SensitivitySwap;

    /// <summary>Half-width of the road the character may use.</summary>
    public float ClampXPosition { get; init; } = CharacterBuilder.ClampXPosition;

    public Transform Bone(string name) => Bones[name];

    /// <summary>Where the capsule's centre sits above the feet.</summary>
    public Vector3 CapsuleCenter => Capsule.Center;
}
