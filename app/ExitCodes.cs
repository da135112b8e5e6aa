namespace HaloHorns.App;

/// <summary>The program's exit codes; the README lists them for scripts.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run did not do what it was asked: a script step failed, the benchmark did not finish, the screenshot was not written.</summary>
    public const int RunFailed = 1;

    /// <summary>The command line (or the script file it names) was refused; nothing ran.</summary>
    public const int BadCommandLine = 2;

    /// <summary>No display to open the window on, or the window could not be started.</summary>
    public const int NoWindow = 3;

    /// <summary>An unexpected error stopped the game; the log file holds its stack.</summary>
    public const int UnexpectedError = 4;
}
