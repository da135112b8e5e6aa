using System.Globalization;
using HaloHorns.Content.Autoplay;
using HaloHorns.Content.Levels;
using HaloHorns.Flow;
using Platform.Diagnostics;

namespace HaloHorns.App;

/// <summary>
/// <c>--prove FILE</c>: plays one level file headless with the good autoplay, then the evil one,
/// and prints one line, <c>prove FILE: good Win (moral 1.25, 24.1 s), evil Lose (moral 0, 23.8 s)</c>.
/// Exit code 0 when the good run wins and the evil one loses. <c>--check-levels</c> runs one of
/// these per file, in parallel.
/// </summary>
public static class LevelProveRunner
{
    public static int Run(string file, TextWriter output, TextWriter error)
    {
        LevelFile level = LevelFiles.Load(file);
        if (level.Data is not { } data)
        {
            error.WriteLine(level.Error!.Message);
            return ExitCodes.LevelRefused;
        }
        Log.SetConsoleLevel(LogLevel.Error + 1);
        bool sound = LevelPlay.Proves(data, out LevelPlayResult good, out LevelPlayResult evil);
        output.WriteLine($"prove {file}: good {Describe(good)}, evil {Describe(evil)}");
        return sound ? ExitCodes.Ok : ExitCodes.LevelUnsound;
    }

    private static string Describe(LevelPlayResult run) => run.Outcome switch
    {
        GameState.Win or GameState.Lose => string.Create(CultureInfo.InvariantCulture, $"{run.Outcome} (moral {run.Moral:0.##}, {run.Seconds:0.0} s)"),
        _ => string.Create(CultureInfo.InvariantCulture, $"unfinished (moral {run.Moral:0.##}, {run.Seconds:0.0} s)"),
    };
}
