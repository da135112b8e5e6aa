namespace Platform.Hosting;

/// <summary>What a host needs to start an engine.</summary>
public sealed record HostOptions
{
    public int Seed { get; init; }

    /// <summary>The player's data folder; null means the platform default.</summary>
    public string? DataDirectory { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Seconds per frame of the headless host.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Rethrow exceptions from hooks instead of logging them (the default for tests).</summary>
    public bool RethrowHookExceptions { get; init; } = true;
}
