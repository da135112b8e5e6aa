using Platform.Core;
using Platform.Hosting;
using Platform.Maths;
using Platform.Particles;

namespace Platform.Tests.Particles;

/// <summary>Particle pools let go by effects out of play and taken by the next effects of their size.</summary>
public class ParticlePoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private ParticlePools Pools => _host.Engine.GetSystem<ParticlePools>();

    private static ParticleEffect Burst(Transform parent, string name, int count)
    {
        var effect = new SceneObject(name, parent).AddComponent<ParticleEffect>();
        effect.Looping = false;
        effect.RateOverTime = 0f;
        effect.StartLifetime = new FloatRange(0.3f, 0.6f);
        effect.StartSpeed = new FloatRange(1f, 3f);
        effect.StartSize = new FloatRange(0.1f, 0.2f);
        effect.StartColor = new ColorRange(new Color(1f, 0.8f, 0f), new Color(1f, 1f, 1f));
        effect.EmitterRadius = 0.2f;
        effect.AddBurst(0f, count);
        effect.MaxParticles = count;
        return effect;
    }

    // Effects are set up switched off, as content builds them, so no pool is made before the size is set.
    private static SceneObject Holder()
    {
        SceneObject holder = new("holder");
        holder.SetActive(false);
        return holder;
    }

    private static ParticleEffect Shown(ParticleEffect effect)
    {
        effect.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        return effect;
    }

    private static SceneObject LevelTemplate()
    {
        SceneObject template = SceneObject.CreateTemplate("level");
        Burst(template.Transform, "done", 18);
        Burst(template.Transform, "unplayed", 36);
        Burst(template.Transform, "alive", 18);
        return template;
    }

    private static ParticleEffect In(SceneObject level, string name) => level.Transform.Find(name)!.SceneObject.GetComponent<ParticleEffect>()!;

    private static void Run(ParticleEffect effect, float seconds)
    {
        for (int i = 0; i < (int)(seconds / 0.02f); i++)
        {
            effect.Simulate(0.02f);
        }
    }

    [Fact]
    public void A_level_switched_off_hands_its_idle_effects_pools_to_the_next_level_built_and_keeps_the_live_ones()
    {
        SceneObject template = LevelTemplate();
        SceneObject first = SceneObject.Instantiate(template);
        In(first, "done").Play();
        Run(In(first, "done"), 1.5f);
        ParticleEffect alive = In(first, "alive");
        alive.Play();
        Run(alive, 0.1f);
        int live = alive.ParticleCount;
        Assert.True(live > 0);
        Assert.Equal(0, Pools.FreeCount);

        // As a level change does: the old level goes out of play, the next is built, the old one goes.
        first.SetActive(false);
        Assert.Equal(2, Pools.FreeCount);
        Assert.Equal(live, alive.ParticleCount);
        SceneObject second = SceneObject.Instantiate(template);
        Assert.Equal(0, Pools.FreeCount);
        EngineObject.DestroyImmediate(first);
        Assert.Equal(1, Pools.FreeCount);
        Assert.Equal(0, alive.ParticleCount);
        Assert.Equal(0, alive.Live.Length);

        // Every effect of the new level plays its whole burst.
        foreach (string name in new[] { "done", "unplayed", "alive" })
        {
            ParticleEffect effect = In(second, name);
            effect.Play();
            Assert.Equal(effect.MaxParticles, effect.ParticleCount);
            Assert.Equal(effect.MaxParticles, effect.Live.Length);
        }
    }

    [Fact]
    public void A_pool_taken_from_an_effect_that_played_starts_clean_and_plays_as_a_new_one()
    {
        SceneObject holder = Holder();
        ParticleEffect used = Shown(Burst(holder.Transform, "used", 24));
        Rng.Seed(3);
        used.Play();
        Run(used, 0.2f);
        used.Stop(clear: true);
        EngineObject.DestroyImmediate(used.SceneObject);
        Assert.Equal(1, Pools.FreeCount);

        holder.SetActive(false);
        ParticleEffect handed = Shown(Burst(holder.Transform, "handed", 24));
        Assert.Equal(0, Pools.FreeCount);
        Assert.Equal(0, handed.ParticleCount);
        Assert.False(handed.IsPlaying);
        Assert.False(handed.IsVisible);
        Assert.Equal(0, handed.Live.Length);
        Rng.Seed(11);
        handed.Play();
        Run(handed, 0.1f);
        ParticleInstance[] fromPool = handed.Live.ToArray();

        // The same effect with a pool of its own, made while none is free.
        holder.SetActive(false);
        ParticleEffect fresh = Shown(Burst(holder.Transform, "fresh", 24));
        Rng.Seed(11);
        fresh.Play();
        Run(fresh, 0.1f);
        Assert.Equal(24, fromPool.Length);
        Assert.Equal(fresh.Live.ToArray(), fromPool);
    }

    [Fact]
    public void An_effect_switched_off_while_alive_keeps_its_particles_and_an_idle_one_gets_a_pool_back_when_played()
    {
        SceneObject holder = Holder();
        ParticleEffect effect = Shown(Burst(holder.Transform, "effect", 18));
        effect.Play();
        Run(effect, 0.1f);
        int live = effect.ParticleCount;

        holder.SetActive(false);
        Assert.Equal(0, Pools.FreeCount);
        holder.SetActive(true);
        Assert.Equal(live, effect.ParticleCount);
        Assert.Equal(live, effect.Live.Length);

        Run(effect, 1f);
        Assert.Equal(0, effect.ParticleCount);
        holder.SetActive(false);
        Assert.Equal(1, Pools.FreeCount);
        // Played while switched off, it takes a pool again rather than emitting into nothing.
        effect.Play();
        Assert.Equal(0, Pools.FreeCount);
        Assert.Equal(18, effect.ParticleCount);
    }

    [Fact]
    public void Idle_effects_switched_off_for_the_first_time_give_their_pools_back_without_allocating()
    {
        // The code of giving back runs once on a size of its own first.
        SceneObject warm = Holder();
        Shown(Burst(warm.Transform, "warm", 5));
        warm.SetActive(false);
        EngineObject.DestroyImmediate(warm);
        int before = Pools.FreeCount;

        // Sizes never given back yet, more effects of one size than a stack starts with room for.
        SceneObject level = Holder();
        for (int i = 0; i < 9; i++)
        {
            Burst(level.Transform, "small" + i, 18);
        }
        for (int i = 0; i < 3; i++)
        {
            Burst(level.Transform, "large" + i, 36);
        }
        level.SetActive(true);

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        level.SetActive(false);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal(before + 12, Pools.FreeCount);
        Assert.Equal(0, allocated);
        // And they are taken again by a level built after it.
        SceneObject next = Holder();
        ParticleEffect taker = Burst(next.Transform, "taker", 36);
        next.SetActive(true);
        Assert.Equal(before + 11, Pools.FreeCount);
        taker.Play();
        Assert.Equal(36, taker.ParticleCount);
    }

    // A level as content builds it: effects in view, and a deed's reactions (coins, a rain cloud)
    // hidden until play shows them, each playing when it is switched on.
    private static (SceneObject Level, ParticleEffect[] Hidden) LevelWithReactions()
    {
        SceneObject level = new("level");
        for (int i = 0; i < 16; i++)
        {
            Burst(level.Transform, "in view " + i, 8);
        }
        int[] sizes = [18, 16, 36, 18];
        var hidden = new ParticleEffect[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            var reaction = new SceneObject("reaction " + i, level.Transform);
            reaction.SetActive(false);
            hidden[i] = Burst(reaction.Transform, "effect", sizes[i]);
            hidden[i].PlayOnEnable = true;
        }
        return (level, hidden);
    }

    [Fact]
    public void Effects_hidden_when_the_level_was_built_switch_on_and_play_in_play_without_allocating()
    {
        // Another kind switched on and played first, so the switch-on's one-off work is not counted.
        SceneObject warm = Holder();
        Burst(warm.Transform, "warm", 12).PlayOnEnable = true;
        warm.SetActive(true);
        // Its first frame too: alone in a test process, that frame's one-off work showed in the count.
        _host.Step();
        (SceneObject _, ParticleEffect[] hidden) = LevelWithReactions();
        _host.Step();
        // As a level's build does in a window (headless the pools are not taken: see ParticlePools).
        _host.Engine.ReserveForReset();
        Pools.TakeForHiddenEffects();

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        foreach (ParticleEffect effect in hidden)
        {
            effect.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        }
        _host.Step();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.All(hidden, effect => Assert.Equal(effect.MaxParticles, effect.Live.Length));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_level_that_goes_before_its_hidden_effects_were_shown_gives_their_pools_back()
    {
        (SceneObject level, ParticleEffect[] hidden) = LevelWithReactions();
        _host.Step();
        Pools.TakeForHiddenEffects();
        Assert.Equal(0, Pools.FreeCount);

        level.SetActive(false);
        EngineObject.DestroyImmediate(level);

        Assert.Equal(16 + hidden.Length, Pools.FreeCount);
        // The next level's reactions take them rather than making their own.
        (SceneObject _, ParticleEffect[] next) = LevelWithReactions();
        _host.Step();
        Pools.TakeForHiddenEffects();
        Assert.Equal(0, Pools.FreeCount);
        next[2].SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        Assert.Equal(36, next[2].ParticleCount);
    }

    [Fact]
    public void A_pool_of_another_size_is_never_taken()
    {
        SceneObject holder = Holder();
        EngineObject.DestroyImmediate(Shown(Burst(holder.Transform, "small", 8)).SceneObject);
        Assert.Equal(1, Pools.FreeCount);

        holder.SetActive(false);
        ParticleEffect large = Shown(Burst(holder.Transform, "large", 40));
        Assert.Equal(1, Pools.FreeCount);
        large.Play();
        Assert.Equal(40, large.ParticleCount);

    }
}
