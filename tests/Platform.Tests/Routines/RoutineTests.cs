/*
 * Checks how routines started on a Recorder wait, nest and stop, with a HeadlessHost stepping
 * frames by hand. The host field is initialised before the constructor builds the owner, and
 * Dispose closes it afterwards. The routines write to _steps as they run, so its order shows which
 * code ran in which frame.
 */
using System.Collections;
using Platform.Core;
using Platform.Hosting;
using Platform.Routines;

namespace Platform.Tests.Routines;

public class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Recorder _owner;
    private readonly List<string> _steps = new();

    public RoutineTests() => _owner = new SceneObject("owner").AddComponent<Recorder>();

    public void Dispose() => _host.Dispose();

    private IEnumerator WaitThenNote(object? wait, string note)
    {
        // Runs inside StartRoutine itself, up to the first yield: the stop test ends b before any
        // frame and still finds two "begin" entries.
        _steps.Add("begin");
        yield return wait;
        _steps.Add(note);
    }

    [Fact]
    public void A_seconds_wait_holds_while_the_time_scale_is_zero()
    {
        _owner.StartRoutine(WaitThenNote(Wait.Seconds(0.5f), "done"));
        _host.Engine.Time.TimeScale = 0f;
        _host.Step(120);
        Assert.Equal(new[] { "begin" }, _steps);

        _host.Engine.Time.TimeScale = 1f;
        // Half a second of scaled time ends between 29 and 31 frames; the 120 frames at scale zero
        // counted for nothing.
        _host.Step(29);
        Assert.Equal(new[] { "begin" }, _steps);
        _host.Step(2);
        Assert.Equal(new[] { "begin", "done" }, _steps);
    }

    [Fact]
    public void A_condition_wait_resumes_in_the_first_frame_it_holds_and_nested_routines_finish_first()
    {
        bool flag = false;
        IEnumerator Outer()
        {
            yield return Wait.Until(() => flag);
            _steps.Add("flag");
            yield return WaitThenNote(null, "inner");
            _steps.Add("outer");
        }
        Routine routine = _owner.StartRoutine(Outer());
        _host.Step(3);
        Assert.Empty(_steps);
        flag = true;
        _host.Step();
        // One frame sees the condition and starts the nested routine, whose null wait holds until
        // the next frame.
        Assert.Equal(new[] { "flag", "begin" }, _steps);
        _host.Step();
        Assert.Equal(new[] { "flag", "begin", "inner", "outer" }, _steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_when_stopped_by_hand()
    {
        Routine a = _owner.StartRoutine(WaitThenNote(null, "a"));
        Routine b = _owner.StartRoutine(WaitThenNote(null, "b"));
        _owner.StopRoutine(b);
        _owner.SceneObject.SetActive(false);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        // Activating the object again does not revive its routines, so neither "a" nor "b" is
        // noted.
        _owner.SceneObject.SetActive(true);
        _host.Step(2);
        Assert.Equal(new[] { "begin", "begin" }, _steps);

        Routine c = _owner.StartRoutine(WaitThenNote(null, "c"));
        EngineObject.DestroyImmediate(_owner);
        _host.Step(2);
        Assert.False(c.IsRunning);
        Assert.DoesNotContain("c", _steps);
    }
}
