/*
 * Checks loading scenes from builder delegates registered by name, either at once with Load or
 * over stepped frames with LoadAsync. The _host field starts an engine before each test body
 * registers anything, and Dispose closes it. The tests follow the operation's state, the active
 * scene's name and the objects alive to see when one scene gives way to the next.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_async_load_reports_progress_on_later_frames_and_replaces_the_scene_when_done()
    {
        // The full name is needed: inside this namespace a bare Scenes means the namespace
        // Platform.Tests.Scenes, not the class.
        Platform.Scenes.Scenes.Register("Game", () => new SceneObject("level"));
        var old = new SceneObject("old");

        SceneLoadOperation op = Platform.Scenes.Scenes.LoadAsync("Game");
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);
        Assert.True(old.IsAlive());

        _host.Step();
        Assert.False(op.IsDone);
        // The load takes two frames, and the first leaves progress strictly between its ends while
        // the old scene stays active.
        Assert.InRange(op.Progress, 0.01f, 0.99f);
        Assert.Equal("Untitled", Platform.Scenes.Scenes.ActiveSceneName);

        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game", Platform.Scenes.Scenes.ActiveSceneName);
        Assert.False(old.IsAlive());
        Assert.NotNull(SceneObject.Find("level"));
    }

    [Fact]
    public void The_engine_is_loading_while_an_async_load_is_pending_or_a_hold_is_open()
    {
        Platform.Loop.Engine engine = _host.Engine;
        Platform.Scenes.Scenes.Register("Game", () => { });
        Assert.False(engine.IsLoading);

        SceneLoadOperation op = Platform.Scenes.Scenes.LoadAsync("Game");
        Assert.True(engine.IsLoading);
        _host.Step(2);
        Assert.True(op.IsDone);
        Assert.False(engine.IsLoading);

        // Holds add up; a release too many does not leave the count below zero.
        engine.HoldLoading();
        engine.HoldLoading();
        engine.ReleaseLoading();
        Assert.True(engine.IsLoading);
        engine.ReleaseLoading();
        engine.ReleaseLoading();
        Assert.False(engine.IsLoading);
        // Two holds and three releases leave the count at 0. Had it dropped to -1, this hold would
        // only bring it back to 0 and IsLoading would stay false.
        engine.HoldLoading();
        Assert.True(engine.IsLoading);
        engine.ReleaseLoading();
        Assert.False(engine.IsLoading);
    }

    [Fact]
    public void Loading_an_unregistered_scene_fails_with_its_name_and_changes_nothing()
    {
        Platform.Scenes.Scenes.Register("Game", () => { });
        var keep = new SceneObject("keep");
        var sync = Assert.Throws<ArgumentException>(() => Platform.Scenes.Scenes.Load("Levle"));
        Assert.Contains("'Levle'", sync.Message);
        Assert.Contains("Game", sync.Message);
        // The bad name throws from the call itself, not later through an operation.
        Assert.Throws<ArgumentException>(() => Platform.Scenes.Scenes.LoadAsync("Levle"));
        // An async load needs two frames, so three would show one that had been queued in spite of
        // the exception.
        _host.Step(3);
        Assert.True(keep.IsAlive());
        Assert.Equal("Untitled", Platform.Scenes.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Objects_of_a_scene_wake_only_after_the_whole_scene_is_built()
    {
        // The journal is static and outlives a test, so entries from earlier ones must go first.
        Recorder.Clear();
        Recorder? seen = null;
        Platform.Scenes.Scenes.Register("Game", () =>
        {
            var r = new SceneObject("a").AddComponent<Recorder>();
            // Editor data is in place before the creation step runs.
            r.label = "wired";
            seen = r;
            // AddComponent has returned by now, yet neither create nor enable has run: both wait
            // until the builder ends.
            Assert.Empty(Recorder.Journal);
        });
        Platform.Scenes.Scenes.Load("Game");
        // The "wired" prefix shows that the creation step already saw the label set in the
        // builder, and no Step was needed.
        Assert.Equal(new[] { "wired.create@0", "wired.enable@0" }, Recorder.Journal);
        Assert.NotNull(seen);
    }

    [Fact]
    public void A_scene_builder_that_throws_leaves_nothing_half_built()
    {
        Platform.Scenes.Scenes.Register("Broken", () =>
        {
            // Made before the throw, so that the failed load has something to clean up.
            new SceneObject("half");
            throw new InvalidOperationException("missing prop");
        });
        var error = Assert.Throws<InvalidOperationException>(() => Platform.Scenes.Scenes.Load("Broken"));
        // The builder's own message lacks the scene name, so Load must add it.
        Assert.Contains("Broken", error.Message);
        Assert.Null(SceneObject.Find("half"));
        Assert.Equal(0, _host.Engine.ActiveScene.RootCount);
    }

    [Fact]
    public void A_newer_request_cancels_a_pending_async_load_so_the_older_scene_never_replaces_it()
    {
        Platform.Scenes.Scenes.Register("A", () => new SceneObject("in-a"));
        Platform.Scenes.Scenes.Register("B", () => new SceneObject("in-b"));
        SceneLoadOperation first = Platform.Scenes.Scenes.LoadAsync("A");
        // One frame leaves A halfway, so B interrupts a load already under way.
        _host.Step();
        Platform.Scenes.Scenes.Load("B");
        _host.Step(4);
        Assert.True(first.IsCancelled);
        Assert.False(first.IsDone);
        Assert.Equal("B", Platform.Scenes.Scenes.ActiveSceneName);

        SceneLoadOperation second = Platform.Scenes.Scenes.LoadAsync("A");
        // No frame passes between the two requests: a load that has not begun is cancelled as
        // well.
        SceneLoadOperation third = Platform.Scenes.Scenes.LoadAsync("B");
        _host.Step(3);
        Assert.True(second.IsCancelled);
        // B was active before this request, so its name alone proves nothing; IsDone shows that
        // the reload ran.
        Assert.True(third.IsDone);
        Assert.Equal("B", Platform.Scenes.Scenes.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("in-b"));
    }
}
