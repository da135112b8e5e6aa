using System.Runtime.CompilerServices;
using Platform.Animation;
using Platform.Core;
using Platform.Tweening;

namespace HaloHorns.Character;

/// <summary>
/// Fires the character's animation triggers and switches between the normal layer (1) and the
/// action layer (2) with short weight tweens. An action animation runs from
/// <see cref="CallActionAnimation"/> until its clip calls <see cref="SetDefaultLayerWeights"/>,
/// which restores the layers and runs every completion queued in <see cref="OnEndAnimation"/>.
/// </summary>
public sealed class CharacterAnimationController : Behaviour
{
    public const int NormalLayer = 1;
    public const int ActionLayer = 2;
    public const float LayerWeightDuration = 0.3f;

    // Trigger names in value order, made once so that firing a trigger never formats a string.
    private static readonly string[] _actionTriggers = Enum.GetNames<CharacterAnimationType>();
    private static readonly string[] _bodyTriggers = Enum.GetNames<CharacterBodyAnimationType>();

    [Saved] internal Animator? _characterAnimator;
    [Saved] internal Animator? _pickUpParentAnimator;

    private readonly Dictionary<int, TweenHandle> _layerWeightTweens = new();
    private readonly Dictionary<int, LayerWeightTarget> _layerTargets = new();

    /// <summary>Completions waiting for the end of the running action animation; cleared after they run.</summary>
    public Action? OnEndAnimation;

    private Animator CharacterAnimator =>
        _characterAnimator ?? throw new InvalidOperationException($"'{Name}': the character animation controller has no animator.");

    /// <summary>Sets (<paramref name="isActive"/>) or resets a body trigger on the character's animator.</summary>
    public void SetTrigger(bool isActive, CharacterBodyAnimationType characterBodyAnimationType)
    {
        string trigger = _bodyTriggers[(int)characterBodyAnimationType];
        if (isActive)
        {
            CharacterAnimator.SetTrigger(trigger);
        }
        else
        {
            CharacterAnimator.ResetTrigger(trigger);
        }
    }

    /// <summary>Switches to the action layer and fires the action's trigger on the character and on the hand anchor. <see cref="CharacterAnimationType.Nan"/> does nothing.</summary>
    public void CallActionAnimation(CharacterAnimationType characterAnimationType)
    {
        if (characterAnimationType == CharacterAnimationType.Nan)
        {
            return;
        }
        StartChangeWeight(NormalLayer, 0f);
        StartChangeWeight(ActionLayer, 1f);
        ResetTriggers(_actionTriggers);
        string trigger = _actionTriggers[(int)characterAnimationType];
        CharacterAnimator.SetTrigger(trigger);
        _pickUpParentAnimator?.SetTrigger(trigger);
    }

    /// <summary>Ends an action animation: called by the action clips when they end. Restores the layers, then runs and drops the queued completions.</summary>
    public void SetDefaultLayerWeights()
    {
        StartChangeWeight(NormalLayer, 1f);
        StartChangeWeight(ActionLayer, 0f);
        Action? completions = OnEndAnimation;
        OnEndAnimation = null;
        completions?.Invoke();
        // Completions appended while the others ran belong to no animation: drop them too.
        OnEndAnimation = null;
    }

    /// <summary>Resets every action trigger, then every body trigger, on the character's animator; the hand anchor's is left alone.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void ResetCharacterTriggers()
    {
        ResetTriggers(_actionTriggers);
        ResetTriggers(_bodyTriggers);
    }

    /// <summary>
    /// Puts both animators back as a fresh level finds them: every trigger cleared, every layer in
    /// its first state at its authored weight, no weight tween running and no completion queued.
    /// Clearing triggers alone would leave a finish pose (cheering, falling, walking) playing on.
    /// </summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void ResetToIdle()
    {
        foreach (TweenHandle running in _layerWeightTweens.Values)
        {
            running.Kill(complete: false);
        }
        _layerWeightTweens.Clear();
        OnEndAnimation = null;
        ResetCharacterTriggers();
        RestartLayers(CharacterAnimator);
        if (_pickUpParentAnimator.IsAlive())
        {
            ResetTriggers(_pickUpParentAnimator, _actionTriggers);
            RestartLayers(_pickUpParentAnimator);
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private static void RestartLayers(Animator animator)
    {
        if (animator.Controller is not { } controller)
        {
            return;
        }
        IReadOnlyList<AnimatorLayer> layers = controller.Layers;
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i].DefaultState is { } first)
            {
                animator.Play(first.Name, i);
            }
            animator.SetLayerWeight(i, layers[i].DefaultWeight);
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void ResetTriggers(string[] triggers) => ResetTriggers(CharacterAnimator, triggers);

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private static void ResetTriggers(Animator animator, string[] triggers)
    {
        for (int i = 0; i < triggers.Length; i++)
        {
            // A controller without one of the names has nothing pending under it.
            if (animator.HasTrigger(triggers[i]))
            {
                animator.ResetTrigger(triggers[i]);
            }
        }
    }

    // The layers' tween targets and the table of their tweens are made before play: made at the first
    // action animation (the first item picked up), they were garbage in the middle of a level.
    protected override void Start()
    {
        if (_characterAnimator is null)
        {
            return;
        }
        foreach (int layer in (ReadOnlySpan<int>)[NormalLayer, ActionLayer])
        {
            if (!_layerTargets.ContainsKey(layer))
            {
                _layerTargets[layer] = new LayerWeightTarget(_characterAnimator, layer);
            }
        }
        _layerWeightTweens.EnsureCapacity(_layerTargets.Count);
    }

    private void StartChangeWeight(int indexLayer, float toValue)
    {
        if (_layerWeightTweens.TryGetValue(indexLayer, out TweenHandle running) && running.IsPlaying)
        {
            running.Kill(complete: false);
        }
        Animator animator = CharacterAnimator;
        if (!_layerTargets.TryGetValue(indexLayer, out LayerWeightTarget? target))
        {
            target = new LayerWeightTarget(animator, indexLayer);
            _layerTargets[indexLayer] = target;
        }
        float from = animator.GetLayerWeight(indexLayer);
        _layerWeightTweens[indexLayer] = Tween.Float(target, from, toValue, LayerWeightDuration, static (t, w) => t.Apply(w));
    }

    /// <summary>The layer a weight tween writes to.</summary>
    private sealed class LayerWeightTarget
    {
        private readonly Animator _animator;
        private readonly int _layer;

        public LayerWeightTarget(Animator animator, int layer)
        {
            _animator = animator;
            _layer = layer;
        }

        public void Apply(float weight)
        {
            if (_animator.IsAlive())
            {
                _animator.SetLayerWeight(_layer, weight);
            }
        }
    }
}
