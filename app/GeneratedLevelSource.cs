using System.Collections.Concurrent;
using HaloHorns.Content.Generation;
using HaloHorns.Content.Levels;
using Platform.Diagnostics;

namespace HaloHorns.App;

/// <summary>
/// Supplies the game's levels past the shipped ones. Each is proven by play in a process of its
/// own (<c>--generate-level</c>; the engine is one per process) and kept in the data folder's
/// <c>generated</c> folder, where a later run finds it and checks it like any level file. When a
/// level is asked for, the next one is started in the background so that it is ready when the
/// player gets there. Should the proving process fail, the level's first candidate is used unproven
/// (and the log says so), so the game never stops for want of a level.
/// </summary>
public sealed class GeneratedLevelSource(string cacheFolder, bool prefetch = true)
{
    private static readonly TimeSpan _timeout = TimeSpan.FromMinutes(2);

    private readonly ConcurrentDictionary<int, Lazy<LevelData>> _levels = new();

    /// <summary>The level for <paramref name="levelIndex"/>; waits for it when it is not ready yet.</summary>
    public LevelData Get(int levelIndex)
    {
        LevelData level = Start(levelIndex).Value;
        int next = levelIndex + 1;
        if (prefetch && next > levelIndex)
        {
            Lazy<LevelData> ahead = Start(next);
            _ = Task.Run(() => ahead.Value);
        }
        return level;
    }

    private Lazy<LevelData> Start(int levelIndex) =>
        _levels.GetOrAdd(levelIndex, i => new Lazy<LevelData>(() => Make(i), LazyThreadSafetyMode.ExecutionAndPublication));

    private LevelData Make(int levelIndex)
    {
        string file = Path.Combine(cacheFolder, LevelWriter.FileName(levelIndex));
        if (Cached(file, levelIndex) is { } cached)
        {
            return cached;
        }
        (int code, _, string error) = ChildProcess.Run(["--generate-level", levelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), "--out", cacheFolder], _timeout);
        if (code == ExitCodes.Ok && Cached(file, levelIndex) is { } made)
        {
            return made;
        }
        Log.Warning($"Generated levels: level {levelIndex + 1} could not be proven (exit code {code}: {error.Trim()}); playing its first candidate unproven.");
        int seed = ProvenLevels.SeedFor(levelIndex);
        return ProvenLevels.Candidate(seed, ProvenLevels.DifficultyFor(levelIndex), ProvenLevels.NameFor(levelIndex), LevelWriter.FileName(levelIndex), out _);
    }

    /// <summary>The cached file when it loads and is the level of that index; null otherwise (it is made again).</summary>
    private static LevelData? Cached(string file, int levelIndex)
    {
        if (!File.Exists(file))
        {
            return null;
        }
        LevelFile level = LevelFiles.Load(file);
        if (level.Data is { } data && data.Name == ProvenLevels.NameFor(levelIndex))
        {
            return data;
        }
        Log.Warning($"Generated levels: the cached {file} is not usable ({level.Error?.Message ?? "another level's file"}); making it again.");
        return null;
    }
}
