namespace Platform.Hosting;

/// <summary>What every host needs to start an engine and run its loop; <see cref="WindowHostOptions"/> adds the window's own.</summary>
public record HostOptions
{
    public int Seed { get; init; }

    /// <summary>The player's data folder; null means the platform default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The screen size in pixels (a window's size when it opens).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Seconds per frame of the headless host's fixed clock; a window times its frames itself and uses this for its first.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Rethrow exceptions from hooks instead of logging them (the headless default, for tests).</summary>
    public bool RethrowHookExceptions { get; init; } = true;

    /// <summary>Frames after which <see cref="Host.Run"/> stops; 0 runs until the game quits or the window closes.</summary>
    public int MaxFrames { get; init; }

    /// <summary>When set, the frames' input comes from this script (tests, benchmarks, replays, autoplay).</summary>
    public Input.ScriptedInput? Input { get; init; }
}
