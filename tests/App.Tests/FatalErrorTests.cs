/*
 * Checks how Program.ReportFatal splits an unexpected error between console and log file. With a
 * log file the console gets one line that ends in the file's path, and the stack goes to the file;
 * with null the console gets the stack itself. A StringWriter stands for the console, and Thrown
 * supplies the exception for both tests.
 */
using HaloHorns.App;
using Platform.Diagnostics;

namespace App.Tests;

public class FatalErrorTests
{
    [Fact]
    public void An_unexpected_error_gives_one_short_line_naming_the_log_file_and_the_file_holds_the_stack()
    {
        string data = CommandLineTests.TempFolder();
        try
        {
            var console = new StringWriter();
            // The block closes the log file before the test reads it, so that all is written and
            // the file is free to open.
            using (var logFile = new FileLogSink(data))
            {
                Program.ReportFatal(logFile, Thrown(), console);
            }
            // The exception's message has two lines, yet only one may reach the console: the text
            // is cut at the line break.
            string line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("error: the game stopped on an unexpected error (InvalidOperationException: the deck is empty)", line);
            Assert.EndsWith(Path.Combine(data, FileLogSink.FileName), line.TrimEnd('\r'));

            string log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
            Assert.Contains("error: fatal: System.InvalidOperationException: the deck is empty", log);
            // The method's name can come only from the stack trace, as the message does not
            // contain it.
            Assert.Contains(nameof(Thrown), log);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Without_a_log_file_the_console_gets_the_stack()
    {
        var console = new StringWriter();
        Program.ReportFatal(null, Thrown(), console);
        Assert.StartsWith("error: the game stopped on an unexpected error (InvalidOperationException: the deck is empty)", console.ToString());
        Assert.Contains(nameof(Thrown), console.ToString());
    }

    /// <summary>
    /// The exception is really thrown and caught, because .NET fills in the stack trace on the
    /// throw; one merely created would have none.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the deck is empty\nsecond line");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
