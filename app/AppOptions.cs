using HaloHorns.Content.Autoplay;

namespace HaloHorns.App;

/// <summary>The command-line options of the program.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; 0 means no limit.</summary>
    public int Frames { get; init; }

    /// <summary>The persisted level index to start at; null keeps the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>Finished levels (won or lost) after which the program exits; 0 means no limit.</summary>
    public int Levels { get; init; }

    /// <summary>How the game plays itself, or null when it does not.</summary>
    public AutoplayPolicy? Autoplay { get; init; }

    public int Seed { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>A file of timed input steps played instead of the player's input.</summary>
    public string? ScriptPath { get; init; }

    public bool Bench { get; init; }

    /// <summary>Ask the window for multisampled edges.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>Quit as soon as the first screen that takes input has been drawn, to time start-up from outside.</summary>
    public bool QuitWhenReady { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>True when something other than the player drives the input.</summary>
    public bool ScriptedInput => Autoplay is not null || ScriptPath is not null || Bench;
}
