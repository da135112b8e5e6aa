namespace HaloHorns.App;

/// <summary>The command-line options of the program.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; 0 means no limit.</summary>
    public int Frames { get; init; }

    public int Seed { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    public bool ShowHelp { get; init; }
}
