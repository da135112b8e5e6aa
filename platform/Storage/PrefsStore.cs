using Platform.Diagnostics;
using Platform.Loop;

namespace Platform.Storage;

/// <summary>
/// The preference store: ints, floats and strings by key, kept in one file in the player's data
/// folder. The file is read when the store is first used; every change is written back at the end
/// of the frame in which it was made (and at shutdown), so a write is on disk by the end of its
/// frame. A file that cannot be read is kept aside and the store starts empty, with one error in
/// the log. Reached through <see cref="Prefs"/> or <c>Engine.Current.GetSystem&lt;PrefsStore&gt;()</c>.
/// </summary>
public sealed class PrefsStore : EngineSystem
{
    private Dictionary<string, PrefsEntry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _writeFailed;

    /// <summary>Runs after every other end-of-frame system, so their writes go out in the same flush.</summary>
    public override int Order => int.MaxValue;

    public string FilePath { get; private set; } = "";

    public int Count => _entries.Count;

    /// <summary>True while changes wait for the end-of-frame flush.</summary>
    public bool HasUnsavedChanges => _dirty;

    protected override void OnAttach()
    {
        FilePath = Path.Combine(Engine.DataDirectory, PrefsFile.FileName);
        Load();
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        PrefsFile.ReadResult read;
        try
        {
            read = PrefsFile.Parse(File.ReadAllBytes(FilePath));
        }
        catch (IOException e)
        {
            Log.Error($"The preference file '{FilePath}' could not be read ({e.Message}); the game goes on with default values.");
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"The preference file '{FilePath}' could not be read ({e.Message}); the game goes on with default values.");
            return;
        }
        if (read.Problem is null)
        {
            _entries = read.Entries;
            return;
        }
        string kept = TryKeepAside(move: read.Unreadable);
        if (read.Unreadable)
        {
            Log.Error($"The preference file '{FilePath}' could not be read: {read.Problem}. It was kept as '{kept}' and the game goes on with default values.");
            return;
        }
        _entries = read.Entries;
        // The readable entries are written back at once so the file on disk matches the store.
        _dirty = true;
        Log.Error($"The preference file '{FilePath}' was read in part: {read.Problem}. The original was kept as '{kept}'; the other values are kept.");
    }

    private string TryKeepAside(bool move)
    {
        try
        {
            return PrefsFile.KeepAside(FilePath, move);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(not possible: " + e.Message + ")";
        }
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

    /// <summary>Writes pending changes now; normally the end of the frame does it.</summary>
    public void Save()
    {
        if (!_dirty)
        {
            return;
        }
        try
        {
            PrefsFile.WriteAtomically(FilePath, PrefsFile.Serialize(_entries));
            _dirty = false;
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported once per failing streak; the changes stay pending and are tried again next frame.
            if (!_writeFailed)
            {
                Log.Error($"The preference file '{FilePath}' could not be written: {e.Message}");
            }
            _writeFailed = true;
        }
    }

    protected override void EndOfFrame() => Save();

    protected override void OnShutdown() => Save();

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
