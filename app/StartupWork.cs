using HaloHorns.Content.Levels;
using HaloHorns.Content.Settings;
using Platform.Content;
using Vantrel.Boot;

namespace HaloHorns.App;

/// <summary>
/// The part of the start that needs neither the window nor the engine, done on a worker thread
/// while the main thread opens the window (which takes the window library a good part of the
/// start): the level files are parsed, and the settings reader reads the built-in settings once,
/// so that the first real read of the settings file finds the reader's types loaded and its
/// contracts built. Nothing here logs or touches engine or process-wide state.
/// </summary>
internal sealed class StartupWork
{
    private readonly Task<IReadOnlyList<LevelFile>> _levels;

    private StartupWork(IReadOnlyList<string> levelFiles) =>
        _levels = Task.Run(() => Run(levelFiles));

    /// <summary>Starts the work on <paramref name="levelFiles"/> (in play order).</summary>
    public static StartupWork Begin(IReadOnlyList<string> levelFiles) => new(levelFiles);

    /// <summary>The level files, loaded or refused, in play order; waits for the worker if it is not done.</summary>
    public IReadOnlyList<LevelFile> Levels => _levels.GetAwaiter().GetResult();

    private static IReadOnlyList<LevelFile> Run(IReadOnlyList<string> levelFiles)
    {
        IReadOnlyList<LevelFile> levels = LevelFiles.LoadFiles(levelFiles);
        WarmSettingsReader();
        return levels;
    }

    private static void WarmSettingsReader()
    {
        try
        {
            _ = VantrelSettings.Parse(BuiltInSettings.BuiltInText(), BuiltInSettings.ResourceName);
        }
        catch (Exception e) when (e is SettingsFormatException or InvalidOperationException)
        {
            // Only a warm-up: the boot reads the settings itself and reports what is wrong with them.
        }
    }
}
