/*
 * Compares the plain and the checked manager on one integer key each, and times a disk flush apart
 * from them through the store itself. Setup starts the host on a folder named after the process
 * before it takes Prefs.Store, then seeds both keys so that the reads have a value to find.
 * Cleanup disposes the host before deleting that folder.
 */
using BenchmarkDotNet.Attributes;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Storage;
using Vantrel.Boot;
using Vantrel.Data;

namespace HaloHorns.Bench.Framework;

/// <summary>Preference writes and reads in memory through both managers, and one flush of the store file.</summary>
[MemoryDiagnoser]
public class PrefsBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bench-prefs-" + Environment.ProcessId);
    private HeadlessHost _host = null!;
    private DefaultPrefsManager _plain = null!;
    private EncryptedPrefs _checked = null!;
    private PrefsStore _store = null!;
    /// <summary>
    /// Raised before each write, so successive writes carry different values: the first stores 1
    /// over the seeded 345 or 12.
    /// </summary>
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsoleLevel(LogLevel.Error);
        _host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        var converter = new ExtendedJsonClient();
        _plain = new DefaultPrefsManager(converter);
        _checked = new EncryptedPrefs(converter, VantrelSettings.DefaultPrivateKey, VantrelSettings.DefaultKeys);
        _store = Prefs.Store;
        _plain.SetFloat(PrefsKey.MasterVolume, 0.8f);
        _plain.SetFloat(PrefsKey.MusicVolume, 0.6f);
        _checked.SetInt(PrefsKey.Level, 12);
        _plain.SetInt(PrefsKey.Money, 345);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void PlainWrite() => _plain.SetInt(PrefsKey.Money, ++_value);

    [Benchmark]
    public int PlainRead() => _plain.GetInt(PrefsKey.Money, 0);

    [Benchmark]
    public void CheckedWrite() => _checked.SetInt(PrefsKey.Level, ++_value);

    [Benchmark]
    public int CheckedRead() => _checked.GetInt(PrefsKey.Level, -1);

    /// <summary>A change and the flush that puts it on disk (temporary file, flush to disk, rename).</summary>
    [Benchmark]
    public void WriteAndFlush()
    {
        // Changing the value first gives Save new data, so this figure covers both calls.
        _store.SetInt("Money", ++_value);
        _store.Save();
    }
}
