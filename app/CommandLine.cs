using System.Globalization;
using HaloHorns.Content.Autoplay;

namespace HaloHorns.App;

/// <summary>Parses the command line; a bad value gives a message naming the option.</summary>
public static class CommandLine
{
    public const string Usage = """
        Halo & Horns

        Usage: HaloHorns [options]

          --headless             run without a window (needs --frames, or --levels with --autoplay)
          --frames N             stop after N frames
          --level N              start at level index N (0 is the first level); saved like normal play
          --levels N             stop after N finished levels (won or lost)
          --autoplay MODE        play by itself: good, evil or random
          --seed N               seed of the shared random generator (default 0)
          --data-dir PATH        folder for saved data and the log
          --screenshot PATH      save the last frame drawn as a PNG (window only, needs --frames)
          --script PATH          play the timed input steps of a script file instead of the player's input
          --bench                play a scripted level and print the frame time and allocations
          --msaa                 smooth edges with 4x multisampling (costly where GL draws in software)
          --quit-when-ready      quit once the first screen that takes input has been drawn (start-up timing)
          --help                 show this text

        Each finished level prints one line, for example: level 3: Win (moral 0.75, money 12)
        """;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--bench":
                    options = options with { Bench = true };
                    break;
                case "--msaa":
                    options = options with { Antialiasing = true };
                    break;
                case "--quit-when-ready":
                    options = options with { QuitWhenReady = true };
                    break;
                case "--frames":
                    if (!TryInt(args, ref i, arg, min: 1, out int frames, out error))
                    {
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--level":
                    if (!TryInt(args, ref i, arg, min: 0, out int level, out error))
                    {
                        return null;
                    }
                    options = options with { Level = level };
                    break;
                case "--levels":
                    if (!TryInt(args, ref i, arg, min: 1, out int levels, out error))
                    {
                        return null;
                    }
                    options = options with { Levels = levels };
                    break;
                case "--autoplay":
                    if (!TryText(args, ref i, arg, out string? mode, out error))
                    {
                        return null;
                    }
                    if (!TryMode(mode!, out AutoplayPolicy autoplay))
                    {
                        error = $"--autoplay needs good, evil or random, got '{mode}'";
                        return null;
                    }
                    options = options with { Autoplay = autoplay };
                    break;
                case "--seed":
                    if (!TryInt(args, ref i, arg, min: int.MinValue, out int seed, out error))
                    {
                        return null;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--screenshot":
                    if (!TryPath(args, ref i, arg, out string? shot, out error))
                    {
                        return null;
                    }
                    options = options with { ScreenshotPath = shot };
                    break;
                case "--data-dir":
                    if (!TryPath(args, ref i, arg, out string? dir, out error))
                    {
                        return null;
                    }
                    options = options with { DataDirectory = dir };
                    break;
                case "--script":
                    if (!TryPath(args, ref i, arg, out string? script, out error))
                    {
                        return null;
                    }
                    options = options with { ScriptPath = script };
                    break;
                default:
                    error = $"unknown option '{arg}' (see --help)";
                    return null;
            }
        }
        if (options.ShowHelp)
        {
            return options;
        }
        error = Check(options);
        return error is null ? options : null;
    }

    /// <summary>The first combination of options that cannot work, or null.</summary>
    private static string? Check(AppOptions options)
    {
        int drivers = (options.Autoplay is null ? 0 : 1) + (options.ScriptPath is null ? 0 : 1) + (options.Bench ? 1 : 0);
        if (drivers > 1)
        {
            return "--autoplay, --script and --bench each drive the input; use only one of them";
        }
        bool stops = options.Frames > 0 || options.Bench || options.QuitWhenReady || (options.Levels > 0 && options.Autoplay is not null);
        if (options.Headless && !stops)
        {
            return "--headless needs --frames N (or --levels N with --autoplay), or it would never stop";
        }
        if (options.Headless && options.ScreenshotPath is not null)
        {
            return "--screenshot needs the window; it cannot be used with --headless";
        }
        if (options.ScreenshotPath is not null && options.Bench)
        {
            return "--screenshot cannot be used with --bench";
        }
        if (options.ScreenshotPath is not null && options.Frames == 0)
        {
            return "--screenshot needs --frames N to know which frame to save";
        }
        return null;
    }

    private static bool TryMode(string text, out AutoplayPolicy mode)
    {
        switch (text.ToLowerInvariant())
        {
            case "good":
                mode = AutoplayPolicy.Good;
                return true;
            case "evil":
                mode = AutoplayPolicy.Evil;
                return true;
            case "random":
                mode = AutoplayPolicy.Random;
                return true;
            default:
                mode = default;
                return false;
        }
    }

    private static bool TryInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error)
    {
        value = 0;
        if (!TryText(args, ref i, name, out string? text, out error))
        {
            return false;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = min > int.MinValue
                ? $"{name} needs a whole number of at least {min}, got '{text}'"
                : $"{name} needs a whole number, got '{text}'";
            return false;
        }
        return true;
    }

    private static bool TryPath(IReadOnlyList<string> args, ref int i, string name, out string? path, out string? error)
    {
        path = null;
        if (!TryText(args, ref i, name, out string? text, out error))
        {
            return false;
        }
        try
        {
            path = Path.GetFullPath(text!);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{name} needs a usable path, got '{text}': {e.Message}";
            return false;
        }
    }

    private static bool TryText(IReadOnlyList<string> args, ref int i, string name, out string? text, out string? error)
    {
        error = null;
        text = null;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return false;
        }
        text = args[++i];
        if (text.Length == 0)
        {
            error = $"{name} needs a non-empty value";
            return false;
        }
        return true;
    }
}
