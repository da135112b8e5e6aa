using HaloHorns.Flow;
using Platform.Diagnostics;
using Platform.Hosting;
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
        using FileLogSink? logFile = OpenLogFile(options.DataDirectory ?? DataFolder.Default());
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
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

    private static int RunHeadless(AppOptions options)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            RethrowHookExceptions = false,
        });
        Boot();
        host.Step(options.Frames);
        return 0;
    }

    private static int RunWindow(AppOptions options)
    {
        using var host = new WindowHost(new WindowHostOptions
        {
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        Boot();
        host.Run();
        if (options.ScreenshotPath is not null && !host.ScreenshotSaved)
        {
            Console.Error.WriteLine("error: the window closed before the screenshot frame");
            return 1;
        }
        return 0;
    }

    /// <summary>Registers the scenes and loads the initial one, whose initializer boots the framework and moves on to the game.</summary>
    private static void Boot()
    {
        InitScene.Register();
        GameScene.Register(StarterCourse.Create);
        Scenes.Load(InitScene.Name);
    }
}
