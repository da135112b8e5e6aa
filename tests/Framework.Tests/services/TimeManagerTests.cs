/*
 * Pins down how the time manager combines pausing with a chosen time scale. It writes the engine's
 * static scale, holding it at 0 during a pause while remembering the last chosen value for the
 * resume. The tests therefore compare three readings: the engine scale, the manager's Timescale
 * and its LastTimeScale.
 */
using Platform.Core;
using Platform.Loop;
using Vantrel.Services;

namespace Framework.Tests.Services;

public class TimeManagerTests
{
    private static TimeManager Create() => new SceneObject("TimeManager").AddComponent<TimeManager>();

    [Fact]
    public void A_scale_set_while_paused_is_announced_at_once_and_applied_on_resume()
    {
        using var host = new TestHost();
        TimeManager time = Create();
        var events = new List<string>();
        time.OnPauseEvent += p => events.Add("pause " + p);
        time.OnTimescaleChangedEvent += v => events.Add("scale " + v);

        time.IsPaused = true;
        time.Timescale = 0.5f;
        Assert.Equal(0f, Time.TimeScale);
        // While paused, Timescale reads 0 like the engine; only LastTimeScale shows the 0.5 that
        // resuming will apply.
        Assert.Equal(0f, time.Timescale);
        Assert.Equal(0.5f, time.LastTimeScale);
        time.IsPaused = false;

        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(["pause True", "scale 0.5", "pause False"], events);
    }

    [Fact]
    public void Both_setters_act_and_notify_also_when_nothing_changes()
    {
        using var host = new TestHost();
        TimeManager time = Create();
        time.Timescale = 2f;
        int pauses = 0, scales = 0;
        time.OnPauseEvent += _ => pauses++;
        time.OnTimescaleChangedEvent += _ => scales++;
        // Moves the engine scale away behind the manager's back, so the final 2 proves a real
        // write although the manager was last given 2 itself.
        Time.TimeScale = 0.25f;

        time.IsPaused = false;
        time.Timescale = 2f;

        Assert.Equal(2f, Time.TimeScale);
        Assert.Equal((1, 1), (pauses, scales));
    }

    [Fact]
    public void Created_while_the_engine_scale_is_zero_it_starts_paused_and_resuming_keeps_zero()
    {
        using var host = new TestHost();
        Time.TimeScale = 0f;
        TimeManager time = Create();

        Assert.True(time.IsPaused);
        Assert.Equal(0f, time.LastTimeScale);
        // Resuming restores the remembered scale, here 0 and not a default of 1, so time stands
        // still until a scale is set.
        time.IsPaused = false;
        Assert.Equal(0f, Time.TimeScale);
        time.Timescale = 1f;
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void A_scale_that_is_not_a_finite_non_negative_number_is_refused_and_changes_nothing(float value)
    {
        using var host = new TestHost();
        TimeManager time = Create();
        time.Timescale = 0.75f;

        Assert.Throws<ArgumentOutOfRangeException>(() => time.Timescale = value);

        // Both values must survive, so the range check has to come before any write.
        Assert.Equal(0.75f, time.LastTimeScale);
        Assert.Equal(0.75f, Time.TimeScale);
    }

    [Fact]
    public void A_second_time_manager_is_removed_at_once_and_the_first_stays_registered()
    {
        using var host = new TestHost();
        TimeManager first = Create();
        var other = new SceneObject("TimeManager 2");
        other.AddComponent<TimeManager>();

        // No frame is stepped first: the duplicate must be gone as soon as the component is added.
        Assert.False(other.IsAlive());
        Assert.Same(first, TimeManager.Instance);
        Assert.True(first.SceneObject.IsPersistent);
    }
}
