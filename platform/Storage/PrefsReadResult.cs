namespace Platform.Storage;

/// <summary>The outcome of reading a preference file: the entries that could be read and what was wrong.</summary>
public sealed class PrefsReadResult
{
    private readonly List<string> _problems = new();

    public Dictionary<string, PrefsEntry> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>What was not understood, one item per entry, section or field; empty when the whole file was read.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Null when the whole file was read; otherwise the problems in one sentence.</summary>
    public string? Problem => _problems.Count == 0 ? null : string.Join("; ", _problems);

    /// <summary>True when nothing of the file could be used.</summary>
    public bool Unreadable { get; private set; }

    /// <summary>The version the file names (1 when it names none).</summary>
    public int Version { get; set; } = PrefsFile.Version;

    /// <summary>True when the file was written by a newer build: its entries are not used and the file must not be replaced.</summary>
    public bool IsNewer => Version > PrefsFile.Version;

    public void Add(string problem) => _problems.Add(problem);

    /// <summary>Marks the whole file as unusable: whatever was read of it is dropped.</summary>
    public PrefsReadResult Refuse(string problem)
    {
        Entries.Clear();
        _problems.Clear();
        _problems.Add(problem);
        Unreadable = true;
        return this;
    }
}
