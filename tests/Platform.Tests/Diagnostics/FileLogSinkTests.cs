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
}
