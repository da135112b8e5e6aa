using Platform.Loop;

namespace Platform.Animation;

/// <summary>Runs every active animator once per frame in the engine's animation pass, with the scaled frame time.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _running;
    private bool _hasGaps;

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator)
    {
        int index = _animators.IndexOf(animator);
        if (index < 0)
        {
            return;
        }
        if (_running)
        {
            // Removed by a callback during the pass: leave a gap, close it afterwards.
            _animators[index] = null;
            _hasGaps = true;
        }
        else
        {
            _animators.RemoveAt(index);
        }
    }

    protected override void Animate()
    {
        float dt = Time.DeltaTime;
        _running = true;
        try
        {
            // Animators enabled during the pass start next frame.
            int count = _animators.Count;
            for (int i = 0; i < count; i++)
            {
                Animator? animator = _animators[i];
                if (animator is null || !animator.IsActiveAndEnabled)
                {
                    continue;
                }
                try
                {
                    animator.Advance(dt);
                }
                catch (Exception e)
                {
                    Engine.ReportHookException(e, animator, "animation");
                }
            }
        }
        finally
        {
            _running = false;
        }
        if (_hasGaps)
        {
            _animators.RemoveAll(static a => a is null);
            _hasGaps = false;
        }
    }
}
