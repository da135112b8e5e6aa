using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;
using Platform.Particles;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>
/// Something first shown in play (a win's confetti cubes, a pick-up that was hidden until then)
/// must not make anything at its first draw: what the renderer needs for it is made before, with
/// the renderer or when the level is built.
/// </summary>
public class FirstDrawTests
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

    /// <summary>Runs the scene <paramref name="build"/> makes; returns what the frame after <paramref name="show"/> allocated, its draw included.</summary>
    private static long FirstShowing(Func<(Action Warm, Action Show)> build)
    {
        FirstDrawMeter meter = null!;
        WindowCapture.Render(() =>
        {
            TestScene.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
            (Action warm, Action show) = build();
            meter = new FirstDrawMeter(warm, show);
            Engine.Current.AddSystem(meter);
        }, frames: 8);
        Assert.True(meter.Measured, "the showing's frame was not measured");
        return meter.Bytes;
    }

    [SkippableFact]
    public void The_first_frame_that_draws_cube_particles_allocates_nothing()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        long bytes = FirstShowing(() =>
        {
            // Quads first, so the particle pass itself has run before the cubes come.
            ParticleEffect quads = Burst("quads", ParticleShape.Quad, new Vector3(-1f, 0f, 0f));
            ParticleEffect cubes = Burst("cubes", ParticleShape.Cube, new Vector3(1f, 0f, 0f));
            return (quads.Play, cubes.Play);
        });

        Assert.Equal(0L, bytes);
    }

    [SkippableFact]
    public void A_mesh_hidden_when_the_level_was_built_draws_for_the_first_time_without_allocating()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        long bytes = FirstShowing(() =>
        {
            TestScene.Unlit("shown", Primitives.UnitBox, new Vector3(-1f, 0f, 0f), Vector3.One * 0.5f, Material.CreateStandard(Color.Red));
            // Hidden the way content hides a pick-up or a look: an inactive object inside the level.
            var level = new SceneObject("level");
            var hidden = new SceneObject("hidden");
            hidden.Transform.SetParent(level.Transform);
            MeshRenderer later = TestScene.Unlit("later", Primitives.UnitSphere, new Vector3(1f, 0f, 0f), Vector3.One * 0.5f, Material.CreateStandard(Color.Blue));
            later.Transform.SetParent(hidden.Transform);
            hidden.SetActive(false);
            Engine.Current.ReserveForReset();
            return (static () => { }, () => hidden.SetActive(true));
        });

        Assert.Equal(0L, bytes);
    }

    /// <summary>Runs the warm-up at frame 2 and the showing at frame 5, and counts what the game thread allocates from there to the next frame's update pass, the showing's first draw between.</summary>
    private sealed class FirstDrawMeter(Action warm, Action show) : EngineSystem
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
                warm();
            }
            else if (_frame == 5)
            {
                show();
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
