/*
 * Works out the frame's pose in arrays with one entry per bone, then copies it to the skeleton.
 * EvaluatePose starts from the bind pose and mixes each layer over the result of those below, with
 * Sample reading the curves and _layerA and _layerB as scratch space that every layer reuses.
 * Advance calls it after the layers have stepped, so it reads their new times, and calls WritePose
 * straight after.
 */
using System.Numerics;
using Platform.Animation.Internal;

namespace Platform.Animation;

// Pose sampling: each layer samples its clips and the layers blend from the bottom up onto the skeleton.
public sealed partial class Animator
{
    private void EvaluatePose()
    {
        int count = _pose.Length;
        // Starting afresh each frame keeps the last frame's blend from leaking into this one.
        Array.Copy(_bindRotations, _pose, count);
        Array.Copy(_bindPositions, _posePositions, count);
        for (int l = 0; l < _layers.Length; l++)
        {
            LayerRuntime layer = _layers[l];
            float weight = layer.Weight;
            if (weight <= 0f)
            {
                continue;
            }
            BoundClip? a = layer.StateClips[layer.Current];
            BoundClip? b = layer.Next >= 0 ? layer.StateClips[layer.Next] : null;
            if (a is null && b is null)
            {
                continue;
            }
            // The scratch pose starts as the result so far, so a bone without a curve in the clip
            // keeps the lower layers' value.
            Array.Copy(_pose, _layerA, count);
            Array.Copy(_posePositions, _layerAPositions, count);
            Sample(a, layer.Time, _layerA, _layerAPositions);
            if (layer.Next >= 0)
            {
                Array.Copy(_pose, _layerB, count);
                Array.Copy(_posePositions, _layerBPositions, count);
                Sample(b, layer.NextTime, _layerB, _layerBPositions);
                // For example, 0.1 s into a 0.4 s fade gives 0.25: a quarter of the way from the
                // current state to the next.
                float fade = layer.FadeDuration > 0f ? Math.Clamp(layer.FadeElapsed / layer.FadeDuration, 0f, 1f) : 1f;
                for (int i = 0; i < count; i++)
                {
                    // Quaternion.Lerp takes the shorter way round and normalises its result, so it
                    // can be blended again.
                    _layerA[i] = Quaternion.Lerp(_layerA[i], _layerB[i], fade);
                    _layerAPositions[i] = Vector3.Lerp(_layerAPositions[i], _layerBPositions[i], fade);
                }
            }
            bool[]? mask = layer.Mask;
            for (int i = 0; i < count; i++)
            {
                if (mask is not null && !mask[i])
                {
                    continue;
                }
                if (weight >= 1f)
                {
                    _pose[i] = _layerA[i];
                    _posePositions[i] = _layerAPositions[i];
                }
                else
                {
                    // A weight of 0.25 moves the bone a quarter of the way from the lower layers'
                    // pose to this layer's.
                    _pose[i] = Quaternion.Lerp(_pose[i], _layerA[i], weight);
                    _posePositions[i] = Vector3.Lerp(_posePositions[i], _layerAPositions[i], weight);
                }
            }
        }
    }

    private static void Sample(BoundClip? bound, float time, Quaternion[] rotations, Vector3[] positions)
    {
        // A state without a clip leaves the arrays as they came, so a fade to or from it blends
        // with the layers below.
        if (bound is null)
        {
            return;
        }
        AnimationClip clip = bound.Clip;
        float t = ClipTime(clip, time);
        List<RotationCurve> rotationCurves = clip.RotationCurves;
        for (int i = 0; i < bound.RotationBones.Length; i++)
        {
            // Entry i belongs to the clip's curve i; a negative entry means the curve has no bone
            // here and is skipped.
            int bone = bound.RotationBones[i];
            if (bone >= 0)
            {
                rotations[bone] = rotationCurves[i].Sample(t);
            }
        }
        List<PositionCurve> positionCurves = clip.PositionCurves;
        for (int i = 0; i < bound.PositionBones.Length; i++)
        {
            int bone = bound.PositionBones[i];
            if (bone >= 0)
            {
                positions[bone] = positionCurves[i].Sample(t);
            }
        }
    }

    private void WritePose()
    {
        Skeleton skeleton = _skeleton!;
        for (int i = 0; i < _pose.Length; i++)
        {
            // Bones not flagged as driven are left alone, so values set on them elsewhere survive.
            // Rotation and position are flagged separately.
            if (_drivenRotation[i])
            {
                skeleton[i].LocalRotation = _pose[i];
            }
            if (_drivenPosition[i])
            {
                skeleton[i].LocalPosition = _posePositions[i];
            }
        }
    }
}
