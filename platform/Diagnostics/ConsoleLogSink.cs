namespace Platform.Diagnostics;

/// <summary>
/// Writes log lines to standard error, in the file's layout. Standard output belongs to the lines
/// scripts read (levels, the benchmark, reports), so no log line goes there. A message of several
/// lines (an exception's stack) shows its first line here; the log file keeps it whole.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    // Lines are formatted into one kept buffer; the lock serves loggers on other threads.
    private readonly object _lock = new();
    private char[] _buffer = new char[256];

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }
        string message = entry.Message;
        int end = message.AsSpan().IndexOfAny('\r', '\n');
        if (end >= 0)
        {
            message = message[..end] + " (more in the log file)";
        }
        lock (_lock)
        {
            // This sink is the one way engine code reaches the terminal; the program decides whether to install it.
#pragma warning disable RS0030
            LogFormat.WriteLine(Console.Error, entry, message, ref _buffer);
#pragma warning restore RS0030
        }
    }
}
