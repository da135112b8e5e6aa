namespace Platform.Animation.Internal;

/// <summary>A clip's curves resolved to bone indices of one skeleton (-1: the skeleton lacks that bone).</summary>
internal sealed class BoundClip
{
    public BoundClip(AnimationClip clip, Skeleton skeleton)
    {
        Clip = clip;
        RotationBones = new int[clip.RotationCurves.Count];
        for (int i = 0; i < RotationBones.Length; i++)
        {
            RotationBones[i] = skeleton.IndexOf(clip.RotationCurves[i].Bone);
        }
        PositionBones = new int[clip.PositionCurves.Count];
        for (int i = 0; i < PositionBones.Length; i++)
        {
            PositionBones[i] = skeleton.IndexOf(clip.PositionCurves[i].Bone);
        }
    }

    public AnimationClip Clip { get; }

    public int[] RotationBones { get; }

    public int[] PositionBones { get; }
}
