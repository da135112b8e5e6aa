using System.Text.RegularExpressions;

namespace Platform.Diagnostics;

/// <summary>
/// Writes the log to a file in the data folder, so that a player can send it with a report. The
/// last few runs are kept: at start the current file becomes ".1", ".1" becomes ".2", and so on.
/// Each run's file is created new, so a link planted at its name is never written through. Every
/// entry is one line (line breaks in a message are escaped), and paths inside the data folder or
/// the install folder are written relative to it, so a sent log does not carry the player's folders.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "halo-and-horns.log";

    private readonly StreamWriter? _writer;
    private readonly string[] _roots;
    // Made the first time a message names one of the folders: making a pattern costs more than most runs log.
    private readonly Lazy<Regex> _folders;
    private readonly object _lock = new();
    private char[] _buffer = new char[256];
    private bool _failed;

    /// <summary>Opens this run's log in <paramref name="directory"/>; <paramref name="installDirectory"/> defaults to the program's folder.</summary>
    public FileLogSink(string directory, int keptRuns = 5, string? installDirectory = null)
    {
        Directory.CreateDirectory(directory);
        Path = System.IO.Path.Combine(directory, FileName);
        _roots = Roots(directory, installDirectory ?? AppContext.BaseDirectory);
        string[] roots = _roots;
        _folders = new Lazy<Regex>(() => FolderPattern(roots));
        Rotate(Path, Math.Max(1, keptRuns));
        // Whatever rotation left at the name (a link included) goes; the new file is created exclusively.
        File.Delete(Path);
        _writer = new StreamWriter(Storage.SafeFiles.CreateNew(Path, null)) { AutoFlush = true };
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
            string message = Shorten(entry.Message);
            lock (_lock)
            {
                LogFormat.WriteLine(_writer, entry, message, ref _buffer);
            }
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the log.
            _failed = true;
        }
    }

    public void Dispose() => _writer?.Dispose();

    /// <summary>The message on one line, with the data and install folders taken off the paths inside them.</summary>
    public string Shorten(string message)
    {
        if (!NamesARoot(message))
        {
            return LogText.OneLine(message);
        }
        return LogText.OneLine(_folders.Value.Replace(message, static m => m.Value.EndsWith(System.IO.Path.DirectorySeparatorChar) || m.Value.EndsWith('/') ? "" : "."));
    }

    private bool NamesARoot(string message)
    {
        foreach (string root in _roots)
        {
            if (message.Contains(root, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The folders as written in messages: full, without a trailing separator, longest first (so a folder inside the other is matched whole).</summary>
    private static string[] Roots(params string[] folders)
    {
        // A plain loop: this runs before anything else at start, where the first use of a query costs more than the work.
        var roots = new List<string>(folders.Length);
        foreach (string folder in folders)
        {
            string root = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(folder));
            if (root.Length > 1 && !roots.Contains(root))
            {
                roots.Add(root);
            }
        }
        roots.Sort(static (a, b) => b.Length.CompareTo(a.Length));
        return roots.ToArray();
    }

    /// <summary>Matches either folder followed by a separator (taken off) or standing alone before a quote, a blank or the end (written ".").</summary>
    private static Regex FolderPattern(string[] roots) =>
        new("(?:" + string.Join("|", roots.Select(Regex.Escape)) + @")(?:[/\\]|(?=['""\s),;:]|$))", RegexOptions.CultureInvariant);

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
