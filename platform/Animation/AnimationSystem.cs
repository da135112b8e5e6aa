using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Loop;

namespace Platform.Animation;

/// <summary>
/// Runs every active animator once per frame in the engine's animation pass, with the scaled frame
/// time. Animators asleep far from the activity region's foci are not in the list at all.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private Animator?[] _animators = new Animator?[16];
    private int _count;
    private int _holes;
    private bool _running;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void Add(Animator animator)
    {
        if (animator._animationSlot >= 0 || animator.IsAsleep)
        {
            return;
        }
        if (_count == _animators.Length)
        {
            Array.Resize(ref _animators, _count * 2);
        }
        animator._animationSlot = _count;
        _animators[_count++] = animator;
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    internal void Remove(Animator animator)
    {
        int index = animator._animationSlot;
        if (index < 0)
        {
            return;
        }
        // A gap, closed after the pass (or now, outside it): the order of the others stays.
        _animators[index] = null;
        animator._animationSlot = -1;
        _holes++;
        if (!_running)
        {
            Compact();
        }
    }

    protected override void Animate()
    {
        float dt = Time.DeltaTime;
        _running = true;
        try
        {
            // Animators enabled during the pass start next frame.
            int count = _count;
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
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            Animator? a = _animators[read];
            if (a is null)
            {
                continue;
            }
            a._animationSlot = write;
            _animators[write++] = a;
        }
        Array.Clear(_animators, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
