using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;
using Platform.Particles;

namespace Platform.Tests.Rendering;

/// <summary>
/// A kind of particle first seen in play (a win's confetti cubes, falling drops) must not make
/// anything at its first draw: what the renderer needs for it is made with the renderer.
/// </summary>
public class ParticleFirstDrawTests
{
    private static ParticleEffect Burst(string name, ParticleShape shape, Vector3 at)
    {
        var effect = new SceneObject(name).AddComponent<ParticleEffect>();
        effect.Transform.Position = at;
        effect.Looping = false;
        effect.RateOverTime = 0f;
        effect.StartLifetime = FloatRange.Constant(5f);
        effect.StartSpeed = FloatRange.Constant(0.5f);
        effect.Shape = shape;
        effect.MaxParticles = 32;
        effect.AddBurst(0f, 32);
        return effect;
    }

    [SkippableFact]
    public void The_first_frame_that_draws_cube_particles_allocates_nothing()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        FirstDrawMeter meter = null!;
        WindowCapture.Render(() =>
        {
            TestScene.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
            // Quads first, so the particle pass itself has run before the cubes come.
            ParticleEffect quads = Burst("quads", ParticleShape.Quad, new Vector3(-1f, 0f, 0f));
            ParticleEffect cubes = Burst("cubes", ParticleShape.Cube, new Vector3(1f, 0f, 0f));
            meter = new FirstDrawMeter(quads, cubes);
            Engine.Current.AddSystem(meter);
        }, frames: 8);

        Assert.True(meter.Measured, "the cubes' frame was not measured");
        Assert.Equal(0L, meter.Bytes);
    }

    /// <summary>Plays the quads at frame 2, the cubes at frame 5, and counts what the game thread allocates from there to the next frame's update pass, the cubes' first draw between.</summary>
    private sealed class FirstDrawMeter(ParticleEffect quads, ParticleEffect cubes) : EngineSystem
    {
        private int _frame;
        private long _start;

        public bool Measured { get; private set; }

        public long Bytes { get; private set; }

        protected override void AfterUpdate()
        {
            _frame++;
            if (_frame == 2)
            {
                quads.Play();
            }
            else if (_frame == 5)
            {
                cubes.Play();
                _start = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (_frame == 6)
            {
                Bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
                Measured = true;
            }
        }
    }
}
