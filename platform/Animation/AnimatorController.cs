using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// The definition an <see cref="Animator"/> plays: layers of state machines and the trigger names
/// they react to. Built by code, shared by the animators that use it; finish building it before
/// the first animator plays it.
/// </summary>
public sealed class AnimatorController : IAsset
{
    private readonly List<AnimatorLayer> _layers = new();
    private readonly List<string> _declaredTriggers = new();

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Grows with every change; animators rebind when it moved.</summary>
    internal int Version { get; private set; }

    public AnimatorLayer AddLayer(string name, float weight = 1f, BoneMask? mask = null, bool ikPass = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var layer = new AnimatorLayer(this, _layers.Count, name, weight, mask, ikPass);
        _layers.Add(layer);
        Changed();
        return layer;
    }

    /// <summary>Declares a trigger that no transition uses (yet); setting it is then not an error.</summary>
    public AnimatorController AddTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!_declaredTriggers.Contains(name))
        {
            _declaredTriggers.Add(name);
            Changed();
        }
        return this;
    }

    /// <summary>Every trigger name: the declared ones and those the transitions use, in first-seen order.</summary>
    public List<string> CollectTriggers()
    {
        var names = new List<string>(_declaredTriggers);
        foreach (AnimatorLayer layer in _layers)
        {
            foreach (AnimatorTransition t in layer.AnyStateList)
            {
                Add(names, t.Trigger);
            }
            foreach (AnimatorState state in layer.States)
            {
                foreach (AnimatorTransition t in state.TransitionList)
                {
                    Add(names, t.Trigger);
                }
            }
        }
        return names;

        static void Add(List<string> names, string? name)
        {
            if (name is not null && !names.Contains(name))
            {
                names.Add(name);
            }
        }
    }

    internal void Changed() => Version++;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal static float CheckWeight(float weight)
    {
        if (!float.IsFinite(weight) || weight < 0f || weight > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "A layer weight runs from 0 to 1.");
        }
        return weight;
    }
}
