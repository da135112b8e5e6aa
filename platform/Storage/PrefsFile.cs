using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// Reads and writes the preference file: a small JSON object with one map per store type.
/// Floats are written in their shortest round-trip form, so a value reads back bit for bit.
/// Writing goes to a temporary file that is flushed to disk and then renamed over the old one,
/// so a crash leaves either the old file or the new one, never half of one.
/// </summary>
public static class PrefsFile
{
    public const string FileName = "prefs.json";
    public const string Format = "halo-horns-prefs";
    public const int Version = 1;

    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string StringsName = "strings";

    /// <summary>The outcome of reading a file: the entries that could be read and what was wrong.</summary>
    public sealed class ReadResult
    {
        public Dictionary<string, PrefsEntry> Entries { get; } = new(StringComparer.Ordinal);

        /// <summary>Null when the whole file was read; otherwise why (part of) it could not be.</summary>
        public string? Problem { get; set; }

        /// <summary>True when nothing of the file could be used.</summary>
        public bool Unreadable { get; set; }
    }

    /// <summary>
    /// Parses file bytes. A file that is not this format gives an unreadable result; single entries
    /// of the wrong kind (a fraction or a huge number for an int, a non-finite float) are left out
    /// and named in <see cref="ReadResult.Problem"/> while the other entries are kept.
    /// </summary>
    public static ReadResult Parse(ReadOnlySpan<byte> bytes)
    {
        var result = new ReadResult();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            result.Unreadable = true;
            result.Problem = bytes.IsEmpty ? "the file is empty" : "the file is not valid JSON (" + e.Message + ")";
            return result;
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out JsonElement format)
                || format.ValueKind != JsonValueKind.String
                || format.GetString() != Format)
            {
                result.Unreadable = true;
                result.Problem = "the file is not a preference file of this game";
                return result;
            }
            var bad = new List<string>();
            ReadMap(root, IntsName, PrefsValueKind.Int, result.Entries, bad);
            ReadMap(root, FloatsName, PrefsValueKind.Float, result.Entries, bad);
            ReadMap(root, StringsName, PrefsValueKind.String, result.Entries, bad);
            if (bad.Count > 0)
            {
                result.Problem = "entries that could not be read were left out: " + string.Join(", ", bad);
            }
        }
        return result;
    }

    private static void ReadMap(JsonElement root, string name, PrefsValueKind kind, Dictionary<string, PrefsEntry> into, List<string> bad)
    {
        if (!root.TryGetProperty(name, out JsonElement map))
        {
            return;
        }
        if (map.ValueKind != JsonValueKind.Object)
        {
            bad.Add("'" + name + "' (not an object)");
            return;
        }
        foreach (JsonProperty property in map.EnumerateObject())
        {
            if (TryRead(property.Value, kind, out PrefsEntry entry) && !into.ContainsKey(property.Name))
            {
                into[property.Name] = entry;
            }
            else
            {
                bad.Add("'" + property.Name + "'");
            }
        }
    }

    private static bool TryRead(JsonElement value, PrefsValueKind kind, out PrefsEntry entry)
    {
        entry = default;
        switch (kind)
        {
            case PrefsValueKind.Int when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                entry = PrefsEntry.OfInt(i);
                return true;
            case PrefsValueKind.Float when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f):
                entry = PrefsEntry.OfFloat(f);
                return true;
            case PrefsValueKind.String when value.ValueKind == JsonValueKind.String:
                entry = PrefsEntry.OfString(value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The file text for a set of entries, keys in ordinal order so that equal stores give equal files.</summary>
    public static byte[] Serialize(Dictionary<string, PrefsEntry> entries)
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("format", Format);
            writer.WriteNumber("version", Version);
            WriteMap(writer, IntsName, PrefsValueKind.Int, keys, entries);
            WriteMap(writer, FloatsName, PrefsValueKind.Float, keys, entries);
            WriteMap(writer, StringsName, PrefsValueKind.String, keys, entries);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteMap(Utf8JsonWriter writer, string name, PrefsValueKind kind, List<string> keys, Dictionary<string, PrefsEntry> entries)
    {
        writer.WriteStartObject(name);
        foreach (string key in keys)
        {
            PrefsEntry entry = entries[key];
            if (entry.Kind != kind)
            {
                continue;
            }
            switch (kind)
            {
                case PrefsValueKind.Int:
                    writer.WriteNumber(key, entry.IntValue);
                    break;
                case PrefsValueKind.Float:
                    writer.WriteNumber(key, entry.FloatValue);
                    break;
                default:
                    writer.WriteString(key, entry.StringValue);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>Writes the bytes to <paramref name="path"/> through a flushed temporary file and a rename.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// Keeps a file that could not be read (wholly or in part) beside the store under a free name,
    /// moving it when nothing of it is used, copying it otherwise; returns the new path.
    /// </summary>
    public static string KeepAside(string path, bool move)
    {
        string aside = path + ".unreadable";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = path + ".unreadable." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (move)
        {
            File.Move(path, aside);
        }
        else
        {
            File.Copy(path, aside);
        }
        return aside;
    }
}
