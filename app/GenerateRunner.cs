using System.Globalization;
using HaloHorns.Content.Autoplay;
using HaloHorns.Content.Generation;
using HaloHorns.Content.Levels;
using Platform.Diagnostics;

namespace HaloHorns.App;

/// <summary>
/// <c>--generate N --seed S --out DIR</c>: writes N generated levels into DIR, each proven by play
/// (the good autoplay wins it, the evil one loses it); a seed whose level fails is skipped for the
/// next one. <c>--generate-level INDEX --out DIR</c> writes the game's own level for a level index
/// past the shipped ones, which is how the game gets its generated levels.
/// </summary>
public static class GenerateRunner
{
    public static int Run(int count, int seed, float? difficulty, string folder, TextWriter output, TextWriter error)
    {
        if (!TryCreate(folder, error))
        {
            return ExitCodes.Failure;
        }
        Log.SetConsoleLevel(LogLevel.Error + 1);
        int next = seed;
        for (int k = 0; k < count; k++)
        {
            float d = difficulty ?? ProvenLevels.DifficultyFor(ProvenLevels.FirstGeneratedIndex + k);
            string name = string.Create(CultureInfo.InvariantCulture, $"Generated {k + 1}");
            string file = Path.Combine(folder, LevelWriter.FileName(k));
            LevelData? level = ProvenLevels.Find(next, d, name, file, Proves, out string? text, out int kept);
            if (level is null)
            {
                error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"error: no level from seeds {next} to {next + ProvenLevels.MaxAttempts - 1} at difficulty {d:0.00} plays as it should"));
                return ExitCodes.LevelUnsound;
            }
            File.WriteAllText(file, text);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"generate: {file} (seed {kept}, difficulty {d:0.00}, {level.Length:0} m, {level.Objects.Count} objects)"));
            next = unchecked(kept + 1);
        }
        return ExitCodes.Ok;
    }

    /// <summary>Writes the proven level of one level index into <paramref name="folder"/>.</summary>
    public static int RunIndex(int levelIndex, string folder, TextWriter output, TextWriter error)
    {
        if (!TryCreate(folder, error))
        {
            return ExitCodes.Failure;
        }
        Log.SetConsoleLevel(LogLevel.Error + 1);
        string file = Path.Combine(folder, LevelWriter.FileName(levelIndex));
        if (ProvenLevels.ForIndex(levelIndex, Proves, out string? text) is null)
        {
            error.WriteLine($"error: no generated level for index {levelIndex} plays as it should");
            return ExitCodes.LevelUnsound;
        }
        // Written whole under another name, then moved: a reader never sees half a file.
        string partial = file + ".part";
        File.WriteAllText(partial, text);
        File.Move(partial, file, overwrite: true);
        output.WriteLine($"generate: {file}");
        return ExitCodes.Ok;
    }

    private static bool Proves(LevelData level) => LevelPlay.Proves(level, out _, out _);

    private static bool TryCreate(string folder, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: --out cannot create '{folder}': {e.Message}");
            return false;
        }
    }
}
