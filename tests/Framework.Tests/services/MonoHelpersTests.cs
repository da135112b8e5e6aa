/*
 * Checks the hub that passes engine callbacks to plain subscribers and runs coroutines for code
 * without a component of its own. Each test makes a host first, adds the hub to a scene object and
 * steps fixed 1/60 s frames, so calls can be counted exactly. The hub is a single shared instance,
 * and a duplicate must give way to the first.
 */
using System.Collections;
using Platform.Core;
using Platform.Scenes;
using Vantrel.Services;

namespace Framework.Tests.Services;

public class MonoHelpersTests
{
    [Fact]
    public void Plain_subscribers_hear_every_frame_late_frame_and_physics_step_until_they_leave()
    {
        using var host = new TestHost();
        MonoHelpers hub = new SceneObject("MonoHelpers").AddComponent<MonoHelpers>();
        var heard = new List<string>();
        // A named function, because unsubscribing needs an equal delegate; a second lambda with
        // the same body would not match.
        void OnUpdate() => heard.Add("update");
        hub.OnUpdate += OnUpdate;
        hub.OnLateUpdate += () => heard.Add("late");
        hub.OnFixedUpdate += () => heard.Add("fixed");

        host.Step(3);
        int updates = heard.Count(h => h == "update");
        hub.OnUpdate -= OnUpdate;
        host.Step(3);

        Assert.Equal(3, updates);
        Assert.Equal(3, heard.Count(h => h == "update"));
        Assert.Equal(6, heard.Count(h => h == "late"));
        // 6 frames of 1/60 s are 0.1 s of game time: five fixed steps of 0.02 s.
        Assert.Equal(5, heard.Count(h => h == "fixed"));
        // Compares the first entry of each kind, so it shows the order within the first frame.
        Assert.True(heard.IndexOf("update") < heard.IndexOf("late"));
    }

    [Fact]
    public void Routines_started_on_the_hub_outlive_a_scene_change_and_can_be_stopped()
    {
        using var host = new TestHost();
        Scenes.Register("Other", static () => { });
        MonoHelpers hub = new SceneObject("MonoHelpers").AddComponent<MonoHelpers>();
        int ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var routine = hub.StartRoutine(Count());
        Scenes.Load("Other");
        host.Step(3);
        int before = ticks;
        hub.StopRoutine(routine);
        host.Step(2);

        // One tick per frame despite the scene change; the two frames after the stop add none.
        Assert.Equal(3, before);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void A_second_hub_deactivates_and_removes_itself()
    {
        using var host = new TestHost();
        MonoHelpers first = new SceneObject("MonoHelpers").AddComponent<MonoHelpers>();
        var other = new SceneObject("MonoHelpers 2");
        other.AddComponent<MonoHelpers>();

        // Checked before any frame runs: the duplicate is inactive at once, while its removal is
        // checked a frame later.
        Assert.False(other.ActiveSelf);
        host.Step();
        Assert.False(other.IsAlive());
        Assert.Same(first, MonoHelpers.Instance);
    }
}
