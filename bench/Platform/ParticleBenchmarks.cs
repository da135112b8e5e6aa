/*
 * Times one 1/60 s step of a particle effect that Setup has already run to a steady population;
 * the timed calls advance that same effect, so its state carries over from one to the next.
 */
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Maths;
using Platform.Particles;

namespace HaloHorns.Bench.Platform;

/// <summary>One update of an effect holding about 2,000 live particles, and the renderer's read of them.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class ParticleBenchmarks
{
    private HeadlessHost _host = null!;
    private ParticleEffect _effect = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsoleLevel(LogLevel.Error);
        _host = new HeadlessHost();
        _effect = new SceneObject("confetti").AddComponent<ParticleEffect>();
        _effect.MaxParticles = 2500;
        _effect.StartLifetime = new FloatRange(0.9f, 1.1f);
        _effect.RateOverTime = 2000f;
        _effect.StartSize = new FloatRange(0.05f, 0.15f);
        _effect.StartColor = new ColorRange(Color.Yellow, Color.Red);
        _effect.GravityScale = 0.5f;
        _effect.SimulationSpace = SimulationSpace.World;
        _effect.ColorOverLifetime = new ColorRamp(Color.White, Color.Clear);
        _effect.Play();
        // 120 steps of 1/60 s make 2 s, longer than the 1.1 s maximum lifetime, so deaths have
        // caught up with births. At 2,000 births a second and a mean life of 1 s, about 2,000 stay
        // live, under the 2,500 cap.
        for (int i = 0; i < 120; i++)
        {
            _effect.Simulate(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Update2000Particles()
    {
        _effect.Simulate(1f / 60f);
        return _effect.Live.Length;
    }
}
