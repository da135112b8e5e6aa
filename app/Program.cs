using HaloHorns.Content.Layout;
using HaloHorns.Flow;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.Loop;
using Platform.Scenes;
using Vantrel.Boot;

namespace HaloHorns.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions? options = CommandLine.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine("error: " + error);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        IReadOnlyList<ScriptStep>? script = null;
        if (options.ScriptPath is { } scriptPath && (script = ReadScript(scriptPath)) is null)
        {
            return 2;
        }

        using FileLogSink? logFile = OpenLogFile(options.DataDirectory ?? DataFolder.Default());
        try
        {
            return Play(options, script);
        }
        catch (Exception e)
        {
            Log.Error("fatal: " + e);
            return 1;
        }
        finally
        {
            if (logFile is not null)
            {
                Log.RemoveSink(logFile);
            }
        }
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
    private static int Play(AppOptions options, IReadOnlyList<ScriptStep>? script)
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
                FullscreenKeys = GameWindow.FullscreenKeys,
                ScreenshotPath = options.ScreenshotPath,
                Antialiasing = options.Antialiasing,
            });
        Run run = Start(host.Engine, input, options, script);
        host.Run();
        if (options.ScreenshotPath is not null && host is not WindowHost { ScreenshotSaved: true })
        {
            Console.Error.WriteLine("error: the window closed before the screenshot frame");
            return 1;
        }
        return run.ExitCode();
    }

    /// <summary>Boots the game and attaches what the options ask for: the level lines, a script, the benchmark or the autoplay driver.</summary>
    private static Run Start(Engine engine, ScriptedInput? input, AppOptions options, IReadOnlyList<ScriptStep>? script)
    {
        Boot();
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
            run.Bench = new BenchRunner(input!, Console.Out, options.Frames, warmUp: options.Headless);
            engine.AddSystem(run.Bench);
        }
        if (options.QuitWhenReady)
        {
            engine.AddSystem(new ReadyProbe());
        }
        if (options.Autoplay is { } policy)
        {
            AutoplayRunner.Start(policy, input!);
        }
        return run;
    }

    /// <summary>Registers the scenes and loads the initial one, whose initializer boots the framework and moves on to the game.</summary>
    private static void Boot()
    {
        InitScene.Register();
        GameScene.Register(HaloHorns.Content.ContentCourse.Create);
        Scenes.Load(InitScene.Name);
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
                return 1;
            }
            if (Bench is { IsDone: false })
            {
                Console.Error.WriteLine("error: the run ended before the benchmark finished its level");
                return 1;
            }
            return 0;
        }
    }
}
