using Platform.Core;
using Platform.Input;
using Platform.Loop;
using Platform.Maths;

namespace Platform.Hosting;

/// <summary>
/// Starts an engine, runs its frame loop and shuts it down. The headless and the window host
/// differ only in their hooks: where the input of a frame comes from, how long a frame lasts and
/// how long to wait before the next one, and what draws.
/// </summary>
/// <remarks>
/// Start-up (in the constructor): the process-wide state is reset and the shared random generator
/// seeded, then <see cref="OpenDisplay"/>, then the engine is made and made current, then
/// <see cref="OnEngineStarted"/>. Both start-up hooks run before the derived constructor's body,
/// so they may use <see cref="Options"/> and field initialisers only.
/// <para>
/// Each frame (<see cref="Step"/>): <see cref="NextFrameTime"/>, <see cref="BeforeFrame"/>,
/// <see cref="ReadInput"/>, the engine's frame (its render phase is where a host draws), then
/// <see cref="AfterFrame"/>. <see cref="Run"/> repeats that, calling <see cref="WaitForNextFrame"/>
/// between frames, until the game quits, <see cref="CloseRequested"/> or the frame limit.
/// </para>
/// Shutdown (<see cref="Dispose"/>, once): the engine shuts down (scenes, then systems), then
/// <see cref="CloseDisplay"/>, so GPU resources are released while their context still exists.
/// </remarks>
public abstract class Host : IDisposable
{
    private bool _disposed;

    protected Host(HostOptions options, bool headless)
    {
        Options = options;
        ProcessState.Reset();
        Content.SettingsAssets.ClearOverrides();
        Rng.Seed(options.Seed);
        (int width, int height) = OpenDisplay();
        Engine = new Engine(headless)
        {
            ScreenWidth = width,
            ScreenHeight = height,
            RethrowHookExceptions = options.RethrowHookExceptions,
        };
        if (options.DataDirectory is not null)
        {
            Engine.DataDirectory = options.DataDirectory;
        }
        Engine.MakeCurrent();
        OnEngineStarted();
    }

    public HostOptions Options { get; }

    public Engine Engine { get; }

    /// <summary>Frames run so far by <see cref="Step"/> and <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>True while the frame that <see cref="Options"/>' frame limit names is running.</summary>
    protected bool IsLastFrame => Options.MaxFrames > 0 && FramesRun == Options.MaxFrames;

    /// <summary>Runs <paramref name="frames"/> frames back to back, without pacing.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            float delta = NextFrameTime();
            FramesRun++;
            BeforeFrame();
            InputFrame input = ReadInput();
            Engine.RunFrame(delta, input);
            AfterFrame();
        }
    }

    /// <summary>
    /// Runs paced frames until the game quits, the host is asked to close, or the frame limit of
    /// <see cref="Options"/> is reached; returns the frames this call ran.
    /// </summary>
    public int Run()
    {
        int start = FramesRun;
        while (!ShouldStop())
        {
            Step();
            if (ShouldStop())
            {
                break;
            }
            WaitForNextFrame();
        }
        return FramesRun - start;
    }

    private bool ShouldStop() =>
        Engine.QuitRequested || (Options.MaxFrames > 0 && FramesRun >= Options.MaxFrames) || CloseRequested;

    /// <summary>Called once, before the engine exists: opens what the host draws into; returns its size in pixels.</summary>
    protected virtual (int Width, int Height) OpenDisplay() => (Options.Width, Options.Height);

    /// <summary>Called once, after the engine is current and before the first frame: attaches the host's own systems.</summary>
    protected virtual void OnEngineStarted()
    {
    }

    /// <summary>Called first in every frame: the seconds of unscaled time the frame covers.</summary>
    protected abstract float NextFrameTime();

    /// <summary>Called after <see cref="NextFrameTime"/>, before the input is read (the frame is already counted in <see cref="FramesRun"/>).</summary>
    protected virtual void BeforeFrame()
    {
    }

    /// <summary>Called once a frame, just before the engine's frame: the input that frame sees.</summary>
    protected abstract InputFrame ReadInput();

    /// <summary>Called right after the engine's frame.</summary>
    protected virtual void AfterFrame()
    {
    }

    /// <summary>Called by <see cref="Run"/> between two frames: holds the loop to the frame rate.</summary>
    protected virtual void WaitForNextFrame()
    {
    }

    /// <summary>Read by <see cref="Run"/> before and after every frame: true when the host should stop (a closed window).</summary>
    protected virtual bool CloseRequested => false;

    /// <summary>Called once, after the engine has shut down: closes what <see cref="OpenDisplay"/> opened.</summary>
    protected virtual void CloseDisplay()
    {
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Engine.Shutdown();
        CloseDisplay();
        GC.SuppressFinalize(this);
    }
}
