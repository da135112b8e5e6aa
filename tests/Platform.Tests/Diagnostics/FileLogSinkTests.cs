/*
 * Checks the log file on a real disk: how runs rotate, how links at the log's name are treated,
 * and how entries are written. Each test works in its own temporary folder, disposes the sink so
 * that the file is complete and closed, then reads the result back. The folder is deleted in a
 * finally block, so a failed check leaves nothing behind.
 */
using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

public class FileLogSinkTests
{
    [Fact]
    public void Each_run_starts_a_new_file_and_only_the_last_few_runs_are_kept()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hh-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int run = 1; run <= 5; run++)
            {
                // Disposed at the end of each pass, before the next run renames the file. After
                // five runs the plain name holds run 5, .1 holds run 4, .2 holds run 3, and the
                // first two are gone.
                using var sink = new FileLogSink(dir, keptRuns: 3);
                sink.Write(new LogEntry(LogLevel.Error, "run " + run, 7));
            }
            string[] files = Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray()!;
            Assert.Equal(new[] { FileLogSink.FileName, FileLogSink.FileName + ".1", FileLogSink.FileName + ".2" }, files);
            Assert.Contains("error: run 5", File.ReadAllText(Path.Combine(dir, FileLogSink.FileName)));
            Assert.Contains("run 4", File.ReadAllText(Path.Combine(dir, FileLogSink.FileName + ".1")));
            Assert.Contains("run 3", File.ReadAllText(Path.Combine(dir, FileLogSink.FileName + ".2")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void A_link_planted_at_the_log_name_is_never_written_through()
    {
        Skip.If(OperatingSystem.IsWindows());
        string dir = Directory.CreateTempSubdirectory("hh-log-").FullName;
        try
        {
            string victim = Path.Combine(dir, "victim.txt");
            File.WriteAllText(victim, "keep me");
            string log = Path.Combine(dir, FileLogSink.FileName);
            File.CreateSymbolicLink(log, victim);
            // Links at the names of older runs are only moved along, never opened.
            File.CreateSymbolicLink(log + ".1", victim);

            using (var sink = new FileLogSink(dir, keptRuns: 3))
            {
                sink.Write(new LogEntry(LogLevel.Info, "hello", 1));
            }

            Assert.Equal("keep me", File.ReadAllText(victim));
            // LinkTarget is null for an ordinary file, so the sink must have put a new file at the
            // name instead of opening the link.
            Assert.Null(new FileInfo(log).LinkTarget);
            Assert.Contains("hello", File.ReadAllText(log));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Each_entry_is_one_line_with_paths_relative_to_the_data_and_install_folders()
    {
        string dir = Directory.CreateTempSubdirectory("hh-log-").FullName;
        // This folder is never created: only its path text matters for shortening.
        string install = Path.Combine(Path.GetTempPath(), "hh-install-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var sink = new FileLogSink(dir, installDirectory: install))
            {
                sink.Write(new LogEntry(LogLevel.Error, $"The file '{Path.Combine(dir, "prefs.json")}' is bad:\nline two\r\nline three", 3));
                // Covers three cases: a path inside the install folder loses that prefix, the data
                // folder itself becomes a dot, and a path that merely starts with the same
                // characters, dir followed by 2, stays whole.
                sink.Write(new LogEntry(LogLevel.Warning, $"{Path.Combine(install, "content", "levels", "level01.json")}(3,4): wrong; folder '{dir}'; other '{dir}2/x'", 4));
            }

            string[] lines = File.ReadAllLines(Path.Combine(dir, FileLogSink.FileName));
            // Two entries give three lines because the sink writes one line of its own first, so
            // the entries are at index 1 and 2.
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("[     3] error: The file 'prefs.json' is bad:\\nline two\\r\\nline three", lines[1]);
            Assert.EndsWith($"[     4] warning: {Path.Combine("content", "levels", "level01.json")}(3,4): wrong; folder '.'; other '{dir}2/x'", lines[2]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
