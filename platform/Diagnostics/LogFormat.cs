using System.Globalization;

namespace Platform.Diagnostics;

/// <summary>The one layout of a log line, shared by the console and the file: time of day, frame number, level, message.</summary>
public static class LogFormat
{
    /// <summary>The wall-clock time of a log line; it is for the reader of a report, nothing in the game reads it back.</summary>
    public static DateTime Now()
    {
#pragma warning disable RS0030
        return DateTime.Now;
#pragma warning restore RS0030
    }

    /// <summary>For example <c>14:02:07.315 [   120] warning: the level file has no path</c>.</summary>
    public static string Line(in LogEntry entry) => Line(entry, entry.Message);

    /// <summary>The line of <paramref name="entry"/> with <paramref name="message"/> in place of its own (a sink that shortens or escapes it).</summary>
    public static string Line(in LogEntry entry, string message) => string.Create(
        CultureInfo.InvariantCulture,
        $"{entry.Time:HH:mm:ss.fff} [{entry.Frame,6}] {LevelName(entry.Level)}: {message}");

    /// <summary>
    /// Writes the line <see cref="Line(in LogEntry, string)"/> would make to <paramref name="writer"/>
    /// through <paramref name="buffer"/> (grown when too small), so that a sink keeping its buffer
    /// allocates nothing for a line.
    /// </summary>
    public static void WriteLine(TextWriter writer, in LogEntry entry, ReadOnlySpan<char> message, ref char[] buffer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (buffer.Length == 0)
        {
            buffer = new char[256];
        }
        int written;
        while (!TryWrite(buffer, entry, message, out written))
        {
            buffer = new char[buffer.Length * 2];
        }
        writer.WriteLine(buffer.AsSpan(0, written));
    }

    // The time is formatted on its own: through the interpolation handler a date is boxed.
    private static bool TryWrite(Span<char> into, in LogEntry entry, ReadOnlySpan<char> message, out int written)
    {
        written = 0;
        if (!entry.Time.TryFormat(into, out int time, "HH:mm:ss.fff", CultureInfo.InvariantCulture)
            || !into[time..].TryWrite(CultureInfo.InvariantCulture, $" [{entry.Frame,6}] {LevelName(entry.Level)}: {message}", out int rest))
        {
            return false;
        }
        written = time + rest;
        return true;
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
