/*
 * Checks that writing a log line through a reusable character buffer gives the same text as
 * building it as a string.
 */
using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

public sealed class LogFormatTests
{
    [Theory]
    [InlineData(0, "short")]
    [InlineData(8, "a message longer than the buffer it starts with, so the buffer grows")]
    [InlineData(256, "")]
    public void A_line_written_through_a_kept_buffer_reads_as_the_made_line(int bufferLength, string message)
    {
        var entry = new LogEntry(LogLevel.Warning, message, 1234567, new DateTime(2026, 3, 4, 5, 6, 7, 89));
        char[] buffer = new char[bufferLength];
        using var writer = new StringWriter();

        // Written twice because the second call gets the buffer the first one left, perhaps grown,
        // and must not pick up old characters.
        LogFormat.WriteLine(writer, entry, message, ref buffer);
        LogFormat.WriteLine(writer, entry, message, ref buffer);

        string line = LogFormat.Line(entry);
        Assert.Equal(line + writer.NewLine + line + writer.NewLine, writer.ToString());
        Assert.StartsWith("05:06:07.089 [1234567] warning: ", line);
    }
}
