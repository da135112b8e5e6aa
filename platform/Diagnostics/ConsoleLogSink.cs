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
        // This sink is the one way engine code reaches the terminal; the program decides whether to install it.
#pragma warning disable RS0030
        TextWriter writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
#pragma warning restore RS0030
        writer.WriteLine(entry.Level switch
        {
            LogLevel.Warning => "[warning] " + entry.Message,
            LogLevel.Error => "[error] " + entry.Message,
            _ => entry.Message,
        });
    }
}
