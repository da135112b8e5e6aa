using System.Runtime.InteropServices;
using HaloHorns.Content;
using HaloHorns.Content.Autoplay;
using HaloHorns.Content.Generation;
using HaloHorns.Content.Layout;
using HaloHorns.Content.Levels;
using HaloHorns.Flow;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.Loop;
using Platform.Scenes;
using Vantrel.Boot;
using Vantrel.Services;

namespace HaloHorns.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions? options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine("error: " + error);
            return ExitCodes.BadOption;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(AppVersion.NameAndNumber);
            return ExitCodes.Ok;
        }
        if (options.Console)
        {
            WindowsConsole.Open();
        }
        Log.SetConsoleLevel(options.ConsoleLevel);
        if (options.LevelTool)
        {
            return RunLevelTool(options);
        }
        IReadOnlyList<ScriptStep>? script = null;
        if (options.ScriptPath is { } scriptPath && (script = ReadScript(scriptPath)) is null)
        {
            return ExitCodes.BadOption;
        }

        // Work that needs no window starts now, beside the log's opening and the window's.
        StartupWork work = StartupWork.Begin(window: !options.Headless);
        string dataDirectory = options.DataDirectory ?? DataFolder.Default();
        using FileLogSink? logFile = OpenLogFile(dataDirectory);
        // The header of the file (the console keeps its first line for what the player must read).
        logFile?.Write(new LogEntry(LogLevel.Info, $"{AppVersion.NameAndNumber} on .NET {Environment.Version}, {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture})", 0, LogFormat.Now()));
        UnhandledExceptionEventHandler onUnhandled = (_, e) => ReportFatal(logFile, e.ExceptionObject as Exception);
        AppDomain.CurrentDomain.UnhandledException += onUnhandled;
        try
        {
            string? levelFolder = options.WatchFolder ?? options.LevelFolder;
            string[] levelFiles;
            try
            {
                levelFiles = LevelFiles.List(levelFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: cannot read the level files of {levelFolder ?? LevelLoader.Folder}: {e.Message}");
                return ExitCodes.LevelRefused;
            }
            if (levelFiles.Length == 0)
            {
                Console.Error.WriteLine($"error: no level files (*.json) in {levelFolder ?? LevelLoader.Folder}");
                return ExitCodes.LevelRefused;
            }
            // The files are parsed beside the window's opening; a headless run refuses a broken file before it starts.
            work.ParseLevels(levelFiles);
            if (options.Headless && !ReportRefusedLevels(work.Levels, headless: true))
            {
                return ExitCodes.LevelRefused;
            }
            var generated = new GeneratedLevelSource(Path.Combine(dataDirectory, "generated"));
            return Play(options, script, work, () => ContentCourse.Create(work.Levels, new GeneratedLevels(generated.Get)));
        }
        catch (WindowStartException e)
        {
            Fatal(logFile, "error: " + e.Message, e.ToString());
            return ExitCodes.NoWindow;
        }
        catch (Exception e)
        {
            ReportFatal(logFile, e);
            return ExitCodes.Failure;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onUnhandled;
            if (logFile is not null)
            {
                Log.RemoveSink(logFile);
            }
        }
    }

    /// <summary>An exception nothing caught: a short line on <paramref name="console"/> naming the log file, the stack in the file.</summary>
    internal static void ReportFatal(FileLogSink? logFile, Exception? e, TextWriter? console = null)
    {
        string what = e is null ? "an unknown error" : $"{e.GetType().Name}: {FirstLine(e.Message)}";
        string where = logFile is null ? "" : $"; the details are in {logFile.Path}";
        Fatal(logFile, $"error: the game stopped on an unexpected error ({what}){where}", "fatal: " + e, console);
    }

    /// <summary>One line for the console, and the full story (a stack) for the log file; without a file the console gets the story too.</summary>
    private static void Fatal(FileLogSink? logFile, string consoleLine, string logText, TextWriter? console = null)
    {
        console ??= Console.Error;
        console.WriteLine(consoleLine);
        if (logFile is null)
        {
            console.WriteLine(logText);
            return;
        }
        logFile.Write(new LogEntry(LogLevel.Error, logText, Engine.CurrentOrNull?.Time.FrameCount ?? 0, LogFormat.Now()));
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    /// <summary>The level tools: they run without the game and end with their own exit codes.</summary>
    private static int RunLevelTool(AppOptions options)
    {
        if (options.CheckLevels)
        {
            return LevelCheckRunner.Run(options.CheckLevelsFolder, Console.Out);
        }
        if (options.ProveFile is { } file)
        {
            return LevelProveRunner.Run(file, Console.Out, Console.Error);
        }
        if (options.ReportPath is { } report)
        {
            return ReportRunner.Run(report, options.ReportSeeds, options.LevelFolder, Console.Out, Console.Error);
        }
        if (options.ReportRunsFile is { } runs)
        {
            return ReportRunner.RunLevel(runs, options.ReportSeeds, Console.Out, Console.Error);
        }
        if (options.GenerateLevel is { } index)
        {
            return GenerateRunner.RunIndex(index, options.OutFolder!, Console.Out, Console.Error);
        }
        return GenerateRunner.Run(options.Generate, options.Seed, options.Difficulty, options.OutFolder!, Console.Out, Console.Error);
    }

    /// <summary>
    /// Prints the message of every level file that does not load on standard error. The window
    /// plays on and shows the message when the player reaches that level; a headless run has no
    /// one to show it to, so it stops: false then.
    /// </summary>
    private static bool ReportRefusedLevels(IReadOnlyList<LevelFile> levels, bool headless)
    {
        bool any = false;
        foreach (LevelFile level in levels)
        {
            if (level.Error is { } e)
            {
                // The log's console sink writes to standard error too: one line is enough.
                Log.Error(e.Message);
                any = true;
            }
        }
        return !(any && headless);
    }

    private static IReadOnlyList<ScriptStep>? ReadScript(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: --script cannot read '{path}': {e.Message}");
            return null;
        }
        IReadOnlyList<ScriptStep>? steps = InputScript.Parse(text, Path.GetFileName(path), out string? error);
        if (steps is null)
        {
            Console.Error.WriteLine("error: " + error);
        }
        return steps;
    }

    /// <summary>The log file in the data folder; a folder that cannot be written only costs the file.</summary>
    private static FileLogSink? OpenLogFile(string dataDirectory)
    {
        try
        {
            var sink = new FileLogSink(dataDirectory);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: no log file in {dataDirectory}: {e.Message}");
            return null;
        }
    }

    /// <summary>Opens the host the options ask for, boots the game on it and runs it to the end.</summary>
    private static int Play(AppOptions options, IReadOnlyList<ScriptStep>? script, StartupWork work, Func<GameContent> content)
    {
        ScriptedInput? input = options.ScriptedInput ? new ScriptedInput() : null;
        var common = new HostOptions
        {
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            RethrowHookExceptions = false,
            // The benchmark counts its own frames of play.
            MaxFrames = options.Bench ? 0 : options.Frames,
            Input = input,
        };
        using Host host = options.Headless
            ? new HeadlessHost(common)
            : new WindowHost(new WindowHostOptions(common)
            {
                Title = GameWindow.Title,
                Icons = work.Icons,
                FullscreenKeys = GameWindow.FullscreenKeys,
                ScreenshotPath = options.ScreenshotPath,
                Antialiasing = options.Antialiasing,
                NativeInfo = options.ConsoleLevel == LogLevel.Debug,
                // The benchmark measures frame times: waiting for the screen would measure the screen.
                VSync = !options.Bench,
            });
        if (!options.Headless)
        {
            // The window plays on past a broken file and shows its message at that level.
            ReportRefusedLevels(work.Levels, headless: false);
        }
        Run run = Start(host.Engine, input, options, script, work, content);
        if (host is WindowHost window)
        {
            // The window's developer view: hidden unless asked for, F3 toggles it.
            DebugOverlay.Create(on: options.DebugDraw);
            if (options.Overdraw && window.Drawer is Platform.Rendering.Window.SceneRenderer renderer)
            {
                renderer.CountOverdraw = true;
            }
        }
        host.Run();
        if (host is WindowHost { ScreenshotFailed: true })
        {
            Console.Error.WriteLine($"error: the screenshot could not be written to '{options.ScreenshotPath}' (the log has the reason)");
            return ExitCodes.Failure;
        }
        if (options.ScreenshotPath is not null && host is not WindowHost { ScreenshotSaved: true })
        {
            Console.Error.WriteLine("error: the window closed before the screenshot frame");
            return ExitCodes.Failure;
        }
        return run.ExitCode();
    }

    /// <summary>Boots the game and attaches what the options ask for: the level lines, a script, the benchmark or the autoplay driver.</summary>
    private static Run Start(Engine engine, ScriptedInput? input, AppOptions options, IReadOnlyList<ScriptStep>? script, StartupWork work, Func<GameContent> content)
    {
        // The game's built-in settings stand in for a settings file that cannot be read; then the
        // scenes, then the initial one, whose initializer boots the framework and moves on to the
        // title screen (or straight to the game when a level was named or the game plays itself).
        HaloHorns.Content.Settings.BuiltInSettings.Register();
        InitScene.Register();
        // Built once: the templates live outside every scene, so coming back from the title reuses them.
        var built = new Lazy<GameContent>(content);
        GameScene.Register(() => built.Value);
        TitleScene.Register(() => TitleLevels(options, work));
        if (options.ShowTitle)
        {
            VantrelSettings.Instance.firstSceneToLoad = SceneName.Title;
        }
        Scenes.Load(InitScene.Name);
        var run = new Run();
        var reporter = new LevelReporter(Console.Out, options.Level, options.Levels);
        engine.AddSystem(reporter);
        reporter.WriteStartLevel();
        if (script is not null)
        {
            run.Script = new ScriptPlayer(script, input!);
            engine.AddSystem(run.Script);
            run.Script.QueueFirstFrame();
        }
        if (options.Bench)
        {
            // Headless frames are short enough that an unmeasured first play would otherwise be mostly JIT.
            // With --autoplay the driver plays the measured level (a good or an evil run) in place of the steering.
            AutoplayDriver? driver = options.Autoplay is { } benchPolicy ? new AutoplayDriver(benchPolicy) : null;
            run.Bench = new BenchRunner(input!, Console.Out, options.Frames, warmUp: options.Headless || options.WarmUp, driver);
            engine.AddSystem(run.Bench);
        }
        if (options.WatchFolder is { } watched)
        {
            engine.AddSystem(new LevelWatcher(watched));
        }
        if (options.ShopOrders.Count > 0)
        {
            engine.AddSystem(new ShopOrders(options.ShopOrders, Console.Out));
        }
        if (options.QuitWhenReady)
        {
            engine.AddSystem(new ReadyProbe());
        }
        if (options.Autoplay is { } policy && !options.Bench)
        {
            AutoplayRunner.Start(policy, input!);
        }
        return run;
    }

    /// <summary>
    /// The levels the title screen shows behind its menu: those of the played folder that load,
    /// as read at the start, or as the files are now when the folder is watched for changes.
    /// </summary>
    private static IReadOnlyList<LevelData> TitleLevels(AppOptions options, StartupWork work)
    {
        IReadOnlyList<LevelFile> files = options.WatchFolder is { } watched ? LevelFiles.LoadAll(watched) : work.Levels;
        var levels = new List<LevelData>();
        foreach (LevelFile file in files)
        {
            if (file.Data is { } data)
            {
                levels.Add(data);
            }
        }
        return levels;
    }

    /// <summary>The drivers of one run, for the exit code.</summary>
    private sealed class Run
    {
        public ScriptPlayer? Script { get; set; }

        public BenchRunner? Bench { get; set; }

        public int ExitCode()
        {
            if (Script?.Failure is { } failure)
            {
                Console.Error.WriteLine("error: " + failure);
                return ExitCodes.Failure;
            }
            if (Bench?.Failure is { } benchFailure)
            {
                Console.Error.WriteLine("error: the benchmark stopped: " + benchFailure);
                return ExitCodes.Failure;
            }
            if (Bench is { IsDone: false })
            {
                Console.Error.WriteLine("error: the run ended before the benchmark finished its level");
                return ExitCodes.Failure;
            }
            return ExitCodes.Ok;
        }
    }
}
