using System.Globalization;

namespace HaloHorns.App;

/// <summary>Parses the command line; a bad value gives a message naming the option.</summary>
public static class CommandLine
{
    public const string Usage = """
        Halo & Horns

        Usage: HaloHorns [options]

          --headless           run without a window (needs --frames)
          --frames N           stop after N frames
          --seed N             seed of the shared random generator (default 0)
          --screenshot PATH    save the last frame drawn as a PNG (window only)
          --data-dir PATH      folder for saved data and the log
          --help               show this text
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
                case "--frames":
                    if (!TryInt(args, ref i, arg, min: 1, out int frames, out error))
                    {
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    if (!TryInt(args, ref i, arg, min: int.MinValue, out int seed, out error))
                    {
                        return null;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--screenshot":
                    if (!TryText(args, ref i, arg, out string? shot, out error))
                    {
                        return null;
                    }
                    options = options with { ScreenshotPath = Path.GetFullPath(shot!) };
                    break;
                case "--data-dir":
                    if (!TryText(args, ref i, arg, out string? dir, out error))
                    {
                        return null;
                    }
                    options = options with { DataDirectory = Path.GetFullPath(dir!) };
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
        if (options.Headless && options.Frames == 0)
        {
            error = "--headless needs --frames N, or it would never stop";
            return null;
        }
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless";
            return null;
        }
        if (options.ScreenshotPath is not null && options.Frames == 0)
        {
            error = "--screenshot needs --frames N to know which frame to save";
            return null;
        }
        return options;
    }

    private static bool TryInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error)
    {
        value = 0;
        if (!TryText(args, ref i, name, out string? text, out error))
        {
            return false;
        }
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = min > int.MinValue
                ? $"{name} needs a whole number of at least {min}, got '{text}'"
                : $"{name} needs a whole number, got '{text}'";
            return false;
        }
        return true;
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
