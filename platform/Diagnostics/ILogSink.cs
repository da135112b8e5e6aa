namespace Platform.Diagnostics;

/// <summary>Receives every log line; sinks are called on the main thread in the order they were added.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
