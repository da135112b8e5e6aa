/*
 * Keeps one clip, its speed and its outgoing transitions in the order they were added.
 * AddTransition checks the destination with the layer, appends the transition, then tells the
 * controller; the caller sets trigger, exit time and duration on the returned object.
 */
namespace Platform.Animation;

/// <summary>A state of a layer: a clip played at a speed (no clip: the layer adds nothing while here) and its transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private float _speed = 1f;

    internal AnimatorState(AnimatorLayer layer, int index, string name, AnimationClip? clip)
    {
        Layer = layer;
        Index = index;
        Name = name;
        Clip = clip;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Speed), value, "A state speed must be a finite number, 0 or more.");
            }
            _speed = value;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal int Index { get; }

    /// <summary>
    /// The same list object as Transitions, so adding here shows there too but skips the layer
    /// check and the Changed call.
    /// </summary>
    internal List<AnimatorTransition> TransitionList => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        Layer.RequireOwn(destination);
        var transition = new AnimatorTransition(destination);
        _transitions.Add(transition);
        Layer.Controller.Changed();
        return transition;
    }
}
