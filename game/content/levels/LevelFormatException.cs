namespace HaloHorns.Content.Levels;

/// <summary>A level file that cannot be used: names the file, the place in it (line, position and JSON path) and the problem.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string source, int line, int position, string jsonPath, string problem, Exception? inner = null)
        : base(Format(source, line, position, jsonPath, problem), inner)
    {
        Source = source;
        Line = line;
        Position = position;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public new string Source { get; }

    public int Line { get; }

    public int Position { get; }

    /// <summary>Where in the document, for example "objects[3].item"; empty for the document itself.</summary>
    public string JsonPath { get; }

    public string Problem { get; }

    private static string Format(string source, int line, int position, string jsonPath, string problem)
    {
        string where = line > 0 ? $"({line},{position})" : "";
        string path = jsonPath.Length > 0 ? $" at {Platform.Diagnostics.LogText.Cut(jsonPath)}" : "";
        return $"{source}{where}{path}: {problem}";
    }
}
