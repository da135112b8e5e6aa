namespace Platform.Diagnostics;

/// <summary>
/// Writes the log to a file in the data folder, so that a player can send it with a report. The
/// last few runs are kept: at start the current file becomes ".1", ".1" becomes ".2", and so on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "halo-and-horns.log";

    private readonly StreamWriter? _writer;
    private bool _failed;

    public FileLogSink(string directory, int keptRuns = 5)
    {
        Directory.CreateDirectory(directory);
        Path = System.IO.Path.Combine(directory, FileName);
        Rotate(Path, Math.Max(1, keptRuns));
        _writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        // The header's date is for the reader of a bug report; nothing in the game reads it back.
#pragma warning disable RS0030
        _writer.WriteLine($"Halo & Horns log, started {DateTime.Now:yyyy-MM-dd HH:mm:ss}");
#pragma warning restore RS0030
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        if (_writer is null || _failed)
        {
            return;
        }
        try
        {
            _writer.WriteLine(LogFormat.Line(entry));
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the log.
            _failed = true;
        }
    }

    public void Dispose() => _writer?.Dispose();

    private static void Rotate(string path, int keptRuns)
    {
        try
        {
            string oldest = path + "." + (keptRuns - 1);
            if (keptRuns > 1 && File.Exists(oldest))
            {
                File.Delete(oldest);
            }
            for (int i = keptRuns - 2; i >= 1; i--)
            {
                string from = path + "." + i;
                if (File.Exists(from))
                {
                    File.Move(from, path + "." + (i + 1), overwrite: true);
                }
            }
            if (File.Exists(path))
            {
                if (keptRuns > 1)
                {
                    File.Move(path, path + ".1", overwrite: true);
                }
                else
                {
                    File.Delete(path);
                }
            }
        }
        catch (IOException)
        {
            // Rotation is a courtesy; a locked old file only means one run fewer is kept.
        }
    }
}
