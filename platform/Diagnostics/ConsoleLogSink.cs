namespace Platform.Diagnostics;

/// <summary>
/// Writes log lines to standard error, in the file's layout. Standard output belongs to the lines
/// scripts read (levels, the benchmark, reports), so no log line goes there. A message of several
/// lines (an exception's stack) shows its first line here; the log file keeps it whole.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }
        string message = entry.Message;
        int end = message.IndexOfAny(['\r', '\n']);
        if (end >= 0)
        {
            message = message[..end] + " (more in the log file)";
        }
        // This sink is the one way engine code reaches the terminal; the program decides whether to install it.
#pragma warning disable RS0030
        Console.Error.WriteLine(LogFormat.Line(entry, message));
#pragma warning restore RS0030
    }
}
