using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Loop;

namespace Platform.Particles;

/// <summary>
/// Particle pools that effects have let go, kept by size for the next effect of that size. An
/// effect gives its pool back when it goes idle out of play (disabled with nothing live, or
/// destroyed), so a level switched off hands its pools to the next level built, and building a
/// level makes no new ones for kinds of effect that were played before.
/// </summary>
internal sealed class ParticlePools : EngineSystem
{
    private readonly Dictionary<int, Stack<(Particle[] Particles, ParticleInstance[] Instances)>> _free = new();
    // Pools made so far, by size: the most that can come back.
    private readonly Dictionary<int, int> _made = new();

    /// <summary>Pools held for the next taker, over all sizes.</summary>
    public int FreeCount
    {
        get
        {
            int count = 0;
            foreach (Stack<(Particle[] Particles, ParticleInstance[] Instances)> stack in _free.Values)
            {
                count += stack.Count;
            }
            return count;
        }
    }

    internal override void PrepareResetCode()
    {
        // A reset switches effects off and on, giving pools back and taking them again: run the
        // generic stack's code once on a throwaway stack, as the reset's preparation passes generics by.
        var stack = new Stack<(Particle[] Particles, ParticleInstance[] Instances)>();
        stack.Push((Array.Empty<Particle>(), Array.Empty<ParticleInstance>()));
        stack.TryPop(out _);
    }

    internal override void ReserveForPlay() => TakeForHiddenEffects();

    /// <summary>
    /// Every effect of the scenes, hidden ones included, takes its pool now: one whose object is
    /// first shown in play (a deed's coins or rain cloud) would otherwise make it there, at its first
    /// switch-on. The list of sources gets room for them all too.
    /// </summary>
    internal void TakeForHiddenEffects()
    {
        List<ParticleEffect> effects = Engine.FindComponents<ParticleEffect>(includeInactive: true);
        foreach (ParticleEffect effect in effects)
        {
            if (!effect._destroyed)
            {
                effect.ReservePool();
            }
        }
        Engine.GetSystem<ParticleSources>().EnsureCapacity(effects.Count);
    }

    /// <summary>Takes a pool of exactly <paramref name="size"/> particles, if one is free.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public bool TryTake(int size, out Particle[] particles, out ParticleInstance[] instances)
    {
        if (_free.TryGetValue(size, out Stack<(Particle[] Particles, ParticleInstance[] Instances)>? stack) && stack.TryPop(out (Particle[] Particles, ParticleInstance[] Instances) pool))
        {
            (particles, instances) = pool;
            return true;
        }
        particles = Array.Empty<Particle>();
        instances = Array.Empty<ParticleInstance>();
        return false;
    }

    /// <summary>
    /// Counts a pool an effect made of <paramref name="size"/> particles and keeps room for it to
    /// come back, so that a level switched off or reset gives its pools back without growing
    /// anything (the first reset of a process would otherwise pay for it).
    /// </summary>
    public void Made(int size)
    {
        if (size <= 0)
        {
            return;
        }
        if (!_free.TryGetValue(size, out Stack<(Particle[] Particles, ParticleInstance[] Instances)>? stack))
        {
            stack = new Stack<(Particle[] Particles, ParticleInstance[] Instances)>();
            _free.Add(size, stack);
        }
        _made[size] = _made.GetValueOrDefault(size) + 1;
        stack.EnsureCapacity(_made[size]);
    }

    /// <summary>Keeps a pool no effect holds any more; the two arrays must be of one size.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void Give(Particle[] particles, ParticleInstance[] instances)
    {
        if (particles.Length == 0 || particles.Length != instances.Length)
        {
            return;
        }
        if (!_free.TryGetValue(particles.Length, out Stack<(Particle[] Particles, ParticleInstance[] Instances)>? stack))
        {
            stack = new Stack<(Particle[] Particles, ParticleInstance[] Instances)>();
            _free.Add(particles.Length, stack);
        }
        stack.Push((particles, instances));
    }
}
