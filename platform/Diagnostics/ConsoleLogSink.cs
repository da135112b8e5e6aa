namespace Platform.Diagnostics;

/// <summary>Writes information to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel)
        {
            return;
        }
        TextWriter writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(entry.Level switch
        {
            LogLevel.Warning => "[warning] " + entry.Message,
            LogLevel.Error => "[error] " + entry.Message,
            _ => entry.Message,
        });
    }
}
