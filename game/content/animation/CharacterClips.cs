/*
 * Builds a new AnimationClip on each call by chaining bone keys onto a ClipSketch and finishing
 * with Build. CharacterAnimators calls each method once while it assembles the shared controller,
 * and uses the clip's name as both state name and trigger, so the names must stay those declared
 * in AnimationNames. Body clips (idle, walk, victory, fail, falling) play on the base layer and
 * key legs, arms, chest, head or hips directly. Action clips go through Action, which adds their
 * closing event and length; they play on a layer masked to the chest's branch, so they key only
 * chest, head and arms.
 */
using System.Numerics;
using Platform.Animation;
using R = HaloHorns.Content.Models.CharacterRig;

namespace HaloHorns.Content.Animation;

/// <summary>
/// The character's clips, blocked out by hand. Angles are local Euler degrees: +X swings a
/// hanging limb backward (and bends the upper body forward), +Z swings it toward +X.
/// Every action clip ends with the <see cref="AnimationNames.SetDefaultLayerWeights"/> event.
/// </summary>
public static class CharacterClips
{
    /// <summary>
    /// Hip keys hold a full local height, not an offset, so this base is part of each key made
    /// through Hips; changing it raises or lowers the body in the clips that use it.
    /// </summary>
    private const float HipsHeight = 0.62f;

    /// <summary>
    /// A two-second breathing loop: each track has the same value at 0 and 2 seconds, so the wrap
    /// shows no jump. At the middle the chest tips back 3 degrees and the hips sink from 0.62 to
    /// 0.608.
    /// </summary>
    public static AnimationClip Idle() => new ClipSketch(AnimationNames.Idle, loop: true)
        .Rot(R.Chest, 0f, 0f).Rot(R.Chest, 1f, -3f).Rot(R.Chest, 2f, 0f)
        .Rot(R.Head, 0f, 0f, 0f, 0f).Rot(R.Head, 1f, 2f, 0f, 4f).Rot(R.Head, 2f, 0f, 0f, 0f)
        .Hold(R.UpperArmLeft, 0f, 0f, -6f, 0f, 2f)
        .Hold(R.UpperArmRight, 0f, 0f, 6f, 0f, 2f)
        .Hold(R.ForearmLeft, -10f, 0f, 0f, 0f, 2f)
        .Hold(R.ForearmRight, -10f, 0f, 0f, 0f, 2f)
        .Pos(R.Hips, 0f, Hips(0f)).Pos(R.Hips, 1f, Hips(-0.012f)).Pos(R.Hips, 2f, Hips(0f))
        .Build();

    /// <summary>
    /// Opposite limbs swing together: at time 0 the left thigh is forward (-28) while the left arm
    /// is back (26), and the right side mirrors both. The knee is nearly straight (6) on the
    /// forward leg and bent (38) on the rear one.
    /// </summary>
    public static AnimationClip Walk()
    {
        // One full cycle of two steps lasts t; h is where the sides have swapped and q is half a
        // step. With t at 0.6 they are 0.3 and 0.15, and since the key times derive from them,
        // changing t alone alters the pace and keeps the gait.
        const float t = 0.6f, h = t / 2f, q = t / 4f;
        // The hips rise twice per cycle, at q and h + q, when the thighs pass each other between
        // their extremes: 0.62 goes to 0.66 and back within each step.
        return new ClipSketch(AnimationNames.Walk, loop: true)
            .Rot(R.UpperLegLeft, 0f, -28f).Rot(R.UpperLegLeft, h, 28f).Rot(R.UpperLegLeft, t, -28f)
            .Rot(R.UpperLegRight, 0f, 28f).Rot(R.UpperLegRight, h, -28f).Rot(R.UpperLegRight, t, 28f)
            .Rot(R.LowerLegLeft, 0f, 6f).Rot(R.LowerLegLeft, h, 38f).Rot(R.LowerLegLeft, t, 6f)
            .Rot(R.LowerLegRight, 0f, 38f).Rot(R.LowerLegRight, h, 6f).Rot(R.LowerLegRight, t, 38f)
            .Rot(R.UpperArmLeft, 0f, 26f, 0f, -8f).Rot(R.UpperArmLeft, h, -26f, 0f, -8f).Rot(R.UpperArmLeft, t, 26f, 0f, -8f)
            .Rot(R.UpperArmRight, 0f, -26f, 0f, 8f).Rot(R.UpperArmRight, h, 26f, 0f, 8f).Rot(R.UpperArmRight, t, -26f, 0f, 8f)
            .Hold(R.ForearmLeft, -25f, 0f, 0f, 0f, t)
            .Hold(R.ForearmRight, -25f, 0f, 0f, 0f, t)
            .Rot(R.Chest, 0f, 4f, -6f).Rot(R.Chest, h, 4f, 6f).Rot(R.Chest, t, 4f, -6f)
            .Pos(R.Hips, 0f, Hips(0f)).Pos(R.Hips, q, Hips(0.04f)).Pos(R.Hips, h, Hips(0f)).Pos(R.Hips, h + q, Hips(0.04f)).Pos(R.Hips, t, Hips(0f))
            .Build();
    }

    /// <summary>
    /// A repeated jump with raised arms: at 0.4 seconds the hips peak at 0.84 while thighs (-30)
    /// and knees (50) fold, so the legs tuck in the air and are straight again at 0.8, where the
    /// loop restarts.
    /// </summary>
    public static AnimationClip Victory() => new ClipSketch(AnimationNames.Victory, loop: true)
        .Rot(R.UpperArmLeft, 0f, 0f, 0f, -150f).Rot(R.UpperArmLeft, 0.4f, 0f, 0f, -165f).Rot(R.UpperArmLeft, 0.8f, 0f, 0f, -150f)
        .Rot(R.UpperArmRight, 0f, 0f, 0f, 150f).Rot(R.UpperArmRight, 0.4f, 0f, 0f, 165f).Rot(R.UpperArmRight, 0.8f, 0f, 0f, 150f)
        .Hold(R.ForearmLeft, 0f, 0f, -15f, 0f, 0.8f)
        .Hold(R.ForearmRight, 0f, 0f, 15f, 0f, 0.8f)
        .Rot(R.Head, 0f, -12f).Rot(R.Head, 0.4f, -18f).Rot(R.Head, 0.8f, -12f)
        .Rot(R.UpperLegLeft, 0f, 0f).Rot(R.UpperLegLeft, 0.4f, -30f).Rot(R.UpperLegLeft, 0.8f, 0f)
        .Rot(R.UpperLegRight, 0f, 0f).Rot(R.UpperLegRight, 0.4f, -30f).Rot(R.UpperLegRight, 0.8f, 0f)
        .Rot(R.LowerLegLeft, 0f, 0f).Rot(R.LowerLegLeft, 0.4f, 50f).Rot(R.LowerLegLeft, 0.8f, 0f)
        .Rot(R.LowerLegRight, 0f, 0f).Rot(R.LowerLegRight, 0.4f, 50f).Rot(R.LowerLegRight, 0.8f, 0f)
        .Pos(R.Hips, 0f, Hips(0f)).Pos(R.Hips, 0.4f, Hips(0.22f)).Pos(R.Hips, 0.8f, Hips(0f))
        .Build();

    /// <summary>Plays once and holds the last pose: a slump and a sad shake of the head.</summary>
    public static AnimationClip Fail() => new ClipSketch(AnimationNames.Fail, loop: false)
        .Rot(R.Chest, 0f, 0f).Rot(R.Chest, 0.4f, 22f).Rot(R.Chest, 1.2f, 24f)
        .Rot(R.Head, 0f, 0f).Rot(R.Head, 0.3f, 20f, -20f).Rot(R.Head, 0.6f, 20f, 20f).Rot(R.Head, 0.9f, 22f, -15f).Rot(R.Head, 1.2f, 25f, 0f)
        .Rot(R.UpperArmLeft, 0f, 0f, 0f, -6f).Rot(R.UpperArmLeft, 0.4f, -10f, 0f, 2f).Rot(R.UpperArmLeft, 1.2f, -10f, 0f, 2f)
        .Rot(R.UpperArmRight, 0f, 0f, 0f, 6f).Rot(R.UpperArmRight, 0.4f, -10f, 0f, -2f).Rot(R.UpperArmRight, 1.2f, -10f, 0f, -2f)
        .Pos(R.Hips, 0f, Hips(0f)).Pos(R.Hips, 0.4f, Hips(-0.04f)).Pos(R.Hips, 1.2f, Hips(-0.05f))
        .Rot(R.UpperLegLeft, 0f, 0f).Rot(R.UpperLegLeft, 0.4f, -10f).Rot(R.UpperLegLeft, 1.2f, -10f)
        .Rot(R.UpperLegRight, 0f, 0f).Rot(R.UpperLegRight, 0.4f, -10f).Rot(R.UpperLegRight, 1.2f, -10f)
        .Rot(R.LowerLegLeft, 0f, 0f).Rot(R.LowerLegLeft, 0.4f, 16f).Rot(R.LowerLegLeft, 1.2f, 16f)
        .Rot(R.LowerLegRight, 0f, 0f).Rot(R.LowerLegRight, 0.4f, 16f).Rot(R.LowerLegRight, 1.2f, 16f)
        .Build();

    /// <summary>
    /// The left and right limbs run half a cycle apart, so the arms flail and the legs kick in
    /// turn. The hips have no key here, unlike in the other body clips.
    /// </summary>
    public static AnimationClip Falling() => new ClipSketch(AnimationNames.Falling, loop: true)
        .Rot(R.UpperArmLeft, 0f, 0f, 0f, -140f).Rot(R.UpperArmLeft, 0.3f, 0f, 0f, -170f).Rot(R.UpperArmLeft, 0.6f, 0f, 0f, -140f)
        .Rot(R.UpperArmRight, 0f, 0f, 0f, 170f).Rot(R.UpperArmRight, 0.3f, 0f, 0f, 140f).Rot(R.UpperArmRight, 0.6f, 0f, 0f, 170f)
        .Rot(R.UpperLegLeft, 0f, -30f).Rot(R.UpperLegLeft, 0.3f, 25f).Rot(R.UpperLegLeft, 0.6f, -30f)
        .Rot(R.UpperLegRight, 0f, 25f).Rot(R.UpperLegRight, 0.3f, -30f).Rot(R.UpperLegRight, 0.6f, 25f)
        .Hold(R.Chest, -12f, 0f, 0f, 0f, 0.6f)
        .Rot(R.Head, 0f, -20f, 0f, -8f).Rot(R.Head, 0.3f, -20f, 0f, 8f).Rot(R.Head, 0.6f, -20f, 0f, -8f)
        .Build();

    // ---- the action layer (chest, head and arms; held items move with the hand anchor) ----

    public static AnimationClip PickUp() => Action(AnimationNames.PickUp, 0.7f, s => s
        .Rot(R.Chest, 0f, 0f).Rot(R.Chest, 0.3f, 38f).Rot(R.Chest, 0.7f, 0f)
        .Rot(R.Head, 0f, 0f).Rot(R.Head, 0.3f, 12f).Rot(R.Head, 0.7f, 0f)
        .Rot(R.UpperArmLeft, 0f, 0f).Rot(R.UpperArmLeft, 0.3f, -55f, 0f, 10f).Rot(R.UpperArmLeft, 0.7f, -20f)
        .Rot(R.UpperArmRight, 0f, 0f).Rot(R.UpperArmRight, 0.3f, -55f, 0f, -10f).Rot(R.UpperArmRight, 0.7f, -20f));

    /// <summary>
    /// The chest winds up to 18 degrees and whips to -16 between 0.3 and 0.5 seconds, while the
    /// right arm goes from 40 behind to -115 in front, 155 degrees in 0.2 seconds. That short gap
    /// makes the throw; widening it turns it into a slow wave.
    /// </summary>
    public static AnimationClip MoneyThrow() => Action(AnimationNames.MoneyThrow, 0.9f, s => s
        .Rot(R.Chest, 0f, 0f).Rot(R.Chest, 0.3f, -4f, 18f).Rot(R.Chest, 0.5f, 8f, -16f).Rot(R.Chest, 0.9f, 0f)
        .Rot(R.UpperArmRight, 0f, -30f).Rot(R.UpperArmRight, 0.3f, 40f, 0f, 10f).Rot(R.UpperArmRight, 0.5f, -115f).Rot(R.UpperArmRight, 0.9f, -30f)
        .Rot(R.UpperArmLeft, 0f, 0f, 0f, -8f).Rot(R.UpperArmLeft, 0.5f, 20f, 0f, -20f).Rot(R.UpperArmLeft, 0.9f, 0f, 0f, -8f));

    /// <summary>
    /// A two-handed swing: both arms share the same keys and the chest supplies the sweep, from 45
    /// to -55 degrees in a quarter of a second. The head turns against the chest, so its net turn
    /// is only about 20 and then -25 degrees.
    /// </summary>
    public static AnimationClip Bit() => Action(AnimationNames.Bit, 1f, s => s
        .Rot(R.Chest, 0f, 0f).Rot(R.Chest, 0.35f, -5f, 45f).Rot(R.Chest, 0.6f, 10f, -55f).Rot(R.Chest, 1f, 0f)
        .Rot(R.Head, 0f, 0f).Rot(R.Head, 0.35f, 0f, -25f).Rot(R.Head, 0.6f, 0f, 30f).Rot(R.Head, 1f, 0f)
        .Rot(R.UpperArmLeft, 0f, -50f).Rot(R.UpperArmLeft, 0.35f, -90f).Rot(R.UpperArmLeft, 0.6f, -60f).Rot(R.UpperArmLeft, 1f, -50f)
        .Rot(R.UpperArmRight, 0f, -50f).Rot(R.UpperArmRight, 0.35f, -90f).Rot(R.UpperArmRight, 0.6f, -60f).Rot(R.UpperArmRight, 1f, -50f));

    /// <summary>
    /// Equal keys at 0.4 and 0.6 seconds hold the reach for a moment. Only the right arm is keyed.
    /// </summary>
    public static AnimationClip Hotdog() => Action(AnimationNames.Hotdog, 0.9f, s => s
        .Rot(R.Chest, 0f, 0f).Rot(R.Chest, 0.4f, 12f).Rot(R.Chest, 0.6f, 12f).Rot(R.Chest, 0.9f, 0f)
        .Rot(R.Head, 0f, 0f).Rot(R.Head, 0.4f, 8f, 0f, 10f).Rot(R.Head, 0.6f, 8f, 0f, 10f).Rot(R.Head, 0.9f, 0f)
        .Rot(R.UpperArmRight, 0f, -30f).Rot(R.UpperArmRight, 0.4f, -85f).Rot(R.UpperArmRight, 0.6f, -85f).Rot(R.UpperArmRight, 0.9f, -30f));

    /// <summary>
    /// The longest action: the bent pose is held from 0.4 to 1 second by repeated keys, with both
    /// arms alike, before it eases back by 1.4.
    /// </summary>
    public static AnimationClip Watering() => Action(AnimationNames.Watering, 1.4f, s => s
        .Rot(R.Chest, 0f, 0f).Rot(R.Chest, 0.4f, 16f).Rot(R.Chest, 1f, 16f).Rot(R.Chest, 1.4f, 0f)
        .Rot(R.Head, 0f, 0f).Rot(R.Head, 0.4f, 18f).Rot(R.Head, 1f, 18f).Rot(R.Head, 1.4f, 0f)
        .Rot(R.UpperArmLeft, 0f, -40f).Rot(R.UpperArmLeft, 0.4f, -65f).Rot(R.UpperArmLeft, 1f, -65f).Rot(R.UpperArmLeft, 1.4f, -40f)
        .Rot(R.UpperArmRight, 0f, -40f).Rot(R.UpperArmRight, 0.4f, -65f).Rot(R.UpperArmRight, 1f, -65f).Rot(R.UpperArmRight, 1.4f, -40f));

    /// <summary>
    /// The raised right arm and the slight sideways lean are held from 0.4 to 0.7 seconds.
    /// </summary>
    public static AnimationClip Beer() => Action(AnimationNames.Beer, 1f, s => s
        .Rot(R.Chest, 0f, 0f).Rot(R.Chest, 0.4f, 8f, 0f, -6f).Rot(R.Chest, 0.7f, 8f, 0f, -6f).Rot(R.Chest, 1f, 0f)
        .Rot(R.UpperArmRight, 0f, -30f).Rot(R.UpperArmRight, 0.4f, -75f, 0f, 15f).Rot(R.UpperArmRight, 0.7f, -75f, 0f, 15f).Rot(R.UpperArmRight, 1f, -30f));

    /// <summary>
    /// The length is given apart from the keys and must match the time of the last one, since it
    /// sets both the clip's end and the moment of the event. The controller leaves the action state
    /// at the clip's end, so the event belongs exactly there: it is what gives the layer weights
    /// back.
    /// </summary>
    private static AnimationClip Action(string name, float length, Func<ClipSketch, ClipSketch> keys) =>
        keys(new ClipSketch(name, loop: false)).Event(length, AnimationNames.SetDefaultLayerWeights).Length(length).Build();

    /// <summary>
    /// Turns a lift relative to standing height into the absolute hip position; negative values
    /// sink the body, as -0.05 gives 0.57. X and Z stay 0, so the clips never shift the hips
    /// sideways or forward.
    /// </summary>
    private static Vector3 Hips(float lift) => new(0f, HipsHeight + lift, 0f);
}
