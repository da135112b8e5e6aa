/*
 * Pins down the order in which a host calls its hooks. RecordingHost and RecordingSystem add a
 * word to one shared list whenever they are called, and the tests compare that list with the
 * sequence built by Frames. Tests clear the list after start-up so that only the part under study
 * remains. The cases cover the ways a run ends: the frame limit, the game quitting and the window
 * closing, besides stepping by hand and disposing.
 */
using Platform.Hosting;
using Platform.Input;
using Platform.Loop;

namespace Platform.Tests.Hosting;

/// <summary>The start-up, frame and shutdown order that the headless and the window host inherit from <see cref="Host"/>.</summary>
public class HostLoopTests
{
    /// <summary>A host that writes every hook it gets into a log; the engine's own work shows as "render" and "end" from a system.</summary>
    private sealed class RecordingHost(HostOptions options, List<string> log, int closeAfterFrames = -1) : Host(options, headless: true)
    {
        protected override (int Width, int Height) OpenDisplay()
        {
            log.Add("open");
            return base.OpenDisplay();
        }

        protected override void OnEngineStarted()
        {
            log.Add("started");
            Engine.AddSystem(new RecordingSystem(log));
        }

        protected override float NextFrameTime()
        {
            log.Add("time");
            return Options.FrameTime;
        }

        protected override void BeforeFrame() => log.Add(IsLastFrame ? "before (last)" : "before");

        protected override InputFrame ReadInput()
        {
            log.Add("input");
            return default;
        }

        protected override void AfterFrame() => log.Add("after");

        protected override void WaitForNextFrame() => log.Add("wait");

        /// <summary>
        /// A negative limit means the window never asks to close, and 0 means it asks before the
        /// first frame.
        /// </summary>
        protected override bool CloseRequested => closeAfterFrames >= 0 && FramesRun >= closeAfterFrames;

        protected override void CloseDisplay() => log.Add("close");
    }

    private sealed class RecordingSystem(List<string> log) : EngineSystem
    {
        public int QuitAtFrame { get; set; } = -1;

        protected override void Render() => log.Add("render");

        protected override void EndOfFrame()
        {
            log.Add("end");
            // The count does not yet include the running frame here, so 1 is added: with
            // QuitAtFrame 2 this matches when the count is 1.
            if (Engine.Time.FrameCount + 1 == QuitAtFrame)
            {
                Application.Quit();
            }
        }

        protected override void OnShutdown() => log.Add("shutdown");
    }

    private static readonly string[] _frame = ["time", "before", "input", "render", "end", "after"];

    /// <summary>
    /// Puts a wait between frames but none after the last. Frames(2, true) is a plain frame,
    /// "wait", then a frame whose "before" reads "before (last)"; a count of 0 gives an empty list.
    /// </summary>
    private static string[] Frames(int count, bool lastNamed) =>
        Enumerable.Range(0, count)
            .SelectMany(i => (i == count - 1 && lastNamed ? _frame.Select(h => h == "before" ? "before (last)" : h) : _frame).Append("wait"))
            .SkipLast(1)
            .ToArray();

    [Fact]
    public void Start_up_runs_the_hooks_once_in_order_and_run_stops_at_the_frame_limit_without_waiting_after_it()
    {
        var log = new List<string>();
        using (var host = new RecordingHost(new HostOptions { MaxFrames = 3 }, log))
        {
            // Both start-up hooks have run by the time the constructor returns, before any call to
            // Run.
            Assert.Equal(["open", "started"], log);
            log.Clear();
            Assert.Equal(3, host.Run());
            Assert.Equal(Frames(3, lastNamed: true), log);
            Assert.Equal(3, host.Engine.Time.FrameCount);
            log.Clear();
        }
        Assert.Equal(["shutdown", "close"], log);
    }

    [Theory]
    [InlineData(2, -1, 2)]  // the game quits at the end of its second frame
    [InlineData(-1, 1, 1)]  // the window is closed during the first frame
    [InlineData(-1, 0, 0)]  // the window was closed before the first frame
    public void Run_stops_after_the_frame_in_which_the_game_quits_or_the_window_closes(int quitAtFrame, int closeAfterFrames, int expectedFrames)
    {
        var log = new List<string>();
        using var host = new RecordingHost(new HostOptions(), log, closeAfterFrames);
        host.Engine.TryGetSystem<RecordingSystem>()!.QuitAtFrame = quitAtFrame;
        log.Clear();
        Assert.Equal(expectedFrames, host.Run());
        // The last frame is not marked here: a quit or close comes up only during the frame, after
        // BeforeFrame has run, whereas a frame limit is known beforehand.
        Assert.Equal(Frames(expectedFrames, lastNamed: false), log);
    }

    [Fact]
    public void Step_runs_frames_without_waiting_and_counts_them_towards_the_frame_limit()
    {
        var log = new List<string>();
        using var host = new RecordingHost(new HostOptions { MaxFrames = 3 }, log);
        log.Clear();
        host.Step(2);
        Assert.Equal(_frame.Concat(_frame), log);
        // Run returns the frames it ran itself, one here, because the two stepped frames already
        // count towards the limit of three. FramesRun gives the total.
        Assert.Equal(1, host.Run());
        Assert.Equal(3, host.FramesRun);
    }

    [Fact]
    public void Disposing_twice_shuts_down_once()
    {
        var log = new List<string>();
        var host = new RecordingHost(new HostOptions(), log);
        log.Clear();
        host.Dispose();
        host.Dispose();
        Assert.Equal(["shutdown", "close"], log);
        // Disposing must also clear the current engine, or later code would find one that has shut
        // down.
        Assert.Null(Engine.CurrentOrNull);
    }

    [Fact]
    public void The_headless_host_runs_to_its_frame_limit_on_the_script_it_was_given()
    {
        var script = new ScriptedInput();
        using var host = new HeadlessHost(new HostOptions { MaxFrames = 4, Input = script });
        Assert.Same(script, host.Input);
        script.Press(10f, 20f);
        Assert.Equal(4, host.Run());
        Assert.Equal(4, host.Engine.Time.FrameCount);
        // The script never releases the pointer, so it is still held after the fourth frame.
        Assert.True(host.Engine.Input.PointerHeld);
    }
}
