/*
 * Checks that SafeFiles refuses to open what is not an ordinary file at the given name, and that
 * OpenAppend creates a file and adds to it. Each test works in its own temp folder, where Victim
 * makes the file a link must not reach and MakeFifo makes a named pipe.
 */
using System.Runtime.InteropServices;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed partial class SafeFilesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hh-safe-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Victim()
    {
        string victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        return victim;
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_planted_at_the_name_is_refused_and_its_target_left_alone(bool append)
    {
        Skip.If(OperatingSystem.IsWindows());
        string victim = Victim();
        string planted = Path.Combine(_folder, "planted");
        File.CreateSymbolicLink(planted, victim);

        // Assert.Throws wants exactly IOException, so a derived type such as FileNotFoundException
        // would fail.
        Assert.Throws<IOException>(() => append ? SafeFiles.OpenAppend(planted) : SafeFiles.CreateNew(planted, null));

        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    [Fact]
    public void Appending_creates_the_file_and_adds_at_its_end()
    {
        string path = Path.Combine(_folder, "log.jsonl");
        // The first pass creates the file, the second must add to it.
        for (int i = 0; i < 2; i++)
        {
            using FileStream stream = SafeFiles.OpenAppend(path);
            stream.Write("line\n"u8);
        }
        Assert.Equal("line\nline\n", File.ReadAllText(path));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pipe_at_the_name_fails_at_once_instead_of_waiting_for_the_other_end(bool append)
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        string pipe = Path.Combine(_folder, "pipe");
        // Octal 644; mkfifo returns 0 on success, so a pipe that could not be made fails here and
        // not as a misleading result below.
        Assert.Equal(0, MakeFifo(pipe, 0b110_100_100));

        // Without the guard the open would wait for ever for a writer (or a reader).
        Task open = Task.Run(() => append ? SafeFiles.OpenAppend(pipe) : SafeFiles.OpenRead(pipe));

        // The delay turns an open that hangs into a failed test after 30 seconds; a bare wait
        // would block the whole run.
        Assert.Same(open, Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(30))).Result);
        // A task wraps its failure in an AggregateException, so the real one is inside.
        Assert.IsType<IOException>(open.Exception?.InnerException);
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);
}
