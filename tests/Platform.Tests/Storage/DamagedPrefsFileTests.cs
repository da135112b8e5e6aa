/*
 * Feeds damaged preference files to a real host and checks what survives. Each entry of _cases
 * builds its bytes from the serialized _good values and states the expected outcome; the theory
 * writes them to a private temp folder, starts a host there, sets one value and steps frames so
 * that a save happens. A second host then reads the result back. The remaining tests cover names
 * already taken for the kept copy, a link to a device, and a folder where no copy can be made.
 */
using System.Text;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// A player's file damaged in the ways files get damaged: for each, which values the store keeps,
/// where the original goes, what the log says, and that the first save after it never destroys
/// the only copy of what could not be read.
/// </summary>
public sealed class DamagedPrefsFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-damage-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// One level above Error keeps the problems provoked here off the console, while Log.Capture
    /// still receives them.
    /// </summary>
    public DamagedPrefsFileTests() => Log.SetConsoleLevel(LogLevel.Error + 1);

    private string FilePath => Path.Combine(_folder, PrefsFile.FileName);

    /// <summary>
    /// The first name tried for the kept original; when it is taken, ".1", ".2" and so on follow,
    /// up to PrefsFile.MaxAsideCopies.
    /// </summary>
    private string Aside => FilePath + ".unreadable";

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>Where the original ends up: left in place (read whole, or never to be written over), copied aside, or moved aside.</summary>
    public enum Original { InPlace, Copied, Moved, Untouched }

    /// <summary>
    /// One case: the file's bytes, the keys still readable, the original's fate, the level of the
    /// single problem logged (null for none) and a text its message must contain.
    /// </summary>
    private sealed record Damage(Func<byte[]> Bytes, string[] Kept, Original Original, LogLevel? Logged, string Named);

    private static readonly Dictionary<string, PrefsEntry> _good = new()
    {
        ["Level"] = PrefsEntry.OfInt(5),
        ["Money"] = PrefsEntry.OfInt(77),
        ["MasterVolume"] = PrefsEntry.OfFloat(0.5f),
        ["MusicVolume"] = PrefsEntry.OfFloat(0.25f),
        ["Name"] = PrefsEntry.OfString("Ann"),
    };

    /// <summary>
    /// Must stay above _cases: static fields are initialised in textual order, and _cases reads
    /// this array while it is being built, so below it the cases would hold null.
    /// </summary>
    private static readonly string[] _all = ["Level", "Money", "MasterVolume", "MusicVolume", "Name"];

    /// <summary>The good file with the first <paramref name="find"/> replaced by <paramref name="with"/> (raw bytes).</summary>
    private static byte[] Replace(string find, byte[] with)
    {
        byte[] good = PrefsFile.Serialize(_good);
        // The character index serves as a byte index below, which holds only while the text up to
        // the end of the match is ASCII, as the values in _good are.
        int at = Encoding.UTF8.GetString(good).IndexOf(find, StringComparison.Ordinal);
        // Without this check, a change in the file's format could leave a case testing an
        // undamaged file.
        Assert.True(at >= 0, find);
        return [.. good[..at], .. with, .. good[(at + find.Length)..]];
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Damage inside one key, value or section costs only that part: a misspelled "ints" loses
    /// Level and Money but keeps both volumes and Name. The oversized case is a good file padded
    /// with MaxBytes spaces, so it passes the limit whatever the good part's length, and only its
    /// size can be the reason for refusing it.
    /// </summary>
    private static readonly Dictionary<string, Damage> _cases = new()
    {
        ["invalid UTF-8 in a key"] = new(() => Replace("\"Level\"", [.. Utf8("\"Le"), 0xFF, .. Utf8("vel\"")]), ["Money", "MasterVolume", "MusicVolume", "Name"], Original.Copied, LogLevel.Warning, "Le\\xFFvel"),
        ["invalid UTF-8 in a value"] = new(() => Replace("\"Ann\"", [.. Utf8("\"A"), 0xC3, .. Utf8("n\"")]), ["Level", "Money", "MasterVolume", "MusicVolume"], Original.Copied, LogLevel.Warning, "'Name'"),
        ["invalid UTF-8 in the format name"] = new(() => Replace("halo-horns-prefs", [.. Utf8("halo-horns"), 0xFE, .. Utf8("prefs")]), _all, Original.Copied, LogLevel.Warning, "'format'"),
        ["a misspelled section"] = new(() => Replace("\"ints\"", Utf8("\"Ints\"")), ["MasterVolume", "MusicVolume", "Name"], Original.Copied, LogLevel.Warning, "'Ints'"),
        ["a bad byte in a section name"] = new(() => Replace("\"floats\"", [.. Utf8("\"flo"), 0x80, .. Utf8("ts\"")]), ["Level", "Money", "Name"], Original.Copied, LogLevel.Warning, "flo\\x80ts"),
        ["a byte-order mark"] = new(() => [0xEF, 0xBB, 0xBF, .. PrefsFile.Serialize(_good)], _all, Original.InPlace, null, ""),
        ["a newer version"] = new(() => Replace("\"version\": 1", Utf8("\"version\": 2")), [], Original.Untouched, LogLevel.Error, "newer version"),
        ["an oversized file"] = new(() => [.. PrefsFile.Serialize(_good), .. Enumerable.Repeat((byte)' ', PrefsFile.MaxBytes)], [], Original.Moved, LogLevel.Error, "larger than"),
        ["a bad byte where a number was"] = new(() => Replace("77", [0xFF, .. Utf8("7")]), ["Level", "MasterVolume", "MusicVolume", "Name"], Original.Copied, LogLevel.Warning, "not valid JSON"),
        ["a truncated file"] = new(() => PrefsFile.Serialize(_good)[..60], [], Original.Moved, LogLevel.Error, "not valid JSON"),
    };

    /// <summary>
    /// Hands out only the names, because Damage is private and cannot appear in a public test's
    /// signature; the test looks the case up again.
    /// </summary>
    public static TheoryData<string> Cases() => new(_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_keeps_what_can_be_read_and_the_first_save_keeps_the_original(string name)
    {
        Damage damage = _cases[name];
        byte[] original = damage.Bytes();
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(FilePath, original);
        // Opened before the host starts, so that what is logged while loading is caught too.
        using var log = Log.Capture();

        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _folder }))
        {
            var keys = new List<string>();
            Prefs.Store.GetKeys(keys);
            Assert.Equal(damage.Kept.Order(), keys.Order());
            if (damage.Kept.Contains("Level"))
            {
                Assert.Equal(5, Prefs.GetInt("Level"));
            }
            // Changes a value in every case, so that there is something to save and an original at
            // risk of being overwritten.
            Prefs.SetInt("Money", 1000);
            host.Step(2);
        }

        AssertLogged(log, damage);
        switch (damage.Original)
        {
            case Original.InPlace:
                Assert.False(File.Exists(Aside));
                break;
            case Original.Untouched:
                // The new Money value must not reach the disk: a file from a newer version stays
                // byte for byte as it was.
                Assert.Equal(original, File.ReadAllBytes(FilePath));
                Assert.False(File.Exists(Aside));
                break;
            default:
                // Copied and Moved meet here: the exact original bytes lie at the aside name, and
                // the one logged problem tells the player where.
                Assert.Equal(original, File.ReadAllBytes(Aside));
                Assert.Contains(Aside, Assert.Single(log.Entries, e => e.Level != LogLevel.Info).Message);
                break;
        }
        if (damage.Original != Original.Untouched)
        {
            // The save went out with what was kept and the new value.
            using var next = new HeadlessHost(new HostOptions { DataDirectory = _folder });
            Assert.Equal(1000, Prefs.GetInt("Money"));
            // Setting Money adds a key only if it was lost. The misspelled section keeps 3 keys
            // without Money, giving 4; the bad key keeps 4 with Money, also giving 4; the
            // truncated file gives 0 + 1.
            Assert.Equal(damage.Kept.Length + (damage.Kept.Contains("Money") ? 0 : 1), Prefs.Store.Count);
        }
    }

    private static void AssertLogged(LogCapture log, Damage damage)
    {
        var problems = log.Entries.Where(e => e.Level != LogLevel.Info).ToList();
        if (damage.Logged is not { } level)
        {
            Assert.Empty(problems);
            return;
        }
        // However many parts are damaged, one entry reports them, on a single line that names the
        // file.
        LogEntry entry = Assert.Single(problems);
        Assert.Equal(level, entry.Level);
        Assert.Contains(PrefsFile.FileName, entry.Message);
        Assert.Contains(damage.Named, entry.Message);
        Assert.DoesNotContain('\n', entry.Message);
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first_copy_not_over_it()
    {
        Directory.CreateDirectory(_folder);
        // Takes the first aside name, so the new original has to go to ".1".
        File.WriteAllText(Aside, "first");
        File.WriteAllBytes(FilePath, Replace("\"Ann\"", [.. Utf8("\"A"), 0xFF, .. Utf8("\"")]));

        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _folder }))
        {
            Assert.Equal(77, Prefs.GetInt("Money"));
            host.Step();
        }

        Assert.Equal("first", File.ReadAllText(Aside));
        // The byte 0xFF never occurs in valid UTF-8, so finding it shows that the raw bytes were
        // kept, not a decoded and rewritten text.
        Assert.Contains((byte)0xFF, File.ReadAllBytes(Aside + ".1"));
        // Nothing was set in this run, so the missing Name shows that dropping an unreadable entry
        // is itself a change to save.
        Assert.DoesNotContain("Name", File.ReadAllText(FilePath));
    }

    [SkippableFact]
    public void A_link_to_an_endless_device_is_refused_at_once_and_set_aside_as_the_link()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/dev/zero"));
        Directory.CreateDirectory(_folder);
        // The device never comes to an end, so a read without a limit on its bytes would not
        // return.
        File.CreateSymbolicLink(FilePath, "/dev/zero");
        using var log = Log.Capture();

        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _folder }))
        {
            Assert.Equal(0, Prefs.Store.Count);
            Prefs.SetInt("Level", 2);
            host.Step();
        }

        Assert.Contains("larger than", Assert.Single(log.Messages(LogLevel.Error)));
        // A link target here means that the link itself was moved, not its contents copied; the
        // null below means a regular file took its place.
        Assert.Equal("/dev/zero", new FileInfo(Aside).LinkTarget);
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Contains("\"Level\": 2", File.ReadAllText(FilePath));
    }

    [SkippableFact]
    public void When_no_copy_can_be_kept_the_file_is_never_written_over()
    {
        Skip.If(OperatingSystem.IsWindows());
        Directory.CreateDirectory(_folder);
        // Only the ints are lost, so MasterVolume can still be read and then changed.
        byte[] original = Replace("\"ints\"", Utf8("\"Ints\""));
        File.WriteAllBytes(FilePath, original);
        // A folder at every name a copy could take makes keeping one impossible.
        Directory.CreateDirectory(Aside);
        for (int n = 1; n <= PrefsFile.MaxAsideCopies; n++)
        {
            Directory.CreateDirectory(Aside + "." + n);
        }
        using var log = Log.Capture();

        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _folder }))
        {
            Assert.Equal(0.5f, Prefs.GetFloat("MasterVolume"));
            // The store goes on in memory and can say why; changes last for the run but are not
            // written.
            Assert.NotNull(Prefs.Store.InMemoryReason);
            Prefs.SetFloat("MasterVolume", 0.75f);
            host.Step(3);
        }

        // Three frames with a changed value have passed, and the only copy of the damaged file is
        // still intact.
        Assert.Equal(original, File.ReadAllBytes(FilePath));
        Assert.Contains("no copy", Assert.Single(log.Messages(LogLevel.Error)));
    }
}
