using System.Globalization;
using HaloHorns.Content.Levels;

namespace HaloHorns.Content.Generation;

/// <summary>
/// Generated levels that have been shown to play as a level should: a candidate is written in
/// the level file format, read back through the loader, and kept only when the proof (the good
/// autoplay wins it and the evil one loses it) holds; otherwise the next seed is tried, a bounded
/// number of times. Levels past the shipped ones take their seed and difficulty from their index alone.
/// </summary>
public static class ProvenLevels
{
    /// <summary>Candidates tried for one level before giving up.</summary>
    public const int MaxAttempts = 12;

    /// <summary>The first level index that is generated (the thirteenth level).</summary>
    public const int FirstGeneratedIndex = 12;

    /// <summary>Difficulty grows slowly: from 0 at the first generated level to 1 sixty levels later.</summary>
    public static float DifficultyFor(int levelIndex) => Math.Clamp((levelIndex - FirstGeneratedIndex) / 60f, 0f, 1f);

    /// <summary>The first seed tried for a level index; later attempts count up from it.</summary>
    public static int SeedFor(int levelIndex)
    {
        // A fixed integer mix (not a runtime hash), so every machine starts from the same seed.
        uint x = (uint)levelIndex * 0x9E3779B1u;
        x ^= x >> 15;
        x *= 0x85EBCA77u;
        x ^= x >> 13;
        return (int)(x & 0x7FFFFFFF);
    }

    public static string NameFor(int levelIndex) => string.Create(CultureInfo.InvariantCulture, $"Level {levelIndex + 1}");

    /// <summary>The candidate of one seed as the loader reads its file text; <paramref name="text"/> is that text.</summary>
    public static LevelData Candidate(int seed, float difficulty, string name, string source, out string text)
    {
        text = LevelWriter.Write(LevelGenerator.Generate(seed, difficulty, name, source));
        return LevelLoader.Parse(text, source);
    }

    /// <summary>
    /// The first candidate from <paramref name="firstSeed"/> on that <paramref name="proves"/>;
    /// null when <see cref="MaxAttempts"/> candidates all fail. <paramref name="seed"/> is the seed kept.
    /// </summary>
    public static LevelData? Find(int firstSeed, float difficulty, string name, string source, Func<LevelData, bool> proves, out string? text, out int seed)
    {
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            seed = unchecked(firstSeed + attempt);
            LevelData level = Candidate(seed, difficulty, name, source, out string candidateText);
            if (proves(level))
            {
                text = candidateText;
                return level;
            }
        }
        text = null;
        seed = firstSeed;
        return null;
    }

    /// <summary>The proven level for a level index past the shipped ones.</summary>
    public static LevelData? ForIndex(int levelIndex, Func<LevelData, bool> proves, out string? text) =>
        Find(SeedFor(levelIndex), DifficultyFor(levelIndex), NameFor(levelIndex), LevelWriter.FileName(levelIndex), proves, out text, out _);
}
