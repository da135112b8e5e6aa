namespace Platform.Content;

/// <summary>A settings file that exists but cannot be read; the message names the file and the place in it.</summary>
public sealed class SettingsFormatException : Exception
{
    public SettingsFormatException(string file, int line, int column, string problem, Exception? inner = null)
        : base($"{file}:{line}:{column}: {problem}", inner)
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string File { get; }

    public int Line { get; }

    public int Column { get; }

    public string Problem { get; }
}
