using HaloHorns.App.Icon;
using HaloHorns.Content.Levels;
using HaloHorns.Content.Settings;
using Platform.Audio;
using Platform.Content;
using Platform.Core;
using Platform.Hosting;
using Vantrel.Audio;
using Vantrel.Boot;

namespace HaloHorns.App;

/// <summary>
/// The parts of the start that need neither the window nor the engine, done on worker threads
/// while the main thread opens the log and the window (the window library takes a good part of
/// the start): the level files are parsed and the window's icons drawn, and the slow first steps
/// of what the main thread does next are taken early, so that they find their types loaded and
/// their tables built: the process-wide fields are gathered, the display is looked for, the
/// settings reader reads the built-in settings once, the code that clones the first components
/// cloned is made, the runtime's table of cast answers is grown to its largest size, the
/// delegates of lambdas that capture nothing are made and the code marked to be compiled
/// optimised from the start is compiled. Nothing here logs or touches engine state.
/// </summary>
internal sealed class StartupWork
{
    private static readonly int[] _iconSizes = [16, 32, 48, 128];

    // The engine, the framework, the game and the program.
    private static readonly System.Reflection.Assembly[] _lambdaAssemblies =
        [typeof(SceneObject).Assembly, typeof(VantrelSettings).Assembly, typeof(LevelFiles).Assembly, typeof(StartupWork).Assembly];

    private readonly Task<IReadOnlyList<IconImage>>? _icons;
    private Task<IReadOnlyList<LevelFile>>? _levels;

    private StartupWork(bool window)
    {
        _ = Task.Run(ProcessState.Prepare);
        _ = Task.Run(WarmSettingsReader);
        // The rotation maths' optimised code (its first call compiles the vector sine and cosine).
        _ = Task.Run(Platform.Maths.Rotation.PrepareCode);
        // The runtime's table of cast answers, grown here rather than at a random moment of play.
        _ = Task.Run(CastCacheRoom.Make);
        // The delegates of the lambdas that capture nothing, made here rather than at their first use in play.
        _ = Task.Run(static () =>
        {
            foreach (System.Reflection.Assembly assembly in _lambdaAssemblies)
            {
                LambdaCaches.Fill(assembly);
            }
        });
        // The build and reset hooks compiled optimised from the start, compiled here rather than by the level's build.
        _ = Task.Run(static () =>
        {
            foreach (System.Reflection.Assembly assembly in _lambdaAssemblies)
            {
                OptimisedCode.Prepare(assembly);
            }
        });
        // The boot's sound pool is the first clone of a run.
        _ = Task.Run(static () =>
        {
            SceneObject.PrepareCloning(typeof(AudioSource));
            SceneObject.PrepareCloning(typeof(AudioStream));
        });
        if (window)
        {
            // Its answer is not kept: the window asks again right before it opens.
            _ = Task.Run(DisplayCheck.Problem);
            _icons = Task.Run(DrawIcons);
        }
    }

    /// <summary>Starts the work of a run, with the window's parts when <paramref name="window"/>.</summary>
    public static StartupWork Begin(bool window) => new(window);

    /// <summary>Starts parsing <paramref name="levelFiles"/> (in play order).</summary>
    public void ParseLevels(IReadOnlyList<string> levelFiles) =>
        _levels = Task.Run(() => LevelFiles.LoadFiles(levelFiles));

    /// <summary>The level files, loaded or refused, in play order; waits for the worker if it is not done.</summary>
    public IReadOnlyList<LevelFile> Levels =>
        (_levels ?? throw new InvalidOperationException("The level files were not given.")).GetAwaiter().GetResult();

    /// <summary>
    /// The window's icons, largest last. The list waits for the worker when it is first read, which
    /// the window does once it is open, so the drawing has the window's opening to finish in.
    /// </summary>
    public IReadOnlyList<IconImage> Icons => _icons is { } drawing ? new PendingList<IconImage>(drawing) : DrawIcons();

    private static IReadOnlyList<IconImage> DrawIcons() => Array.ConvertAll(_iconSizes, GameIcon.Draw);

    /// <summary>A list that a worker is still making: reading it waits for the worker.</summary>
    private sealed class PendingList<T>(Task<IReadOnlyList<T>> making) : IReadOnlyList<T>
    {
        private IReadOnlyList<T> Items => making.GetAwaiter().GetResult();

        public int Count => Items.Count;

        public T this[int index] => Items[index];

        public IEnumerator<T> GetEnumerator() => Items.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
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
