/*
 * Drives SceneManager on its own, without the boot, and checks which notifications a scene change
 * sends, in what order and in which frame. The private fixture registers the scenes, adds the
 * changer and writes each event to a journal as text ending in the frame number. A test then
 * changes the scene, steps the host where needed and compares the journal, clearing it first when
 * only later events matter.
 */
using Platform.Core;
using Platform.Loop;
using Platform.Scenes;
using Vantrel.Boot;

namespace Framework.Tests.Boot;

public class SceneManagerTests
{
    /// <summary>A scene changer with both application scenes registered and every notification written to a journal.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly List<string> Journal = new();
        public readonly SceneManager Changer;

        public Fixture()
        {
            Scenes.Register("InitScene", static () => new SceneObject("init content"));
            Scenes.Register("Game", static () => new SceneObject("game content"));
            Changer = new SceneObject("SceneManager").AddComponent<SceneManager>();
            Changer.OnSceneLoadStartedEvent += s => Journal.Add($"started {s}@{Time.FrameCount}");
            Changer.OnSceneLoadPercentChangedEvent += p => Journal.Add($"progress {p}@{Time.FrameCount}");
            Changer.OnSceneLoadEndedEvent += (r, s) => Journal.Add($"ended {r} {s}@{Time.FrameCount}");
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_synchronous_change_sends_started_then_ended_within_the_call()
    {
        using var f = new Fixture();

        f.Changer.ChangeScene(SceneName.Game, async: false);

        Assert.Equal(["started Game@0", "ended Success Game@0"], f.Journal);
        Assert.Equal(SceneName.Game, f.Changer.CurrentScene);
        Assert.False(f.Changer.IsLoading);
    }

    [Fact]
    public void An_asynchronous_change_reports_progress_at_once_then_ends_when_the_scene_is_in_place()
    {
        using var f = new Fixture();

        f.Changer.ChangeScene(SceneName.Game, async: true);
        Assert.Equal(["started Game@0", "progress 0@0"], f.Journal);
        Assert.True(f.Changer.IsLoading);
        f.Host.Step();
        Assert.NotEqual("Game", Scenes.ActiveSceneName);
        // The first of these two steps finishes the load, in frame 1; the spare one shows that
        // nothing more is sent.
        f.Host.Step(2);

        // The engine's load takes two frames; the routine looks once per frame and sees it done in the second.
        Assert.Equal(["started Game@0", "progress 0@0", "ended Success Game@1"], f.Journal);
        Assert.False(f.Changer.IsLoading);
        Assert.Equal("Game", Scenes.ActiveSceneName);
        Assert.True(f.Changer.IsAlive(), "the changer is persistent");
    }

    [Fact]
    public void A_new_change_during_a_load_interrupts_it_and_only_the_new_scene_ends()
    {
        using var f = new Fixture();
        f.Changer.ChangeScene(SceneName.Game, async: true);
        f.Host.Step();
        f.Journal.Clear();

        f.Changer.ChangeScene("InitScene", async: true);
        f.Host.Step(3);

        // The interrupted entry carries the name of the new scene, InitScene, not of Game, whose
        // load was cut short. It comes before the new start, so a listener sees one load end
        // before the next begins.
        Assert.Equal("ended Interrupted InitScene@1", f.Journal[0]);
        Assert.Equal("started InitScene@1", f.Journal[1]);
        Assert.Single(f.Journal, e => e.StartsWith("ended Success", StringComparison.Ordinal));
        Assert.Equal("ended Success InitScene@2", f.Journal[^1]);
    }

    [Fact]
    public void A_change_after_a_finished_load_is_not_reported_as_interrupted()
    {
        using var f = new Fixture();
        f.Changer.ChangeScene(SceneName.Game, async: true);
        f.Host.Step(3);
        f.Journal.Clear();

        f.Changer.ChangeScene(SceneName.InitScene, async: false);

        // No Interrupted entry comes first, because the earlier load ended within the three steps.
        // The frame is 3 for both entries, as the change completes inside the call.
        Assert.Equal(["started InitScene@3", "ended Success InitScene@3"], f.Journal);
    }

    /// <summary>
    /// The name is refused before anything is sent or marked as loading, so a failed call leaves
    /// the changer as it was. The text "0" is treated like any other non-member, not read as an
    /// enum value.
    /// </summary>
    [Theory]
    [InlineData("game")]
    [InlineData("Level_1")]
    [InlineData("0")]
    public void A_name_that_is_no_member_raises_an_error_and_sends_nothing(string name)
    {
        using var f = new Fixture();

        Assert.Throws<ArgumentException>(() => f.Changer.ChangeScene(name, async: true));

        Assert.Empty(f.Journal);
        Assert.False(f.Changer.IsLoading);
    }

    [Fact]
    public void The_current_scene_of_an_engine_scene_that_is_no_member_raises_an_error()
    {
        using var f = new Fixture();
        // The engine accepts this name but SceneName has no such member; the active name is
        // converted when CurrentScene is read, so the getter itself throws.
        Scenes.Register("Menu", static () => { });
        Scenes.Load("Menu");

        Assert.Throws<ArgumentException>(() => f.Changer.CurrentScene);
    }

    [Fact]
    public void A_second_scene_changer_removes_its_own_object()
    {
        using var f = new Fixture();
        var second = new SceneObject("SceneManager 2");
        second.AddComponent<SceneManager>();

        f.Host.Step();

        Assert.False(second.IsAlive());
        Assert.Same(f.Changer, SceneManager.Instance);
    }

    [Fact]
    public void Notifications_without_subscribers_are_skipped()
    {
        // Built by hand because the fixture subscribes to all three events, and here none may have
        // a handler.
        using var host = new TestHost();
        Scenes.Register("Game", static () => { });
        SceneManager changer = new SceneObject("SceneManager").AddComponent<SceneManager>();

        changer.ChangeScene(SceneName.Game, async: true);
        host.Step(3);

        Assert.Equal("Game", Scenes.ActiveSceneName);
    }
}
