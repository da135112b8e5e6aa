using System.Diagnostics;
using Platform.Core;
using Platform.Input;
using Platform.Loop;
using Platform.Maths;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// Opens a resizable Raylib window, reads input from it, and runs the frame loop at the target
/// frame rate. The host paces frames itself and polls input about once a millisecond while it
/// waits, so short clicks are not lost between frames.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowPresenter _presenter = new();
    private readonly RaylibInputReader _input = new();
    private bool _open;

    public WindowHost(WindowHostOptions options)
    {
        Options = options;
        ProcessState.Reset();
        Content.SettingsAssets.ClearOverrides();
        Rng.Seed(options.Seed);

        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        }
        _open = true;
        // Esc belongs to the game (pause), not to Raylib's close shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);

        Engine = new Engine(headless: false)
        {
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
            TargetFrameRate = 60,
        };
        if (options.DataDirectory is not null)
        {
            Engine.DataDirectory = options.DataDirectory;
        }
        Engine.MakeCurrent();
        Engine.AddSystem(_presenter);
    }

    public WindowHostOptions Options { get; }

    public Engine Engine { get; }

    public ISceneDrawer Drawer
    {
        get => _presenter.Drawer;
        set => _presenter.Drawer = value;
    }

    /// <summary>True once a requested screenshot has been written.</summary>
    public bool ScreenshotSaved => _presenter.Captured;

    /// <summary>Runs frames until the window closes, the game quits, or the frame limit is reached; returns the frames run.</summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !Engine.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float delta = frames == 0 ? 1f / 60f : (float)(now - last);
            last = now;

            Engine.ScreenWidth = Raylib.GetScreenWidth();
            Engine.ScreenHeight = Raylib.GetScreenHeight();
            Engine.IsFocused = Raylib.IsWindowFocused();
            frames++;
            if (Options.MaxFrames > 0 && frames == Options.MaxFrames)
            {
                _presenter.CapturePath = Options.ScreenshotPath;
            }

            InputFrame input = _input.TakeFrame();
            if (Options.Input is { } script)
            {
                input = script.NextFrame();
            }
            if (input.KeysPressed.Contains(Key.F11) ||
                (input.KeysPressed.Contains(Key.Enter) && (input.KeysHeld.Contains(Key.LeftAlt) || input.KeysHeld.Contains(Key.RightAlt))))
            {
                ToggleFullscreen();
            }
            Engine.RunFrame(delta, input);
            // EndDrawing polled events once; fold them in before waiting.
            _input.Poll(Raylib.GetScreenHeight());

            if (Options.MaxFrames > 0 && frames >= Options.MaxFrames)
            {
                break;
            }
            WaitForNextFrame(clock, now);
        }
        return frames;
    }

    private void WaitForNextFrame(Stopwatch clock, double frameStart)
    {
        int target = Engine.TargetFrameRate;
        double due = frameStart + (target > 0 ? 1.0 / target : 0.0);
        do
        {
            Raylib.PollInputEvents();
            _input.Poll(Raylib.GetScreenHeight());
            if (clock.Elapsed.TotalSeconds >= due)
            {
                break;
            }
            Thread.Sleep(1);
        }
        while (clock.Elapsed.TotalSeconds < due);
    }

    /// <summary>Toggles between windowed and borderless fullscreen.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void Dispose()
    {
        Engine.Shutdown();
        if (_open)
        {
            Raylib.CloseWindow();
            _open = false;
        }
    }
}
