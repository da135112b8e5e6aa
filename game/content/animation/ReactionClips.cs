using System.Numerics;
using Platform.Animation;

namespace HaloHorns.Content.Animation;

/// <summary>Short reaction clips keyed on one named part of a model; each ends back at rest or in its final pose.</summary>
public static class ReactionClips
{
    /// <summary>A bow forward and back up.</summary>
    public static AnimationClip Bow(string name, string bone) => new ClipSketch(name, loop: false)
        .Rot(bone, 0f, 0f).Rot(bone, 0.3f, 35f).Rot(bone, 0.7f, 35f).Rot(bone, 1f, 0f).Build();

    /// <summary>Two hops for joy from a resting height.</summary>
    public static AnimationClip Hop(string name, string bone, Vector3 rest) => new ClipSketch(name, loop: false)
        .Pos(bone, 0f, rest).Pos(bone, 0.2f, rest + new Vector3(0f, 0.35f, 0f)).Pos(bone, 0.4f, rest)
        .Pos(bone, 0.6f, rest + new Vector3(0f, 0.35f, 0f)).Pos(bone, 0.8f, rest).Build();

    /// <summary>A quick side-to-side shake (a sob, an alarm, a grumble).</summary>
    public static AnimationClip Shake(string name, string bone) => new ClipSketch(name, loop: false)
        .Rot(bone, 0f, 0f).Rot(bone, 0.1f, 0f, 0f, 8f).Rot(bone, 0.2f, 0f, 0f, -8f).Rot(bone, 0.3f, 0f, 0f, 8f)
        .Rot(bone, 0.4f, 0f, 0f, -8f).Rot(bone, 0.5f, 0f, 0f, 0f).Build();

    /// <summary>Slumps forward and stays there.</summary>
    public static AnimationClip Slump(string name, string bone) => new ClipSketch(name, loop: false)
        .Rot(bone, 0f, 0f).Rot(bone, 0.5f, 25f).Build();

    /// <summary>Wags about the vertical axis several times (a tail, a happy sway).</summary>
    public static AnimationClip Wag(string name, string bone, float degrees = 35f)
    {
        var sketch = new ClipSketch(name, loop: false).Rot(bone, 0f, 0f);
        for (int i = 1; i <= 8; i++)
        {
            sketch.Rot(bone, i * 0.12f, 0f, i % 2 == 0 ? -degrees : degrees);
        }
        return sketch.Rot(bone, 1.08f, 0f).Build();
    }

    /// <summary>Tips over sideways and stays down.</summary>
    public static AnimationClip TipOver(string name, string bone) => new ClipSketch(name, loop: false)
        .Rot(bone, 0f, 0f).Rot(bone, 0.35f, 0f, 0f, -80f).Rot(bone, 0.45f, 0f, 0f, -72f).Rot(bone, 0.55f, 0f, 0f, -78f).Build();

    /// <summary>A spin about the vertical axis.</summary>
    public static AnimationClip Spin(string name, string bone) => new ClipSketch(name, loop: false)
        .Rot(bone, 0f, 0f).Rot(bone, 0.25f, 0f, 120f).Rot(bone, 0.5f, 0f, 240f).Rot(bone, 0.75f, 0f, 360f).Build();

    /// <summary>A gentle breathing bob to loop while waiting.</summary>
    public static AnimationClip Breathe(string name, string bone) => new ClipSketch(name, loop: true)
        .Rot(bone, 0f, 0f).Rot(bone, 1f, 3f).Rot(bone, 2f, 0f).Build();
}
