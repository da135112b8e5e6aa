/*
 * Checks how the engine's clock turns frame times into fixed steps, and how the shared random
 * generator behaves. The clock tests run a headless engine with a StepCounter in the scene and
 * take the difference of its count around a frame, since earlier frames may already have stepped.
 * The generator tests need no engine.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;

namespace Platform.Tests.Loop;

public class TimeAndRandomTests
{
    [Fact]
    public void A_long_frame_is_capped_to_a_third_of_a_second_and_drives_whole_fixed_steps()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        host.Step();
        int before = counter.Steps;
        host.Engine.RunFrame(5f, default);
        Assert.Equal(1f / 3f, host.Engine.Time.DeltaTime, 5);
        // A third of a second plus the 1/60 s carried over from the first frame: 0.35 s, 17 steps.
        Assert.Equal(17, counter.Steps - before);

        host.Engine.Time.TimeScale = 0.5f;
        host.Engine.RunFrame(0.1f, default);
        // Time scale touches only the scaled delta: 0.1 s at 0.5 gives 0.05 s, while the unscaled
        // delta stays 0.1 s.
        Assert.Equal(0.05f, host.Engine.Time.DeltaTime, 5);
        Assert.Equal(0.1f, host.Engine.Time.UnscaledDeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Time.TimeScale = -1f);
    }

    /// <summary>
    /// Seventeen steps in 0.35 s mean a step of about 0.02 s, so six frames of 1/60 s make five
    /// whole steps with nothing carried over. A row of 6 would therefore look like a fresh engine
    /// and fail the NotEqual below.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Restarted_fixed_steps_fall_on_the_same_frames_as_on_a_fresh_engine(int framesBefore)
    {
        int[] fresh = StepsPerFrame(0, restart: false);
        // The time carried over from earlier frames moves the steps to other frames...
        Assert.NotEqual(fresh, StepsPerFrame(framesBefore, restart: false));
        // ...unless the steps are restarted.
        Assert.Equal(fresh, StepsPerFrame(framesBefore, restart: true));
    }

    /// <summary>Physics steps in each of twelve frames of 1/60 s, after <paramref name="framesBefore"/> frames.</summary>
    private static int[] StepsPerFrame(int framesBefore, bool restart)
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        host.Step(framesBefore);
        if (restart)
        {
            host.Engine.Time.RestartFixedSteps();
        }
        var steps = new int[12];
        for (int i = 0; i < steps.Length; i++)
        {
            int before = counter.Steps;
            host.Step();
            steps[i] = counter.Steps - before;
        }
        return steps;
    }

    [Fact]
    public void The_shared_generator_replays_a_seed_and_int_ranges_exclude_the_top()
    {
        Rng.Seed(42);
        float[] first = Enumerable.Range(0, 20).Select(_ => Rng.Range(-1f, 1f)).ToArray();
        Rng.Seed(42);
        float[] second = Enumerable.Range(0, 20).Select(_ => Rng.Range(-1f, 1f)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, -1f, 1f));

        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(Rng.Range(0, 3));
        }
        // With 2000 draws over three values, missing one by chance is practically impossible, and
        // a 3 would show up as an extra element.
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
        Assert.Equal(5, Rng.Range(5, 5));
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected override void PhysicsUpdate() => Steps++;
    }
}
