using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Animation.Internal;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Animation;

// Binding: the controller's clips and masks resolved to this skeleton's bones, redone when either changes.
public sealed partial class Animator
{
    // ---- binding ----

    private void EnsureBound()
    {
        if (!_bindingChecked)
        {
            _bindingChecked = true;
            KeepOrDropBinding();
        }
        AnimatorController? controller = _controller;
        if (controller == _boundController && controller is not null && controller.Version == _boundVersion)
        {
            return;
        }
        if (controller is null)
        {
            _boundController = null;
            _layers = Array.Empty<LayerRuntime>();
            _triggerIndex.Clear();
            _triggers = Array.Empty<bool>();
            _triggerNames = Array.Empty<string>();
            return;
        }
        Bind(controller);
    }

    /// <summary>
    /// Binds an animator that has never been bound at its first frame, asleep or not (a level's first
    /// frame runs before play): binding makes the pose buffers and the clips' bone tables (a few KB),
    /// and an animator first woken far into a level made them in play. The first use still starts
    /// from there as before: its check keeps this binding and reads the bones' pose of that moment as
    /// the bind pose. A controller that cannot be bound is left to fail at the first use, as before.
    /// </summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void BindAhead()
    {
        AnimatorController? controller = _controller;
        if (_bindingChecked || _skeleton is not null || controller is null)
        {
            return;
        }
        IReadOnlyList<AnimatorLayer> layers = controller.Layers;
        for (int l = 0; l < layers.Count; l++)
        {
            if (layers[l].States.Count == 0)
            {
                return;
            }
        }
        Bind(controller);
    }

    /// <summary>
    /// At the first use after a reset (or ever): a binding made before is kept when the controller
    /// and every bone are still the ones it was made for, and starts over as a fresh binding would
    /// (default states and weights, no triggers, the bones' present pose as the bind pose);
    /// otherwise it goes, as a fresh instance has none.
    /// </summary>
    private void KeepOrDropBinding()
    {
        if (_skeleton is null)
        {
            return;
        }
        AnimatorController? controller = _controller;
        if (controller is null || controller != _boundController || controller.Version != _boundVersion
            || !_skeleton.StillFits(_skeletonRoot.IsAlive() ? _skeletonRoot : Transform))
        {
            _boundController = null;
            _boundVersion = -1;
            _skeleton = null;
            _layers = Array.Empty<LayerRuntime>();
            _triggerIndex.Clear();
            _triggers = Array.Empty<bool>();
            _triggerNames = Array.Empty<string>();
            _hasIkLayer = false;
            return;
        }
        Skeleton skeleton = _skeleton;
        for (int i = 0; i < skeleton.Count; i++)
        {
            _bindRotations[i] = skeleton[i].LocalRotation;
            _bindPositions[i] = skeleton[i].LocalPosition;
        }
        for (int l = 0; l < _layers.Length; l++)
        {
            _layers[l].Restart();
        }
        Array.Clear(_triggers);
        // The limbs are saved fields, so the reset may have changed them.
        Array.Clear(_drivenRotation);
        Array.Clear(_drivenPosition);
        MarkDrivenBones(skeleton);
    }

    private void Bind(AnimatorController controller)
    {
        LayerRuntime[] previous = controller == _boundController ? _layers : Array.Empty<LayerRuntime>();
        bool[] previousTriggers = _triggers;
        string[] previousNames = _triggerNames;

        var skeleton = new Skeleton(_skeletonRoot.IsAlive() ? _skeletonRoot : Transform);
        int count = skeleton.Count;
        _skeleton = skeleton;
        _bindRotations = new Quaternion[count];
        _bindPositions = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            _bindRotations[i] = skeleton[i].LocalRotation;
            _bindPositions[i] = skeleton[i].LocalPosition;
        }
        _pose = new Quaternion[count];
        _posePositions = new Vector3[count];
        _layerA = new Quaternion[count];
        _layerAPositions = new Vector3[count];
        _layerB = new Quaternion[count];
        _layerBPositions = new Vector3[count];
        _drivenRotation = new bool[count];
        _drivenPosition = new bool[count];

        var bound = new Dictionary<AnimationClip, BoundClip>();
        _layers = new LayerRuntime[controller.Layers.Count];
        _hasIkLayer = false;
        for (int l = 0; l < _layers.Length; l++)
        {
            AnimatorLayer layer = controller.Layers[l];
            if (layer.States.Count == 0)
            {
                throw new InvalidOperationException($"Controller '{controller.Name}': layer '{layer.Name}' has no states.");
            }
            var clips = new BoundClip?[layer.States.Count];
            for (int s = 0; s < clips.Length; s++)
            {
                AnimationClip? clip = layer.States[s].Clip;
                if (clip is null)
                {
                    continue;
                }
                if (!bound.TryGetValue(clip, out BoundClip? b))
                {
                    b = new BoundClip(clip, skeleton);
                    bound[clip] = b;
                }
                clips[s] = b;
            }
            var runtime = new LayerRuntime(layer, clips, BuildMask(layer.Mask, skeleton));
            if (l < previous.Length && previous[l].Layer == layer)
            {
                runtime.Weight = previous[l].Weight;
            }
            _layers[l] = runtime;
            _hasIkLayer |= layer.IkPass;
        }

        MarkDrivenBones(skeleton);

        List<string> triggers = controller.CollectTriggers();
        _triggerIndex.Clear();
        _triggerNames = triggers.ToArray();
        _triggers = new bool[_triggerNames.Length];
        for (int i = 0; i < _triggerNames.Length; i++)
        {
            _triggerIndex[_triggerNames[i]] = i;
            int old = Array.IndexOf(previousNames, _triggerNames[i]);
            if (old >= 0)
            {
                _triggers[i] = previousTriggers[old];
            }
        }

        _boundController = controller;
        _boundVersion = controller.Version;
    }

    /// <summary>Marks the bones some layer's clip moves, and the IK limbs' bones.</summary>
    private void MarkDrivenBones(Skeleton skeleton)
    {
        foreach (LayerRuntime layer in _layers)
        {
            foreach (BoundClip? b in layer.StateClips)
            {
                if (b is null)
                {
                    continue;
                }
                foreach (int bone in b.RotationBones)
                {
                    if (bone >= 0)
                    {
                        _drivenRotation[bone] = true;
                    }
                }
                foreach (int bone in b.PositionBones)
                {
                    if (bone >= 0)
                    {
                        _drivenPosition[bone] = true;
                    }
                }
            }
        }
        // IK limbs start every frame from the animated (or bind) pose, so that solving never accumulates.
        foreach (IkGoalState goal in _goals)
        {
            MarkDriven(skeleton, goal.Upper);
            MarkDriven(skeleton, goal.Middle);
            MarkDriven(skeleton, goal.End);
        }
    }

    private void MarkDriven(Skeleton skeleton, Transform? bone)
    {
        if (bone is null)
        {
            return;
        }
        int index = skeleton.IndexOf(bone.SceneObject.Name);
        if (index >= 0 && skeleton[index] == bone)
        {
            _drivenRotation[index] = true;
        }
    }

    private bool[]? BuildMask(BoneMask? mask, Skeleton skeleton)
    {
        if (mask is null)
        {
            return null;
        }
        var result = new bool[skeleton.Count];
        foreach (string name in mask.Bones)
        {
            int bone = skeleton.IndexOf(name);
            if (bone < 0)
            {
                Log.Warning($"Animator on '{Name}': the bone mask names '{name}', which the skeleton does not have.");
                continue;
            }
            if (!mask.IncludesChildren)
            {
                result[bone] = true;
                continue;
            }
            for (int i = 0; i < skeleton.Count; i++)
            {
                result[i] |= skeleton.IsWithin(i, bone);
            }
        }
        return result;
    }
}
