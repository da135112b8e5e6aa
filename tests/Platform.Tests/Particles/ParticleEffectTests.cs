/*
 * Drives particle effects through emission, death, motion and refused settings. Most tests build
 * an effect with the Effect helper, set it up, call Play and then advance it by hand with Run or
 * Simulate, so the timing does not depend on engine frames; one test steps the host instead to
 * check that the frame runs effects too. The host is created before each test because the scene
 * objects need an engine, and it is disposed afterwards.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;
using Platform.Particles;

namespace Platform.Tests.Particles;

public class ParticleEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The default rate of 0 leaves bursts as the only source of particles, and the constant
    /// lifetime makes the moment of death predictable.
    /// </summary>
    private static ParticleEffect Effect(float rate = 0f, float lifetime = 1f)
    {
        var effect = new SceneObject("sparks").AddComponent<ParticleEffect>();
        effect.RateOverTime = rate;
        effect.StartLifetime = FloatRange.Constant(lifetime);
        return effect;
    }

    private static void Run(ParticleEffect effect, float seconds, float step = 0.01f)
    {
        // The 1e-4 margin absorbs rounding in the summed time: without it, a t just under the end
        // would add one step too many.
        for (float t = 0f; t < seconds - 1e-4f; t += step)
        {
            effect.Simulate(step);
        }
    }

    [Fact]
    public void A_burst_at_time_zero_comes_out_on_play_and_rate_emission_follows_the_clock()
    {
        ParticleEffect effect = Effect(rate: 50f, lifetime: 5f);
        effect.Duration = 2f;
        effect.AddBurst(0f, 30);
        effect.AddBurst(0.5f, 10);

        effect.Play();
        Assert.Equal(30, effect.ParticleCount);

        Run(effect, 1f);
        // The two bursts give 40, and 50 per second for one second gives 50 more, or 49 if
        // rounding leaves the last one just short. The 5 s lifetime keeps any from dying before
        // the count.
        Assert.InRange(effect.ParticleCount, 30 + 10 + 49, 30 + 10 + 50);
    }

    [Fact]
    public void The_pool_caps_the_number_of_live_particles()
    {
        ParticleEffect effect = Effect(rate: 1000f, lifetime: 10f);
        effect.MaxParticles = 64;
        effect.AddBurst(0f, 100);

        effect.Play();
        Run(effect, 0.5f);

        // The burst of 100 alone exceeds the cap, and the rate keeps asking for more during the
        // run, so the count has to stay at exactly 64.
        Assert.Equal(64, effect.ParticleCount);
        Assert.Equal(64, effect.Live.Length);
    }

    [Fact]
    public void A_one_shot_effect_stops_emitting_after_its_duration_and_its_particles_die_after_their_lifetime()
    {
        ParticleEffect effect = Effect(rate: 0f, lifetime: 0.5f);
        effect.Looping = false;
        effect.Duration = 0.3f;
        effect.AddBurst(0f, 10);

        effect.Play();
        // 0.35 s lies past the 0.3 s duration but short of the 0.5 s lifetime, so emission is over
        // while the particles live on. The next 0.2 s brings their age to 0.55 s.
        Run(effect, 0.35f);
        Assert.False(effect.IsPlaying);
        Assert.True(effect.IsAlive);
        Assert.Equal(10, effect.ParticleCount);

        Run(effect, 0.2f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void A_looping_effect_repeats_its_bursts_every_cycle()
    {
        ParticleEffect effect = Effect(lifetime: 10f);
        effect.Duration = 0.5f;
        effect.AddBurst(0f, 3);
        effect.AddBurst(0.25f, 1);

        effect.Play();
        Run(effect, 1.2f);

        // Cycles start at 0, 0.5 and 1.0; the 0.25 bursts of the first two have come.
        Assert.Equal(3 * 3 + 2, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void Stop_lets_particles_play_out_unless_asked_to_clear_them()
    {
        ParticleEffect effect = Effect(rate: 100f, lifetime: 1f);
        effect.Play();
        Run(effect, 0.2f);
        int live = effect.ParticleCount;

        effect.Stop();
        Run(effect, 0.1f);
        Assert.False(effect.IsPlaying);
        // At 100 per second, 0.1 s more would have added about ten, so an equal count shows that
        // emission ended. The oldest particle is about 0.3 s into its 1 s life, so none has died
        // either.
        Assert.Equal(live, effect.ParticleCount);

        effect.Stop(clear: true);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsVisible);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_ramps_change_size_and_colour_over_life()
    {
        ParticleEffect effect = Effect(lifetime: 2f);
        effect.StartSpeed = FloatRange.Constant(0f);
        effect.StartSize = FloatRange.Constant(0.4f);
        effect.StartColor = ColorRange.Constant(new Color(1f, 0.5f, 0.5f, 1f));
        effect.GravityScale = 1f;
        effect.SizeOverLifetime = new FloatRamp(1f, 0f);
        effect.ColorOverLifetime = new ColorRamp(Color.White, new Color(1f, 1f, 1f, 0f));
        effect.AddBurst(0f, 1);

        effect.Play();
        Run(effect, 1f);

        ParticleInstance p = effect.Live[0];
        // The expected fall after 1 s is 4.905; the tolerance leaves room for the error of
        // integrating in steps of 0.01 s.
        Assert.Equal(-0.5f * 9.81f, p.Position.Y, 0.1f);
        // At half of the 2 s life both ramps stand at 0.5: size 0.4 x 0.5 = 0.2 and alpha 1 x 0.5
        // = 0.5. Green stays 0.5 because the ramp multiplies the start colour by 1 there.
        Assert.Equal(0.2f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(0.5f, p.Color.G, 3);
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 5f)]
    [InlineData(SimulationSpace.World, 0f)]
    public void Local_particles_move_with_the_effect_while_world_particles_stay_behind(SimulationSpace space, float expectedX)
    {
        ParticleEffect effect = Effect(lifetime: 5f);
        effect.SimulationSpace = space;
        effect.StartSpeed = FloatRange.Constant(0f);
        effect.AddBurst(0f, 1);
        effect.Play();
        Run(effect, 0.1f);

        effect.Transform.Position = new Vector3(5f, 0f, 0f);

        // Nothing is simulated between the move and this read, so a local particle's position has
        // to follow the transform as it stands when Live is read.
        Assert.Equal(expectedX, effect.Live[0].Position.X, 3);
    }

    [Fact]
    public void Start_values_are_drawn_within_their_ranges()
    {
        ParticleEffect effect = Effect(lifetime: 10f);
        effect.StartSize = new FloatRange(0.1f, 0.3f);
        effect.StartSpeed = new FloatRange(2f, 4f);
        effect.StartColor = new ColorRange(Color.Red, Color.Blue);
        effect.EmitterShape = EmitterShape.Sphere;
        effect.AddBurst(0f, 200);
        effect.Play();
        effect.Simulate(0.5f);

        float smallest = float.MaxValue;
        float largest = 0f;
        foreach (ParticleInstance p in effect.Live)
        {
            Assert.InRange(p.Size, 0.1f, 0.3f);
            // Speeds of 2 to 4 over 0.5 s put the particles 1 to 2 units from the origin.
            Assert.InRange(p.Position.Length(), 1f - 1e-3f, 2f + 1e-3f);
            // Red and blue add up to 1 only if one blend factor serves the whole colour; drawing
            // each channel separately would break this.
            Assert.Equal(1f, p.Color.R + p.Color.B, 3);
            smallest = MathF.Min(smallest, p.Size);
            largest = MathF.Max(largest, p.Size);
        }
        Assert.True(largest - smallest > 0.1f, "every particle got the same size");
    }

    [Fact]
    public void An_effect_is_a_particle_source_while_active_and_runs_in_the_frame()
    {
        ParticleEffect effect = Effect(rate: 60f);
        effect.PlayOnEnable = true;
        ParticleSources sources = _host.Engine.GetSystem<ParticleSources>();
        Assert.Contains(effect, sources.All);

        effect.SceneObject.SetActive(false);
        Assert.DoesNotContain(effect, sources.All);
        effect.SceneObject.SetActive(true);
        // Nothing calls Play here: PlayOnEnable was set after the component was added, and
        // switching the object back on starts the effect.
        Assert.True(effect.IsPlaying);

        _host.Step(30);
        Assert.True(effect.IsVisible);
        // Thirty frames of 1/60 s at 60 per second give about 30 particles, none of them yet at
        // the 1 s lifetime; the range allows for rounding at either end.
        Assert.InRange(effect.ParticleCount, 28, 31);
    }

    [Fact]
    public void Zero_negative_or_reversed_ranges_are_refused()
    {
        ParticleEffect effect = Effect();
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.StartSize = FloatRange.Constant(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.StartSize = new FloatRange(-1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.StartLifetime = new FloatRange(2f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.StartSpeed = new FloatRange(float.NaN, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.Duration = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.MaxParticles = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.AddBurst(-1f, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.Simulate(float.NaN));
        // The refused assignments must leave the earlier value in place, here the default minimum
        // of 0.1.
        Assert.Equal(0.1f, effect.StartSize.Min);
    }
}
