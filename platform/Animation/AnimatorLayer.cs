using System.Runtime.CompilerServices;
using Platform.Core;
namespace Platform.Animation;

/// <summary>
/// One layer of a controller: a state machine whose pose overrides the layers below it by the
/// layer's weight, on the bones of its mask (all bones when it has none).
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private float _defaultWeight;

    internal AnimatorLayer(AnimatorController controller, int index, string name, float weight, BoneMask? mask, bool ikPass)
    {
        Controller = controller;
        Index = index;
        Name = name;
        DefaultWeight = weight;
        Mask = mask;
        IkPass = ikPass;
    }

    public AnimatorController Controller { get; }

    public int Index { get; }

    public string Name { get; }

    public BoneMask? Mask { get; }

    /// <summary>When on, the IK pass calls <c>OnAnimatorIk</c> with this layer's index every frame.</summary>
    public bool IkPass { get; set; }

    /// <summary>The weight the layer starts with in a new animator.</summary>
    public float DefaultWeight
    {
        get => _defaultWeight;
        set => _defaultWeight = AnimatorController.CheckWeight(value);
    }

    /// <summary>The state the layer starts in: the first state added.</summary>
    public AnimatorState? DefaultState => _states.Count > 0 ? _states[0] : null;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions that may fire from whichever state the layer is in; they are checked before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    internal List<AnimatorTransition> AnyStateList => _anyState;

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Layer '{Name}' already has a state named '{name}'.", nameof(name));
        }
        var state = new AnimatorState(this, _states.Count, name, clip);
        _states.Add(state);
        Controller.Changed();
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        RequireOwn(destination);
        var transition = new AnimatorTransition(destination);
        _anyState.Add(transition);
        Controller.Changed();
        return transition;
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState state in _states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }
        return null;
    }

    internal void RequireOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Layer != this)
        {
            throw new ArgumentException($"State '{state.Name}' belongs to layer '{state.Layer.Name}', not '{Name}'.", nameof(state));
        }
    }
}
