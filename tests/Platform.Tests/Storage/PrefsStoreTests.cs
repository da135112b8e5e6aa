/*
 * Checks the preference store through the static Prefs calls and the file they end up in. Start
 * opens a HeadlessHost on a temp folder private to the test; values set are written during the
 * next Step, and a second Start on the same folder stands for the next run of the game. Other
 * tests prepare the folder before starting, with bad content, links, directories or file modes,
 * and then look at the file, its neighbours and the captured log.
 */
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test, not created here: some tests need the store to begin without a
    /// folder, others fill it first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));

    public PrefsStoreTests() => Log.SetConsoleLevel(LogLevel.Error + 1);

    private string FilePath => Path.Combine(_folder, PrefsFile.FileName);

    private HeadlessHost Start() => new(new HostOptions { DataDirectory = _folder });

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Values that a short or careless text form would change: -0f equals 0f yet has another sign
    /// bit, float.Epsilon is the smallest positive float, and 1f / 3f needs all its digits.
    /// </summary>
    public static TheoryData<float> Floats => new() { 0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, -123456.79f, 1e-30f };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit_in_the_next_run(float value)
    {
        using (HeadlessHost host = Start())
        {
            Prefs.SetFloat("f", value);
            host.Step();
        }
        using (Start())
        {
            // Compares bits because == would accept 0 for -0. The default 99 is not among the
            // values, so a lost key cannot pass.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Prefs.GetFloat("f", 99f)));
        }
    }

    [Fact]
    public void Saves_over_the_file_allocate_nothing_from_the_first_on()
    {
        // Files written new first, as the game's first save in a fresh folder is: the first save over
        // a file (a gem's, in play) is the first to take a file's mode over.
        Directory.CreateDirectory(_folder);
        for (int i = 0; i < 3; i++)
        {
            new AtomicFileWriter(Path.Combine(_folder, $"new-{i}.json")).Write("{}"u8);
        }
        using HeadlessHost host = Start();
        Prefs.SetInt("money", 1);
        // The first frames, with the file made in the first.
        host.Step(3);
        Assert.True(File.Exists(FilePath));

        // Counts this thread only. The warm-up frames came first, so one-time allocations made
        // there are not charged to the saves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int money = 2; money <= 4; money++)
        {
            Prefs.SetInt("money", money);
            host.Step();
        }
        // Taken before the asserts and the file read, which allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Contains("\"money\": 4", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Ints_and_strings_survive_the_run_and_each_key_keeps_one_type()
    {
        using (HeadlessHost host = Start())
        {
            Prefs.SetInt("min", int.MinValue);
            Prefs.SetString("text", "quote \" backslash \\ newline \n ünïcode ✓");
            Prefs.SetFloat("changes", 1.5f);
            // Replaces the float under the same key, which then holds an int only.
            Prefs.SetInt("changes", 3);
            Prefs.SetString("gone", "x");
            Prefs.DeleteKey("gone");
            host.Step();
        }
        using (Start())
        {
            Assert.Equal(int.MinValue, Prefs.GetInt("min"));
            Assert.Equal("quote \" backslash \\ newline \n ünïcode ✓", Prefs.GetString("text"));
            Assert.Equal(3, Prefs.GetInt("changes"));
            // A key read as another type than it holds gives the caller's default.
            Assert.Equal(-1f, Prefs.GetFloat("changes", -1f));
            Assert.False(Prefs.HasKey("gone"));
            // min, text and changes; the deleted key is not counted.
            Assert.Equal(3, Prefs.Store.Count);
        }
    }

    [Fact]
    public void A_write_is_on_disk_by_the_end_of_its_frame_through_a_rename()
    {
        using HeadlessHost host = Start();
        host.Step();
        Prefs.SetInt("Level", 4);
        // Covers two rules at once: the frame before, with nothing set, made no file, and setting
        // a value does not write until a frame runs.
        Assert.False(File.Exists(FilePath));

        host.Step();

        Assert.Contains("\"Level\": 4", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.False(Prefs.Store.HasUnsavedChanges);
        // The time stays the same over three idle frames, so a store without changes does not
        // write.
        DateTime written = File.GetLastWriteTimeUtc(FilePath);
        host.Step(3);
        Assert.Equal(written, File.GetLastWriteTimeUtc(FilePath));
    }

    [Fact]
    public void Delete_all_empties_the_file_as_well()
    {
        using (HeadlessHost host = Start())
        {
            Prefs.SetInt("a", 1);
            // Puts the value on disk first; otherwise the next run would find nothing even if
            // DeleteAll never reached the file.
            host.Step();
            Prefs.DeleteAll();
            host.Step();
        }
        using (Start())
        {
            Assert.Equal(0, Prefs.Store.Count);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"format\": \"halo-horns-prefs\", \"ints\": {\"Level\": 3")]
    [InlineData("Level=3\nMoney=5\n")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Level\": 3}")]
    [InlineData("\u0000\u0001\u0002")]
    public void An_unreadable_file_is_kept_aside_with_one_error_and_the_game_goes_on_from_defaults(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        using HeadlessHost host = Start();

        // Three of the contents spell out Level with 3: the cut-off JSON, the plain lines and the
        // object without a format. Getting 7 shows that nothing is salvaged from any of them.
        Assert.Equal(7, Prefs.GetInt("Level", 7));
        Prefs.SetInt("Money", 2);
        host.Step();

        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(content, File.ReadAllText(FilePath + ".unreadable"));
        Assert.Contains("\"Money\": 2", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Entries_that_cannot_be_held_are_left_out_and_the_players_other_values_kept()
    {
        Directory.CreateDirectory(_folder);
        // Six entries cannot be held: 1e20 is beyond an int (at most 2147483647), 1.5 is no whole
        // number, "7" and "NaN" are strings in number sections, 1e39 is beyond a float (about
        // 3.4e38) and 5 is a number among the strings.
        const string content = """
            {
              "format": "halo-horns-prefs",
              "version": 1,
              "ints": { "Level": 6, "Huge": 1e20, "Fraction": 1.5, "Text": "7" },
              "floats": { "MasterVolume": 0.25, "Nan": "NaN", "Overflow": 1e39 },
              "strings": { "Name": "kept", "Number": 5 }
            }
            """;
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        using (HeadlessHost host = Start())
        {
            Assert.Equal(6, Prefs.GetInt("Level"));
            Assert.Equal(0.25f, Prefs.GetFloat("MasterVolume"));
            Assert.Equal("kept", Prefs.GetString("Name"));
            Assert.Equal(3, Prefs.Store.Count);
            host.Step();
        }

        // One warning names all six, instead of one for each.
        string error = Assert.Single(log.Messages(LogLevel.Warning));
        foreach (string bad in new[] { "Huge", "Fraction", "Text", "Nan", "Overflow", "Number" })
        {
            Assert.Contains("'" + bad + "'", error);
        }
        Assert.Equal(content, File.ReadAllText(FilePath + ".unreadable"));
        // The next run reads the cleaned file and finds the same three values.
        using (Start())
        {
            Assert.Equal(3, Prefs.Store.Count);
        }
    }

    [Fact]
    public void A_second_unreadable_file_does_not_overwrite_the_first_one_kept()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath + ".unreadable", "first");
        File.WriteAllText(FilePath, "second");

        using (Start())
        {
            // The answer is not used; asking makes sure that the store has been read before the
            // host closes.
            Prefs.HasKey("x");
        }

        Assert.Equal("first", File.ReadAllText(FilePath + ".unreadable"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".unreadable.1"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_floats_are_refused_and_the_old_value_kept(float value)
    {
        using HeadlessHost host = Start();
        Prefs.SetFloat("v", 0.5f);

        // The exception comes before the entry is touched, so 0.5 remains. A float section could
        // not hold these values: JSON has no number for them.
        Assert.Throws<ArgumentOutOfRangeException>(() => Prefs.SetFloat("v", value));

        Assert.Equal(0.5f, Prefs.GetFloat("v"));
    }

    [Fact]
    public void A_write_that_fails_is_reported_once_and_tried_again_after_a_growing_back_off()
    {
        Directory.CreateDirectory(_folder);
        // A folder where the file should be makes every write fail.
        Directory.CreateDirectory(FilePath);
        using var log = Log.Capture();
        using HeadlessHost host = Start();

        Prefs.SetInt("a", 1);
        // With the waits given below, the attempts fall near 0, 1, 3 and 7 seconds, and a fifth is
        // not yet due at 10.
        host.StepSeconds(10f);

        // Tried at once, then after 1, 2 and 4 more seconds: not once a frame.
        Assert.Equal(4, Prefs.Store.WriteAttempts);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(Prefs.Store.HasUnsavedChanges);
        // Each failed attempt removed its temporary file.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        Directory.Delete(FilePath);
        // Turns the longest back-off into frames, plus two because the cast cuts off a fraction
        // and the write needs a frame of its own.
        Assert.True(host.StepUntil(() => !Prefs.Store.HasUnsavedChanges, (int)(PrefsStore.MaxRetryDelay / host.FrameTime) + 2));
        // The first attempt after the obstacle is gone succeeds, so there is one more than before.
        Assert.Equal(5, Prefs.Store.WriteAttempts);
        Assert.Contains("\"a\": 1", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_reader_holding_the_old_file_across_a_save_still_reads_the_old_bytes()
    {
        using HeadlessHost host = Start();
        Prefs.SetInt("Level", 1);
        host.Step();
        byte[] old = File.ReadAllBytes(FilePath);
        // Sharing for delete lets the save replace the file on Windows while this stream is open.
        using var reader = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        Prefs.SetInt("Level", 2);
        // Makes the new file much longer than the old one, so that bytes written in place could
        // not go unnoticed.
        Prefs.SetString("Long", new string('x', 500));
        host.Step();

        // Written in place, the open file would show the new bytes; through a rename it keeps the old ones.
        var held = new MemoryStream();
        reader.CopyTo(held);
        Assert.Equal(old, held.ToArray());
        Assert.Contains("\"Level\": 2", File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_keeps_the_files_mode()
    {
        Skip.If(OperatingSystem.IsWindows());
        using HeadlessHost host = Start();
        Prefs.SetInt("Level", 1);
        host.Step();
        // Read and write for the owner only. A rename puts a new file at the name, so this mode
        // would be lost unless the save carries it over.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Prefs.SetInt("Level", 2);
        host.Step();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [SkippableFact]
    public void A_link_planted_at_the_old_temporary_name_is_removed_and_never_written_through()
    {
        Skip.If(OperatingSystem.IsWindows());
        Directory.CreateDirectory(_folder);
        string victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // A writer that simply opened this name would follow the link and empty the victim.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);
        using HeadlessHost host = Start();

        Prefs.SetInt("Level", 3);
        host.Step();

        Assert.Equal("keep me", File.ReadAllText(victim));
        // The save succeeded, so the planted link was cleared away and did not block it.
        Assert.False(SafeFiles.IsLink(FilePath + ".tmp"));
        Assert.Contains("\"Level\": 3", File.ReadAllText(FilePath));
    }

    [SkippableFact]
    public void A_preference_file_that_is_a_link_is_read_and_replaced_by_a_file_with_a_warning_leaving_its_target()
    {
        Skip.If(OperatingSystem.IsWindows());
        string elsewhere = Path.Combine(_folder, "elsewhere");
        // Creates _folder as well, being its parent.
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "prefs.json");
        File.WriteAllText(target, "{\"format\": \"halo-horns-prefs\", \"version\": 1, \"ints\": {\"Level\": 4}}");
        File.CreateSymbolicLink(FilePath, target);
        using var log = Log.Capture();

        using (HeadlessHost host = Start())
        {
            Assert.Equal(4, Prefs.GetInt("Level"));
            Prefs.SetInt("Level", 5);
            host.Step();
        }

        // Following the link to read is allowed, but the save replaces the link itself: the new
        // value is in a regular file and the target still holds 4.
        Assert.Contains("link", Assert.Single(log.Messages(LogLevel.Warning)));
        Assert.False(SafeFiles.IsLink(FilePath));
        Assert.Contains("\"Level\": 5", File.ReadAllText(FilePath));
        Assert.Contains("\"Level\": 4", File.ReadAllText(target));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_data_folder_others_may_write_to_gets_one_warning()
    {
        Skip.If(OperatingSystem.IsWindows());
        Directory.CreateDirectory(_folder);
        // Octal 777, everyone may write. It is set after creation because the process's umask can
        // strip bits from a new folder's mode.
        File.SetUnixFileMode(_folder, (UnixFileMode)0b111_111_111);
        using var log = Log.Capture();

        using (Start())
        {
            Prefs.HasKey("x");
        }

        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(_folder, warning);
        // The message gives the mode in octal, so that a player can see what to change.
        Assert.Contains("777", warning);
    }
}
