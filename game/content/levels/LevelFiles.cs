namespace HaloHorns.Content.Levels;

/// <summary>
/// Reads a folder of level files one by one, so that one broken file costs only its own level:
/// each file comes back with its level or with the loader's message.
/// </summary>
public static class LevelFiles
{
    /// <summary>The level files of <paramref name="folder"/> ("*.json") in file-name order, which is play order.</summary>
    public static string[] List(string? folder = null)
    {
        string[] files = Directory.GetFiles(folder ?? LevelLoader.Folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Every level file of <paramref name="folder"/>, loaded or refused, in play order.</summary>
    public static IReadOnlyList<LevelFile> LoadAll(string? folder = null) => LoadFiles(List(folder));

    /// <summary>The given level files (a <see cref="List"/>), loaded or refused, in the order given.</summary>
    public static IReadOnlyList<LevelFile> LoadFiles(IReadOnlyList<string> files)
    {
        var result = new LevelFile[files.Count];
        for (int i = 0; i < files.Count; i++)
        {
            result[i] = Load(files[i]);
        }
        return result;
    }

    /// <summary>Loads one file; a file that cannot be read or is refused gives the loader's message instead of throwing.</summary>
    public static LevelFile Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LevelFile(path, null, new LevelFormatException(path, 0, 0, "", "cannot be read: " + e.Message, e));
        }
        try
        {
            return new LevelFile(path, LevelLoader.Parse(text, path), null);
        }
        catch (LevelFormatException e)
        {
            return new LevelFile(path, null, e);
        }
    }
}
