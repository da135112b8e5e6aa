/*
 * Turns the raw arguments into one AppOptions record, or into null and a message. Parse first
 * splits "--option=value" pairs through ArgList, then walks the items with one index that the Try
 * helpers share by reference: each moves it onto the value it consumes, so the loop's own step
 * lands on the next option. All these helpers rest on TryText, which decides what counts as a
 * value. Only when the whole line has been read does Check judge the options together, since they
 * may come in any order. No static state is kept, so each call to Parse stands alone.
 */
using System.Globalization;
using HaloHorns.Content.Autoplay;
using HaloHorns.Content.Cosmetics;
using HaloHorns.Flow.Shop;
using Platform.Diagnostics;

namespace HaloHorns.App;

/// <summary>Parses the command line; a bad value gives a message naming the option.</summary>
public static class CommandLine
{
    /// <summary>
    /// The defaults in this text are written by hand: the 50 of --report-seeds repeats the initial
    /// value of AppOptions.ReportSeeds and the 0 of --seed is the plain int default, so change both
    /// places together. --report-runs, which Parse accepts, is not listed here.
    /// </summary>
    public const string Usage = """
        Halo & Horns

        Usage: HaloHorns [options]

          --headless             run without a window (needs --frames, or --levels with --autoplay)
          --frames N             stop after N frames
          --level N              start at level index N (0 is the first level), skipping the title screen; saved like normal play
          --levels N             stop after N finished levels (won or lost)
          --autoplay MODE        play by itself: good, evil or random
          --seed N               seed of the shared random generator (default 0)
          --data-dir PATH        folder for saved data and the log
          --screenshot PATH      save the last frame drawn as a PNG (window only, needs --frames)
          --script PATH          play the timed input steps of a script file instead of the player's input
          --bench                play a scripted level and print the frame time and allocations
                                 (with --autoplay MODE the driver plays it: a good or an evil run)
          --warm-up              with --bench in the window: play the level once unmeasured first
                                 (the headless bench always does)
          --msaa                 smooth edges with 4x multisampling (costly where GL draws in software)
          --debug-draw           start with the debug overlay shown: colliders, triggers, path, frame time
          --overdraw             draw how often each pixel is shaded (8 grey levels a time) in place of the world
                                 (window only; F3 shows and hides it at any time)
          --level-dir DIR        play the level files of DIR (levelNN.json) instead of the shipped ones
          --watch DIR            play the level files of DIR and reload a file when it changes (window only)
          --check-levels [DIR]   check every level file (of DIR or --level-dir, else the shipped ones): loads, is won by the
                                 good autoplay and lost by the evil one; one line per problem
          --prove FILE           play one level file with the good and the evil autoplay and print the outcome
          --generate N           write N generated levels, each proven by play, into --out DIR (seeds from --seed)
          --generate-level N     write the game's generated level for level index N into --out DIR
          --difficulty D         difficulty of --generate levels, 0 to 1 (default: growing level by level)
          --out DIR              folder that --generate writes into
          --report PATH          play every level (shipped, or --level-dir DIR) with the good, the evil and the
                                 random policy and write the balance report: a picture (.png) or figures (.csv)
          --report-seeds K       random runs per level in the report, seeds 1..K (default 50)
          --quiet                show only errors on the console (standard error)
          --verbose              show debug lines on the console too (the window library's among them)
          --console              open a console for the log (Windows; elsewhere the terminal is used)
          --version              print the version
          --buy ITEM             buy a cosmetic from the shop with the saved money (repeatable)
          --wear ITEM            wear a cosmetic already owned (repeatable)
          --quit-when-ready      quit once the first screen that takes input has been drawn (start-up timing)
          --help                 show this text

        Every option that takes a value accepts --option value and --option=value.
        Standard output carries only the level lines, the benchmark and reports; the log goes to
        standard error and the log file.

        Each finished level prints one line, for example: level 3: Win (moral 0.75, money 12)
        """;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Starts from the defaults of the record, and each case replaces it with a changed copy.
        // An option given twice therefore keeps its last value: "--frames 10 --frames 20" gives
        // 20. Only the shop orders add up.
        var options = new AppOptions();
        // Both options write ConsoleLevel, so the record alone would show just the later of the
        // two; these flags remember that both were given, for the check after the loop.
        bool quiet = false, verbose = false;
        error = null;
        // "--frames=60" becomes the two items "--frames" and "60", with index 1 marked as an
        // inline value. The cast in the loop and the type test in TryText depend on this
        // replacement.
        args = new ArgList(args);
        // After a case that takes a value, i stands on that value rather than on the option, so
        // the step here moves past both.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // An option that takes a value has already moved i past it, so an inline value is met
            // here only when the option before it left it alone. "--headless=1" sets Headless at
            // index 0, then index 1 is refused here. The look back at i - 1 is in range because
            // ArgList puts an option before each marked value.
            if (((ArgList)args).IsInlineValue(i))
            {
                error = $"{args[i - 1]} takes no value, got '{args[i - 1]}={arg}'";
                return null;
            }
            // Option names are matched exactly, including case, so "--Headless" falls through to
            // the unknown option error.
            switch (arg)
            {
                // The loop goes on after --help and --version, so a bad value elsewhere on the
                // line still gives its error: "--help --frames 0" fails.
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--bench":
                    options = options with { Bench = true };
                    break;
                case "--warm-up":
                    options = options with { WarmUp = true };
                    break;
                case "--msaa":
                    options = options with { Antialiasing = true };
                    break;
                case "--debug-draw":
                    options = options with { DebugDraw = true };
                    break;
                case "--overdraw":
                    options = options with { Overdraw = true };
                    break;
                case "--version":
                    options = options with { ShowVersion = true };
                    break;
                case "--quiet":
                    options = options with { ConsoleLevel = LogLevel.Error };
                    quiet = true;
                    break;
                case "--verbose":
                    options = options with { ConsoleLevel = LogLevel.Debug };
                    verbose = true;
                    break;
                case "--console":
                    options = options with { Console = true };
                    break;
                case "--quit-when-ready":
                    options = options with { QuitWhenReady = true };
                    break;
                case "--frames":
                    // The minimum of 1 keeps 0 free to mean "not given", which is how Check reads
                    // Frames, Levels and Generate.
                    if (!TryInt(args, ref i, arg, min: 1, out int frames, out error))
                    {
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--level":
                    // Level 0 is a real level, so "not given" is null here rather than 0; "--level
                    // 0" therefore still turns ShowTitle off.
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
                    // TryText has succeeded at this point, so mode is neither null nor empty.
                    if (!TryMode(mode!, out AutoplayPolicy autoplay))
                    {
                        error = $"--autoplay needs good, evil or random, got '{mode}'";
                        return null;
                    }
                    options = options with { Autoplay = autoplay };
                    break;
                case "--seed":
                    // With int.MinValue as the minimum no int is too small, and TryInt leaves the
                    // limit out of its message.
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
                case "--check-levels":
                    {
                        // Stays null when no folder follows, which AppOptions takes as the shipped
                        // levels.
                        string? folder = null;
                        // The value is optional, so the next item is looked at before TryPath may
                        // consume it. In "--check-levels --quiet" the double dash short-circuits
                        // the test and i stays put, so --quiet is read as the next option; in
                        // "--check-levels mylevels" TryPath takes the folder, and only its failure
                        // enters the block.
                        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) && !TryPath(args, ref i, arg, out folder, out error))
                        {
                            return null;
                        }
                        options = options with { CheckLevels = true, CheckLevelsFolder = folder };
                        break;
                    }
                case "--level-dir":
                    if (!TryPath(args, ref i, arg, out string? levelDir, out error))
                    {
                        return null;
                    }
                    options = options with { LevelFolder = levelDir };
                    break;
                case "--watch":
                    if (!TryPath(args, ref i, arg, out string? watch, out error))
                    {
                        return null;
                    }
                    options = options with { WatchFolder = watch };
                    break;
                case "--report":
                    {
                        if (!TryPath(args, ref i, arg, out string? report, out error))
                        {
                            return null;
                        }
                        // The ending picks picture or figures, so another one is refused before
                        // any level is played. Case does not matter: "out.PNG" passes.
                        if (!report!.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && !report.EndsWith(".csv", StringComparison.OrdinalIgnoreCase))
                        {
                            // i now stands on the value, so args[i] shows what was typed while
                            // report holds the full path.
                            error = $"--report needs a path ending in .png or .csv, got '{args[i]}'";
                            return null;
                        }
                        options = options with { ReportPath = report };
                        break;
                    }
                // Takes the file for the per-level process of the report. Check counts it as a
                // level tool of its own, so it cannot be joined with --report.
                case "--report-runs":
                    if (!TryPath(args, ref i, arg, out string? runs, out error))
                    {
                        return null;
                    }
                    options = options with { ReportRunsFile = runs };
                    break;
                case "--report-seeds":
                    if (!TryInt(args, ref i, arg, min: 1, out int seeds, out error))
                    {
                        return null;
                    }
                    options = options with { ReportSeeds = seeds };
                    break;
                case "--prove":
                    if (!TryPath(args, ref i, arg, out string? prove, out error))
                    {
                        return null;
                    }
                    options = options with { ProveFile = prove };
                    break;
                case "--generate":
                    if (!TryInt(args, ref i, arg, min: 1, out int generate, out error))
                    {
                        return null;
                    }
                    options = options with { Generate = generate };
                    break;
                case "--generate-level":
                    if (!TryInt(args, ref i, arg, min: 0, out int generateLevel, out error))
                    {
                        return null;
                    }
                    options = options with { GenerateLevel = generateLevel };
                    break;
                case "--difficulty":
                    {
                        if (!TryText(args, ref i, arg, out string? text, out error))
                        {
                            return null;
                        }
                        // The range test is written as a negated "inside" so that NaN, which
                        // parses as a float but fails both comparisons, is refused too. The
                        // invariant culture makes "0.5" valid on every machine and "0,5" an error.
                        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float difficulty) || !(difficulty >= 0f && difficulty <= 1f))
                        {
                            error = $"--difficulty needs a number from 0 to 1, got '{text}'";
                            return null;
                        }
                        options = options with { Difficulty = difficulty };
                        break;
                    }
                case "--out":
                    if (!TryPath(args, ref i, arg, out string? outFolder, out error))
                    {
                        return null;
                    }
                    options = options with { OutFolder = outFolder };
                    break;
                case "--buy" or "--wear":
                    // One case serves both options; arg tells below which order to record.
                    if (!TryShopItem(args, ref i, arg, out ShopItem? item, out error))
                    {
                        return null;
                    }
                    // Appends instead of replacing, keeping the order of the command line, so
                    // "--buy X --wear X" asks for the purchase before the wearing.
                    options = options with { ShopOrders = [.. options.ShopOrders, new ShopOrder(arg == "--buy" ? ShopOrderKind.Buy : ShopOrderKind.Wear, item!)] };
                    break;
                default:
                    error = $"unknown option '{arg}' (see --help)";
                    return null;
            }
        }
        // Help and version skip the checks below, so "--help --quiet --verbose" or "--version
        // --headless" is accepted although those combinations would otherwise be refused.
        if (options.ShowHelp || options.ShowVersion)
        {
            return options;
        }
        if (quiet && verbose)
        {
            error = "--quiet and --verbose contradict each other; use one of them";
            return null;
        }
        // --level-dir names the levels every run plays, so the check reads that folder too.
        if (options.CheckLevels && options.LevelFolder is { } levelFolder)
        {
            // TryPath has made both paths absolute, so "levels" and "./levels" count as the same
            // folder. The comparison is by exact characters, case included.
            if (options.CheckLevelsFolder is { } checkFolder && checkFolder != levelFolder)
            {
                error = "--check-levels DIR and --level-dir name two folders; give the folder once";
                return null;
            }
            // Covers "--check-levels --level-dir DIR", where the check was given no folder of its
            // own.
            options = options with { CheckLevelsFolder = levelFolder };
        }
        // Runs after the folder has been merged and the whole line read, so the order in which the
        // options were typed makes no difference.
        error = Check(options);
        return error is null ? options : null;
    }

    /// <summary>The first combination of options that cannot work, or null.</summary>
    private static string? Check(AppOptions options)
    {
        // Counts the same six conditions that AppOptions.LevelTool joins with "or". A new level
        // tool has to be added in both places, or it would pass here as an ordinary game run.
        int tools = (options.CheckLevels ? 1 : 0) + (options.ProveFile is null ? 0 : 1) + (options.Generate > 0 ? 1 : 0) + (options.GenerateLevel is null ? 0 : 1)
            + (options.ReportPath is null ? 0 : 1) + (options.ReportRunsFile is null ? 0 : 1);
        if (tools > 1)
        {
            return "--check-levels, --prove, --generate, --generate-level and --report are separate runs; use only one of them";
        }
        if ((options.Generate > 0 || options.GenerateLevel is not null) && options.OutFolder is null)
        {
            return "--generate and --generate-level need --out DIR";
        }
        // Generate is 0 only when the option was absent, because Parse refuses "--generate 0".
        if (options.OutFolder is not null && options.Generate == 0 && options.GenerateLevel is null)
        {
            return "--out only goes with --generate or --generate-level";
        }
        // --generate-level alone does not accept a difficulty: "--generate-level 5 --difficulty
        // 0.3" ends here, since Generate is still 0.
        if (options.Difficulty is not null && options.Generate == 0)
        {
            return "--difficulty only goes with --generate";
        }
        // The remaining rules concern playing the game. A level tool leaves here, so "--prove FILE
        // --headless" needs no --frames.
        if (tools > 0)
        {
            return null;
        }
        if (options.WatchFolder is not null && options.Headless)
        {
            return "--watch needs the window; it cannot be used with --headless";
        }
        if (options.WatchFolder is not null && options.LevelFolder is not null)
        {
            return "--watch DIR already plays the levels of DIR; leave out --level-dir";
        }
        // The bench drives the input itself, or hands it to the autoplay driver when both are given.
        int drivers = (options.Autoplay is null || options.Bench ? 0 : 1) + (options.ScriptPath is null ? 0 : 1) + (options.Bench ? 1 : 0);
        // Worked through: "--bench --autoplay good" counts 1, since autoplay is not counted beside
        // the bench, while "--autoplay good --script FILE" and "--bench --script FILE" both count
        // 2 and are refused.
        if (drivers > 1)
        {
            return "--autoplay, --script and --bench each drive the input; use only one of them (--bench may take --autoplay MODE to play the measured level)";
        }
        // Lists what can end a run without a window to close. Levels counts only together with
        // autoplay, which plays the levels to their end: "--headless --levels 3" is refused, and
        // adding "--autoplay good" lets it pass.
        bool stops = options.Frames > 0 || options.Bench || options.QuitWhenReady || (options.Levels > 0 && options.Autoplay is not null);
        if (options.Headless && !stops)
        {
            return "--headless needs --frames N (or --levels N with --autoplay), or it would never stop";
        }
        if (options.Headless && options.DebugDraw)
        {
            return "--debug-draw draws in the window; it cannot be used with --headless";
        }
        if (options.Headless && options.Overdraw)
        {
            return "--overdraw draws in the window; it cannot be used with --headless";
        }
        if (options.Headless && options.ScreenshotPath is not null)
        {
            return "--screenshot needs the window; it cannot be used with --headless";
        }
        if (options.WarmUp && !options.Bench)
        {
            return "--warm-up only serves --bench";
        }
        // Comes before the --frames test, so "--bench --screenshot shot.png" is told about the
        // real conflict and not asked for a frame count that would not help.
        if (options.ScreenshotPath is not null && options.Bench)
        {
            return "--screenshot cannot be used with --bench";
        }
        // Frames is never 0 when the option was given, so 0 here means it is missing.
        if (options.ScreenshotPath is not null && options.Frames == 0)
        {
            return "--screenshot needs --frames N to know which frame to save";
        }
        // The only check that looks at the disk, left until the options agree with each other.
        if (options.ScreenshotPath is { } shot && ScreenshotProblem(shot) is { } problem)
        {
            return problem;
        }
        return null;
    }

    /// <summary>Refuses a screenshot that could not be written, before the run rather than after it.</summary>
    private static string? ScreenshotProblem(string path)
    {
        // The path is already absolute when it arrives from TryPath, so a bare "shot.png" is
        // looked for in the current folder and passes the folder test below.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"--screenshot writes PNG files: the name must end in .png, got '{Path.GetFileName(path)}'";
        }
        string? folder = Path.GetDirectoryName(path);
        // The folder is not created here; it must exist before the run starts.
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return $"--screenshot: the folder '{folder}' does not exist";
        }
        // A folder may itself be named like "shots.png" and so pass the ending test. An existing
        // file of that name is no problem and gives null.
        return Directory.Exists(path) ? $"--screenshot: '{path}' is a folder" : null;
    }

    /// <summary>
    /// Returns false for an unknown word, leaving the message to the caller; mode then holds only
    /// the default that an out parameter requires and must not be used.
    /// </summary>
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

    /// <summary>
    /// Reads the value after the option at i and moves i onto it. On false, error is set and value
    /// may hold a number below min, so callers use value only on true.
    /// </summary>
    private static bool TryInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error)
    {
        value = 0;
        if (!TryText(args, ref i, name, out string? text, out error))
        {
            return false;
        }
        // Only digits with an optional sign are accepted: "5.0", "1,000" and " 5" fail, as does a
        // number too large for an int. "--frames -3" does parse, and is then refused by the
        // minimum.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = min > int.MinValue
                ? $"{name} needs a whole number of at least {min}, got '{text}'"
                : $"{name} needs a whole number, got '{text}'";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Resolves the text against the current folder at once, so the stored path no longer depends
    /// on the working directory. Whether anything exists there is not checked.
    /// </summary>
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
            // TryText left error null, so the message is set here. Only the three exception kinds
            // named in the filter become a message; any other leaves Parse as an exception.
            error = $"{name} needs a usable path, got '{text}': {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Turns an id into its catalogue item while parsing, so an unknown id stops the program's
    /// options from being accepted at all. Ownership and money play no part here.
    /// </summary>
    private static bool TryShopItem(IReadOnlyList<string> args, ref int i, string name, out ShopItem? item, out string? error)
    {
        item = null;
        if (!TryText(args, ref i, name, out string? id, out error))
        {
            return false;
        }
        item = CosmeticCatalogue.Find(id);
        if (item is null)
        {
            // Keeps the message readable when a long text is passed by mistake: 41 characters are
            // shown as the first 40 and "...", while 40 are shown whole.
            string shown = id!.Length > 40 ? id[..40] + "..." : id;
            error = $"{name} needs an item of the shop, got '{shown}'; the shop has: {string.Join(", ", CosmeticCatalogue.Items.Select(static c => c.Id))}";
            return false;
        }
        return true;
    }

    /// <summary>
    /// The common base of the helpers. It expects i on the option; on success i stands on the
    /// value, and when the value is missing i does not move.
    /// </summary>
    private static bool TryText(IReadOnlyList<string> args, ref int i, string name, out string? text, out string? error)
    {
        error = null;
        text = null;
        // The lookup is by membership in a set, so an index past the end simply gives false and
        // needs no range check first.
        bool inline = args is ArgList list && list.IsInlineValue(i + 1);
        // A separate item starting with "--" is taken as the next option, not as a value:
        // "--data-dir --quiet" is an error, while "--data-dir=--quiet" names a folder called
        // "--quiet". A single dash is allowed, which lets "--seed -5" work.
        if (i + 1 >= args.Count || (!inline && args[i + 1].StartsWith("--", StringComparison.Ordinal)))
        {
            error = $"{name} needs a value";
            return false;
        }
        // Moving i here is what keeps the loop in Parse from reading the value as an option.
        text = args[++i];
        // Reached by "--out=", which ArgList splits into "--out" and an empty marked value, or by
        // an empty quoted argument.
        if (text.Length == 0)
        {
            error = $"{name} needs a non-empty value";
            return false;
        }
        return true;
    }
}
