using System.Buffers;
using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// The preference file: a small JSON object with a format name, a version and one map per store
/// type. Floats are written in their shortest round-trip form, so a value reads back bit for bit.
/// Reading is <see cref="PrefsParser"/>'s; writing goes to a temporary file that is flushed to
/// disk and then renamed over the old one, so a crash leaves the old file or the new one, never
/// half of one.
/// </summary>
public static class PrefsFile
{
    public const string FileName = "prefs.json";
    public const string Format = "halo-horns-prefs";
    public const int Version = 1;

    /// <summary>Files larger than this are refused without being read: a preference file is a few hundred bytes.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>How many numbered copies ("prefs.json.unreadable.1" ...) may pile up before no further one is kept.</summary>
    public const int MaxAsideCopies = 100;

    internal const string IntsName = "ints";
    internal const string FloatsName = "floats";
    internal const string StringsName = "strings";

    /// <summary>The file text for a set of entries, keys in ordinal order so that equal stores give equal files.</summary>
    public static byte[] Serialize(Dictionary<string, PrefsEntry> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using var writer = new Utf8JsonWriter(buffer, WriterOptions);
        Serialize(entries, new List<string>(entries.Count), writer, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    internal static JsonWriterOptions WriterOptions => new() { Indented = true };

    /// <summary>
    /// Writes the file text for <paramref name="entries"/> through <paramref name="writer"/> (reset onto
    /// <paramref name="output"/>), sorting the keys in <paramref name="keys"/>; with kept arguments it allocates nothing.
    /// </summary>
    internal static void Serialize(Dictionary<string, PrefsEntry> entries, List<string> keys, Utf8JsonWriter writer, ArrayBufferWriter<byte> output)
    {
        keys.Clear();
        foreach (string key in entries.Keys)
        {
            keys.Add(key);
        }
        keys.Sort(_ordinal);
        writer.Reset(output);
        writer.WriteStartObject();
        writer.WriteString("format", Format);
        writer.WriteNumber("version", Version);
        WriteMap(writer, IntsName, PrefsValueKind.Int, keys, entries);
        WriteMap(writer, FloatsName, PrefsValueKind.Float, keys, entries);
        WriteMap(writer, StringsName, PrefsValueKind.String, keys, entries);
        writer.WriteEndObject();
        writer.Flush();
        output.GetSpan(1)[0] = (byte)'\n';
        output.Advance(1);
    }

    // Sort(IComparer) would wrap the comparer in a new delegate on every call.
    private static readonly Comparison<string> _ordinal = string.CompareOrdinal;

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

    /// <summary>Writes the bytes to <paramref name="path"/> through a temporary file and a rename (see <see cref="AtomicFileWriter"/>).</summary>
    public static void WriteAtomically(string path, byte[] bytes) => new AtomicFileWriter(path).Write(bytes);

    /// <summary>A fresh temporary name beside <paramref name="path"/>: "prefs.json.0f3a….tmp".</summary>
    public static string TemporaryName(string path) =>
        path + "." + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)) + ".tmp";

    /// <summary>Removes temporary files that a run ended during a write left behind (links are removed, never followed).</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }
        string name = Path.GetFileName(path);
        try
        {
            foreach (string stale in Directory.EnumerateFiles(folder, name + ".*.tmp"))
            {
                TryDelete(stale);
            }
            TryDelete(path + ".tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only cost a little space.
        }
    }

    /// <summary>
    /// The file's bytes, read through at most <paramref name="limit"/> + 1 bytes, so that a huge file or
    /// an endless device is refused at once; null when it holds more than <paramref name="limit"/>.
    /// </summary>
    public static byte[]? ReadBounded(string path, int limit = MaxBytes)
    {
        using FileStream stream = SafeFiles.OpenRead(path);
        if (stream.Length > limit)
        {
            return null;
        }
        var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > limit)
            {
                return null;
            }
        }
        return buffer.ToArray();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: a temporary file left behind is removed at the next start.
        }
    }

    /// <summary>
    /// Keeps a file that could not be read (wholly or in part) beside the store under a free name
    /// (never replacing an earlier copy), moving it when nothing of it is used, copying it otherwise;
    /// returns the new path. A link is moved as the link; a copy holds what the link points to.
    /// </summary>
    public static string KeepAside(string path, bool move)
    {
        for (int n = 0; n <= MaxAsideCopies; n++)
        {
            string aside = path + ".unreadable" + (n == 0 ? "" : "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (IsTaken(aside))
            {
                continue;
            }
            try
            {
                if (move)
                {
                    File.Move(path, aside, overwrite: false);
                }
                else
                {
                    using FileStream source = new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                    using FileStream target = SafeFiles.CreateNew(aside, null);
                    CopyBounded(source, target);
                    target.Flush(flushToDisk: true);
                }
                return aside;
            }
            catch (IOException) when (IsTaken(aside))
            {
                // Another name was taken in the meantime: try the next one.
            }
        }
        throw new IOException($"'{path}.unreadable' and its {MaxAsideCopies} numbered names are all taken.");
    }

    private static bool IsTaken(string path) => File.Exists(path) || Directory.Exists(path) || SafeFiles.IsLink(path);

    private static void CopyBounded(Stream source, Stream target)
    {
        byte[] chunk = new byte[16 * 1024];
        long copied = 0;
        int read;
        while (copied <= MaxBytes && (read = source.Read(chunk, 0, chunk.Length)) > 0)
        {
            target.Write(chunk, 0, read);
            copied += read;
        }
    }
}
