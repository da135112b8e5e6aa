namespace Platform.Diagnostics;

/// <summary>One line of the log, as sinks receive it: the frame it was written in and the wall-clock time (for the reader only).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame, DateTime Time = default);
