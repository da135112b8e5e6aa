using System.Buffers;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Storage;

/// <summary>
/// The preference store: ints, floats and strings by key, kept in one file in the player's data
/// folder. The file is read when the store is first used; every change is written back at the end
/// of the frame in which it was made (and at shutdown), so a write is on disk by the end of its
/// frame. Reached through <see cref="Prefs"/> or <c>Engine.Current.GetSystem&lt;PrefsStore&gt;()</c>.
/// <para>
/// Whatever the file holds, the store starts and keeps what it can: entries that cannot be read
/// are left out with one warning, and the original is kept aside as "prefs.json.unreadable" (never
/// over an earlier copy) before anything is written over it. When no copy can be kept, or the file
/// comes from a newer build, the store runs in memory and never writes over the file. A write that
/// fails is tried again after 1, 2, 4 ... seconds (at most <see cref="MaxRetryDelay"/>).
/// </para>
/// </summary>
public sealed class PrefsStore : EngineSystem
{
    /// <summary>Seconds (unscaled) before the first retry of a failed write; each further failure doubles it.</summary>
    public const float FirstRetryDelay = 1f;

    public const float MaxRetryDelay = 30f;

    private Dictionary<string, PrefsEntry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _writeFailed;
    private float _retryDelay;
    private float _nextAttempt;
    private bool _linkReplaceWarned;

    // Kept between saves, so that a save (one per picked-up gem) allocates nothing.
    private readonly List<string> _keys = new();
    private readonly ArrayBufferWriter<byte> _text = new(512);
    private Utf8JsonWriter? _json;
    private AtomicFileWriter? _file;

    /// <summary>Runs after every other end-of-frame system, so their writes go out in the same flush.</summary>
    public override int Order => int.MaxValue;

    public string FilePath { get; private set; } = "";

    public int Count => _entries.Count;

    /// <summary>True while changes wait for the end-of-frame flush.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Why changes are kept in memory only this run (the file on disk must not be replaced), or null when they are written.</summary>
    public string? InMemoryReason { get; private set; }

    /// <summary>How many times the store has tried to write its file in this run (diagnostics).</summary>
    public int WriteAttempts { get; private set; }

    protected override void OnAttach()
    {
        FilePath = Path.Combine(Engine.DataDirectory, PrefsFile.FileName);
        _file = new AtomicFileWriter(FilePath);
        if (DataFolder.Unsafe(Engine.DataDirectory) is { } why)
        {
            Log.Warning($"The data folder '{Engine.DataDirectory}' is not safe for saved data: {why}. Use a folder in your home that only you can write to.");
        }
        try
        {
            Load();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Start-up goes on whatever the file did; nothing is written over it this run.
            _entries.Clear();
            InMemoryReason = "the file could not be read";
            Log.Error($"The preference file '{FilePath}' could not be read ({e.GetType().Name}: {LogText.Cut(e.Message, 200)}); the game goes on with default values and does not write over it.");
        }
    }

    private void Load()
    {
        PrefsFile.RemoveStaleTemporaries(FilePath);
        bool isLink = SafeFiles.IsLink(FilePath);
        if (!File.Exists(FilePath))
        {
            if (isLink)
            {
                Log.Warning($"The preference file '{FilePath}' is a link to '{new FileInfo(FilePath).LinkTarget}', which does not exist; the first save replaces the link with a file.");
                _linkReplaceWarned = true;
            }
            return;
        }
        byte[]? bytes;
        try
        {
            bytes = PrefsFile.ReadBounded(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            InMemoryReason = "the file could not be read";
            Log.Error($"The preference file '{FilePath}' could not be read ({e.Message}); the game goes on with default values and does not write over it.");
            return;
        }
        if (bytes is null)
        {
            SetAside(move: true, $"it is larger than {PrefsFile.MaxBytes / 1024} KB, far more than any preference file", LogLevel.Error);
            return;
        }
        PrefsReadResult read = PrefsParser.Parse(bytes);
        if (read.IsNewer)
        {
            InMemoryReason = "the file was written by a newer version of the game";
            Log.Error($"The preference file '{FilePath}' was written by a newer version of the game (version {read.Version}, this one knows {PrefsFile.Version}); it is left as it is and this run keeps its values in memory only.");
            return;
        }
        if (read.Unreadable)
        {
            SetAside(move: true, read.Problem!, LogLevel.Error);
            return;
        }
        _entries = read.Entries;
        if (read.Problem is not null)
        {
            // The readable entries are written back at once so the file on disk matches the store.
            _dirty = true;
            SetAside(move: false, "these could not be read and were left out: " + read.Problem, LogLevel.Warning);
        }
        if (isLink && InMemoryReason is null)
        {
            Log.Warning($"The preference file '{FilePath}' is a link to '{new FileInfo(FilePath).LinkTarget}'; it is read through the link, and the first save replaces the link with a file of its own (the target is left as it is).");
            _linkReplaceWarned = true;
        }
    }

    /// <summary>Keeps the original beside the store; when that is not possible the store never writes over it.</summary>
    private void SetAside(bool move, string problem, LogLevel level)
    {
        string kept;
        try
        {
            kept = PrefsFile.KeepAside(FilePath, move);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            InMemoryReason = "no copy of the damaged file could be kept";
            Log.Error($"The preference file '{FilePath}' was not fully understood ({problem}) and no copy of it could be kept ({e.Message}); it is left as it is and this run keeps its values in memory only.");
            return;
        }
        string outcome = move
            ? "The game goes on with default values."
            : "The other values are kept.";
        Log.Write(level, $"The preference file '{FilePath}' was not fully understood: {problem}. The original was kept as '{kept}'. {outcome}");
    }

    public bool HasKey(string key) => _entries.ContainsKey(CheckKey(key));

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(CheckKey(key), out PrefsEntry e) && e.Kind == PrefsValueKind.Int ? e.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(CheckKey(key), out PrefsEntry e) && e.Kind == PrefsValueKind.Float ? e.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(CheckKey(key), out PrefsEntry e) && e.Kind == PrefsValueKind.String ? e.StringValue! : defaultValue;

    public bool TryGetEntry(string key, out PrefsEntry entry) => _entries.TryGetValue(CheckKey(key), out entry);

    /// <summary>Stores an int, replacing a value of any type under the key.</summary>
    public void SetInt(string key, int value) => Put(key, PrefsEntry.OfInt(value));

    /// <summary>Stores a float; non-finite values are refused, since the file could not hold them.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' needs a finite number.");
        }
        Put(key, PrefsEntry.OfFloat(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PrefsEntry.OfString(value));
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(CheckKey(key)))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0)
        {
            return;
        }
        _entries.Clear();
        _dirty = true;
    }

    /// <summary>Fills <paramref name="keys"/> (cleared first) with the stored keys.</summary>
    public void GetKeys(List<string> keys)
    {
        keys.Clear();
        keys.AddRange(_entries.Keys);
    }

    /// <summary>Writes pending changes now, whatever the retry back-off says; normally the end of the frame does it.</summary>
    public void Save()
    {
        if (!_dirty || InMemoryReason is not null)
        {
            return;
        }
        WriteAttempts++;
        try
        {
            AtomicFileWriter file = _file ??= new AtomicFileWriter(FilePath);
            if (!_linkReplaceWarned && file.IsLink())
            {
                _linkReplaceWarned = true;
                Log.Warning($"The preference file '{FilePath}' has become a link; it is replaced with a file of its own (the link's target is left as it is).");
            }
            _text.ResetWrittenCount();
            PrefsFile.Serialize(_entries, _keys, _json ??= new Utf8JsonWriter(_text, PrefsFile.WriterOptions), _text);
            file.Write(_text.WrittenSpan);
            _dirty = false;
            if (_writeFailed)
            {
                Log.Info($"The preference file '{FilePath}' was written again after {WriteAttempts} attempts.");
            }
            _writeFailed = false;
            _retryDelay = 0f;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported once per failing streak; the changes stay pending and are tried again after a back-off.
            if (!_writeFailed)
            {
                Log.Error($"The preference file '{FilePath}' could not be written ({e.Message}); the game tries again in a moment.");
            }
            _writeFailed = true;
            _retryDelay = _retryDelay <= 0f ? FirstRetryDelay : MathF.Min(_retryDelay * 2f, MaxRetryDelay);
            _nextAttempt = Now + _retryDelay;
        }
    }

    private float Now => Engine.Time.UnscaledTime;

    protected override void EndOfFrame()
    {
        if (_writeFailed && Now < _nextAttempt)
        {
            return;
        }
        Save();
    }

    protected override void OnShutdown()
    {
        Save();
        _json?.Dispose();
        _json = null;
    }

    private void Put(string key, PrefsEntry entry)
    {
        _entries[CheckKey(key)] = entry;
        _dirty = true;
    }

    private static string CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return key;
    }
}
