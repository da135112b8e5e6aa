namespace Platform.Diagnostics;

/// <summary>One line of the log, as sinks receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);
