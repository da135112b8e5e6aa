using System.Diagnostics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// The host with a resizable Raylib window: input from the window's devices (or a script), frames
/// timed by the wall clock and paced to the engine's target frame rate, and the world drawn in the
/// render phase. While it waits for the next frame it polls input about once a millisecond, so
/// short clicks are not lost between frames.
/// </summary>
public sealed class WindowHost : Host
{
    private readonly WindowPresenter _presenter = new();
    private readonly RaylibInputReader _input = new();
    private readonly Stopwatch _clock = new();
    private double _frameStart;
    private bool _open;

    public WindowHost(WindowHostOptions options)
        : base(options, headless: false)
    {
    }

    public new WindowHostOptions Options => (WindowHostOptions)base.Options;

    public ISceneDrawer Drawer
    {
        get => _presenter.Drawer;
        set => _presenter.Drawer = value;
    }

    /// <summary>Frames drawn and shown so far; loading frames after the first are not (see <see cref="Loop.Engine.IsLoading"/>).</summary>
    public int FramesPresented => _presenter.Presented;

    /// <summary>True once a requested screenshot has been written.</summary>
    public bool ScreenshotSaved => _presenter.Captured;

    /// <summary>True when the screenshot frame was drawn but its file could not be written.</summary>
    public bool ScreenshotFailed => _presenter.CaptureFailed;

    /// <summary>Toggles between windowed and borderless fullscreen.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    protected override (int Width, int Height) OpenDisplay()
    {
        // Before any native call: without a display the window library takes the process down.
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new WindowStartException(problem);
        }
        // The window library crashes rather than fail when the X server drops its connection.
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && X11Connection.Hold(Environment.GetEnvironmentVariable("DISPLAY")!) is { } refused)
        {
            throw new WindowStartException(refused);
        }
        try
        {
            Open(Options);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            throw new WindowStartException($"the window library could not be loaded ({e.GetType().Name}: {e.Message}); {DisplayCheck.HeadlessHint}", e);
        }
        return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void Open(WindowHostOptions options)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        NativeLog.Install(options.NativeInfo);
        // The sound device opens beside the window; the engine's audio output takes it when it starts.
        Audio.RaylibAudioDevice.OpenAhead();
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowStartException($"the window could not be opened (the graphics driver refused it; the log has its messages); {DisplayCheck.HeadlessHint}");
        }
        _open = true;
        if (options.Icons.Count > 0)
        {
            SetIcons(options.Icons);
        }
        // Esc belongs to the game (pause), not to Raylib's close shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced by the loop below; with vsync on, EndDrawing also waits for the screen where the driver honours it.
        Raylib.SetTargetFPS(0);
    }

    private static unsafe void SetIcons(IReadOnlyList<IconImage> icons)
    {
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (int i = 0; i < icons.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // Raylib copies the pixels into the window system's icon before it returns.
            fixed (Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (System.Runtime.InteropServices.GCHandle handle in handles)
            {
                if (handle.IsAllocated)
                {
                    handle.Free();
                }
            }
        }
    }

    protected override void OnEngineStarted()
    {
        Engine.TargetFrameRate = 60;
        Engine.Display = new RaylibDisplay();
        Engine.Rumble = new RaylibRumble();
        Engine.AddSystem(_presenter);
    }

    protected override float NextFrameTime()
    {
        if (!_clock.IsRunning)
        {
            _clock.Start();
            return Options.FrameTime;
        }
        double now = _clock.Elapsed.TotalSeconds;
        float delta = (float)(now - _frameStart);
        _frameStart = now;
        return delta;
    }

    protected override void BeforeFrame()
    {
        Engine.ScreenWidth = Raylib.GetScreenWidth();
        Engine.ScreenHeight = Raylib.GetScreenHeight();
        Engine.IsFocused = Raylib.IsWindowFocused();
        if (IsLastFrame)
        {
            _presenter.CapturePath = Options.ScreenshotPath;
        }
    }

    protected override InputFrame ReadInput()
    {
        InputFrame input = _input.TakeFrame();
        if (Options.Input is { } script)
        {
            input = script.NextFrame();
        }
        IReadOnlyList<KeyChord> fullscreen = Options.FullscreenKeys;
        for (int i = 0; i < fullscreen.Count; i++)
        {
            if (fullscreen[i].PressedIn(input))
            {
                ToggleFullscreen();
                break;
            }
        }
        return input;
    }

    // EndDrawing polled events once; fold them in before waiting.
    protected override void AfterFrame() => _input.Poll(Raylib.GetScreenHeight());

    protected override void WaitForNextFrame()
    {
        if (Engine.IsLoading)
        {
            // A loading frame shows nothing new: the next one follows at once.
            Raylib.PollInputEvents();
            _input.Poll(Raylib.GetScreenHeight());
            return;
        }
        int target = Engine.TargetFrameRate;
        double due = _frameStart + (target > 0 ? 1.0 / target : 0.0);
        do
        {
            Raylib.PollInputEvents();
            _input.Poll(Raylib.GetScreenHeight());
            if (_clock.Elapsed.TotalSeconds >= due)
            {
                break;
            }
            Thread.Sleep(1);
        }
        while (_clock.Elapsed.TotalSeconds < due);
    }

    protected override bool CloseRequested => Raylib.WindowShouldClose();

    protected override void CloseDisplay()
    {
        if (_open)
        {
            Raylib.CloseWindow();
            _open = false;
        }
    }
}
