namespace Platform.Diagnostics;

/// <summary>
/// The engine's log with information, warning and error levels. Lines go to every sink; the
/// console sink is there from the start and can be removed by hosts that want a quiet run.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> _sinks = new() { new ConsoleLogSink() };

    public static IReadOnlyList<ILogSink> Sinks => _sinks;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, context + ": " + exception.GetType().Name + ": " + exception.Message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Loop.Engine.CurrentOrNull?.Time.FrameCount ?? 0, LogFormat.Now());
        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(entry);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        if (!_sinks.Contains(sink))
        {
            _sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Starts collecting log lines until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }

    /// <summary>Silences or restores the console sink (tests and tools keep their output clean).</summary>
    public static void SetConsoleLevel(LogLevel minimum)
    {
        foreach (ILogSink sink in _sinks)
        {
            if (sink is ConsoleLogSink console)
            {
                console.MinimumLevel = minimum;
            }
        }
    }
}
