namespace Platform.Hosting;

public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Halo & Horns";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public int Seed { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>Stop after this many frames; 0 runs until the window closes.</summary>
    public int MaxFrames { get; init; }

    /// <summary>Save the last frame drawn to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>When set, the frames' input comes from this script instead of the window (benchmarks, replays).</summary>
    public Input.ScriptedInput? Input { get; init; }

    /// <summary>
    /// Ask for 4x multisampled edges. Off by default: where GL renders in software, as on machines
    /// without a graphics card, it cost about 3 ms a frame at 540 x 960, and under a virtual X
    /// display the edges came out no smoother.
    /// </summary>
    public bool Antialiasing { get; init; }

    /// <summary>Open the window hidden (tests that only read pixels).</summary>
    public bool Hidden { get; init; }
}
