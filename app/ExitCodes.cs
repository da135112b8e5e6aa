namespace HaloHorns.App;

/// <summary>The program's exit codes (listed in the README).</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run failed (an unexpected error, a script step that failed, a benchmark cut short, a screenshot not written).</summary>
    public const int Failure = 1;

    /// <summary>A bad command line (or a script file that cannot be read).</summary>
    public const int BadOption = 2;

    /// <summary>A level file could not be loaded: its message is on standard error (or standard output for --check-levels).</summary>
    public const int LevelRefused = 3;

    /// <summary>A level loads but does not play as a level should: the good autoplay does not win it or the evil one does not lose it.</summary>
    public const int LevelUnsound = 4;

    /// <summary>No display to open the window on, or the window could not be started.</summary>
    public const int NoWindow = 5;
}
