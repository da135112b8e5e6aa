/*
 * Keeps the entries that Log.Write passes to it once Log.Capture has added it as a sink, whatever
 * their level, and the queries then match one exact level.
 */
namespace Platform.Diagnostics;

/// <summary>Collects log lines while it is open; tests read <see cref="Entries"/>. Dispose to stop.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>
    /// Evaluated lazily over the live list, so logging while enumerating the result throws.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        _entries.Where(e => e.Level == level).Select(e => e.Message);

    public int Count(LogLevel level) => _entries.Count(e => e.Level == level);

    public bool Contains(LogLevel level, string fragment) =>
        _entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();

    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <summary>
    /// Only detaches the sink; entries already collected stay readable.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
