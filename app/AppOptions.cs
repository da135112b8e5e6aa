using HaloHorns.Content.Autoplay;
using Platform.Diagnostics;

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

    /// <summary>With <see cref="Bench"/> in the window: play the level once unmeasured first (the headless bench always does).</summary>
    public bool WarmUp { get; init; }

    /// <summary>Ask the window for multisampled edges.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>Start with the debug overlay shown (the window has it either way; F3 toggles it).</summary>
    public bool DebugDraw { get; init; }

    /// <summary>Draw each pixel's shading count in grey instead of the world (window only), to see overdraw.</summary>
    public bool Overdraw { get; init; }

    /// <summary>Quit as soon as the first screen that takes input has been drawn, to time start-up from outside.</summary>
    public bool QuitWhenReady { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>The least level of the log lines the console (standard error) shows: --quiet and --verbose move it.</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Info;

    /// <summary>Open a console for the log where the program has none (the Windows build is a windowed program).</summary>
    public bool Console { get; init; }

    /// <summary>Check the level files of a folder instead of playing; <see cref="CheckLevelsFolder"/> null means the shipped ones.</summary>
    public bool CheckLevels { get; init; }

    public string? CheckLevelsFolder { get; init; }

    /// <summary>Play one level file with the good and the evil autoplay and say whether it is sound.</summary>
    public string? ProveFile { get; init; }

    /// <summary>Write this many generated levels into <see cref="OutFolder"/>; 0 means none.</summary>
    public int Generate { get; init; }

    /// <summary>Write the generated level of this level index into <see cref="OutFolder"/>.</summary>
    public int? GenerateLevel { get; init; }

    /// <summary>The difficulty (0 to 1) of generated levels; null grows it level by level.</summary>
    public float? Difficulty { get; init; }

    public string? OutFolder { get; init; }

    /// <summary>Play the level files of this folder instead of the shipped ones.</summary>
    public string? LevelFolder { get; init; }

    /// <summary>Play the level files of this folder and reload each one when it changes on disk (window only).</summary>
    public string? WatchFolder { get; init; }

    /// <summary>Write the balance report (a .png picture or .csv figures) to this path.</summary>
    public string? ReportPath { get; init; }

    /// <summary>The per-level process of the report: play this file and print the runs.</summary>
    public string? ReportRunsFile { get; init; }

    /// <summary>Random runs per level in the report (seeds 1..K).</summary>
    public int ReportSeeds { get; init; } = 50;

    /// <summary>True when the run is a level tool rather than the game.</summary>
    public bool LevelTool => CheckLevels || ProveFile is not null || Generate > 0 || GenerateLevel is not null || ReportPath is not null || ReportRunsFile is not null;
    /// <summary>Shop orders (<c>--buy</c>, <c>--wear</c>) carried out in order once the game is up.</summary>
    public IReadOnlyList<ShopOrder> ShopOrders { get; init; } = [];

    /// <summary>The title screen comes first, unless a level was named or the game plays itself.</summary>
    public bool ShowTitle => Level is null && Autoplay is null && !Bench;

    /// <summary>True when something other than the player drives the input.</summary>
    public bool ScriptedInput => Autoplay is not null || ScriptPath is not null || Bench;
}
