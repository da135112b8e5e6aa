using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Maths;

namespace Platform.Tests.Animation;

/// <summary>
/// A small rig: root, spine, and a left arm along +X (shoulder at x 0.2, elbow at 0.5, hand at
/// 0.8, so both arm bones are 0.3 long), driven by an animator on the root.
/// </summary>
public sealed class Rig
{
    public Rig(string name = "rig")
    {
        Root = new SceneObject(name).Transform;
        Spine = Bone("spine", Root, new Vector3(0f, 1f, 0f));
        UpperArm = Bone("upperarm_l", Spine, new Vector3(0.2f, 0.4f, 0f));
        Forearm = Bone("forearm_l", UpperArm, new Vector3(0.3f, 0f, 0f));
        Hand = Bone("hand_l", Forearm, new Vector3(0.3f, 0f, 0f));
        Animator = Root.SceneObject.AddComponent<Animator>();
    }

    public Transform Root { get; }

    public Transform Spine { get; }

    public Transform UpperArm { get; }

    public Transform Forearm { get; }

    public Transform Hand { get; }

    public Animator Animator { get; }

    public static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var bone = new SceneObject(name, parent).Transform;
        bone.LocalPosition = localPosition;
        return bone;
    }

    /// <summary>A clip that turns one bone about Y from 0 to <paramref name="degrees"/> over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Turn(string name, string bone, float degrees, float length = 1f, bool loop = false) =>
        new AnimationClip(name, loop).SetRotationKeys(bone, new[] { 0f, length }, new[] { Quaternion.Identity, Rotation.Euler(0f, degrees, 0f) });

    /// <summary>A clip that holds one bone at a fixed angle about Y.</summary>
    public static AnimationClip Hold(string name, string bone, float degrees, float length = 1f, bool loop = true) =>
        new AnimationClip(name, loop).SetRotationKeys(bone, new[] { 0f, length }, new[] { Rotation.Euler(0f, degrees, 0f), Rotation.Euler(0f, degrees, 0f) });

    public static float YawOf(Transform t) => Rotation.WrapDegrees180(t.LocalEulerAngles.Y);
}
