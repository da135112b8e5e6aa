/*
 * Builds one-shot clips that key a single bone, the hand anchor, through ClipSketch. Each method
 * writes its keys in rising time order, as ClipSketch requires, and returns a newly built clip.
 * Positions go through At as offsets from the rest point, while rotations are plain Euler degrees.
 * Every track starts and ends at zero offset or zero rotation, so a clip leaves the anchor where
 * it began.
 */
using System.Numerics;
using HaloHorns.Content.Models;
using Platform.Animation;

namespace HaloHorns.Content.Animation;

/// <summary>
/// Clips of the hand anchor: the held item moves with the anchor and the hands follow it by IK,
/// so these carry the motion of each action (the toss, the swing, the pour).
/// </summary>
public static class HandAnchorClips
{
    private const string Bone = CharacterRig.HandAnchor;

    public static AnimationClip PickUp() => new ClipSketch(AnimationNames.PickUp, loop: false)
        .Pos(Bone, 0f, At(0f, 0f, 0f)).Pos(Bone, 0.3f, At(0f, -0.25f, 0.1f)).Pos(Bone, 0.7f, At(0f, 0f, 0f))
        .Build();

    /// <summary>
    /// Pulls back to z -0.22 by 0.3 s, then travels 0.62 forward in 0.2 s while pitch swings from
    /// 30 to -50 degrees.
    /// </summary>
    public static AnimationClip MoneyThrow() => new ClipSketch(AnimationNames.MoneyThrow, loop: false)
        .Pos(Bone, 0f, At(0f, 0f, 0f)).Pos(Bone, 0.3f, At(0.18f, 0.12f, -0.22f)).Pos(Bone, 0.5f, At(0.08f, 0.3f, 0.4f)).Pos(Bone, 0.9f, At(0f, 0f, 0f))
        .Rot(Bone, 0f, 0f).Rot(Bone, 0.3f, 30f).Rot(Bone, 0.5f, -50f).Rot(Bone, 0.9f, 0f)
        .Build();

    public static AnimationClip Bit() => new ClipSketch(AnimationNames.Bit, loop: false)
        .Pos(Bone, 0f, At(0f, 0f, 0f)).Pos(Bone, 0.35f, At(0.3f, 0.2f, -0.15f)).Pos(Bone, 0.6f, At(-0.3f, 0.05f, 0.2f)).Pos(Bone, 1f, At(0f, 0f, 0f))
        .Rot(Bone, 0f, 0f).Rot(Bone, 0.35f, 0f, 70f, 35f).Rot(Bone, 0.6f, 0f, -80f, -15f).Rot(Bone, 1f, 0f)
        .Build();

    public static AnimationClip Hotdog() => new ClipSketch(AnimationNames.Hotdog, loop: false)
        .Pos(Bone, 0f, At(0f, 0f, 0f)).Pos(Bone, 0.4f, At(0.1f, 0.12f, 0.35f)).Pos(Bone, 0.6f, At(0.1f, 0.12f, 0.35f)).Pos(Bone, 0.9f, At(0f, 0f, 0f))
        .Build();

    /// <summary>
    /// Position holds from 0.4 to 1 s while pitch rocks 50, 40, 50; the extra 0.7 s key makes the
    /// rocking.
    /// </summary>
    public static AnimationClip Watering() => new ClipSketch(AnimationNames.Watering, loop: false)
        .Pos(Bone, 0f, At(0f, 0f, 0f)).Pos(Bone, 0.4f, At(0f, 0.05f, 0.2f)).Pos(Bone, 1f, At(0f, 0.05f, 0.2f)).Pos(Bone, 1.4f, At(0f, 0f, 0f))
        .Rot(Bone, 0f, 0f).Rot(Bone, 0.4f, 50f).Rot(Bone, 0.7f, 40f).Rot(Bone, 1f, 50f).Rot(Bone, 1.4f, 0f)
        .Build();

    public static AnimationClip Beer() => new ClipSketch(AnimationNames.Beer, loop: false)
        .Pos(Bone, 0f, At(0f, 0f, 0f)).Pos(Bone, 0.4f, At(0.15f, 0.15f, 0.25f)).Pos(Bone, 0.7f, At(0.15f, 0.15f, 0.25f)).Pos(Bone, 1f, At(0f, 0f, 0f))
        .Rot(Bone, 0f, 0f).Rot(Bone, 0.4f, 0f, 0f, -100f).Rot(Bone, 0.7f, 0f, 0f, -100f).Rot(Bone, 1f, 0f)
        .Build();

    /// <summary>
    /// Pos keys replace the local position, so the rest point must be added; a bare offset would
    /// pull the anchor toward its parent's origin.
    /// </summary>
    private static Vector3 At(float x, float y, float z) => CharacterBuilder.HandAnchorRest + new Vector3(x, y, z);
}
