namespace Platform.Diagnostics;

public enum LogLevel
{
    /// <summary>Detail for whoever chases a problem (shown on the console with --verbose).</summary>
    Debug = -1,
    Info = 0,
    Warning = 1,
    Error = 2,
}
