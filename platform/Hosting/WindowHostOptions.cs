using Platform.Input;

namespace Platform.Hosting;

/// <summary>The window host's options: the common ones, and what only a window has.</summary>
public sealed record WindowHostOptions : HostOptions
{
    /// <summary>A window is a player's run by default: a hook that throws is logged, and the game goes on.</summary>
    public WindowHostOptions() => RethrowHookExceptions = false;

    /// <summary>Window options that start from <paramref name="common"/>, hook exceptions included.</summary>
    public WindowHostOptions(HostOptions common)
        : base(common)
    {
    }

    /// <summary>The title bar's text; the application names itself here.</summary>
    public string Title { get; init; } = AppDomain.CurrentDomain.FriendlyName;

    /// <summary>Shortcuts that toggle between windowed and borderless fullscreen; none by default.</summary>
    public IReadOnlyList<KeyChord> FullscreenKeys { get; init; } = [];

    /// <summary>Save the last frame drawn (the frame <see cref="HostOptions.MaxFrames"/> names) to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Ask for 4x multisampled edges. Off by default: where GL renders in software, as on machines
    /// without a graphics card, it cost about 3 ms a frame at 540 x 960, and under a virtual X
    /// display the edges came out no smoother.
    /// </summary>
    public bool Antialiasing { get; init; }

    /// <summary>Wait for the screen's refresh when a frame is shown, where the driver honours it (on by default: no tearing, less power).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The title bar's and the task bar's picture at one or more sizes (the window system picks); none keeps its default.</summary>
    public IReadOnlyList<IconImage> Icons { get; init; } = [];

    /// <summary>Pass raylib's information lines (GL driver, sizes) to the log at debug level.</summary>
    public bool NativeInfo { get; init; }

    /// <summary>Open the window hidden (tests that only read pixels).</summary>
    public bool Hidden { get; init; }
}
