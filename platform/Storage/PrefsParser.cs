using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// Reads the preference file leniently, so that one damaged byte costs one value and not the
/// player's progress: a UTF-8 byte-order mark is accepted; an entry whose key or value cannot be
/// read (invalid UTF-8, the wrong kind of number), an unknown section and a damaged format field are
/// left out and named, and every other entry is kept. Only text that is not JSON at all, or JSON
/// that holds no preference section, is refused whole.
/// </summary>
public static class PrefsParser
{
    private static readonly byte[] _byteOrderMark = [0xEF, 0xBB, 0xBF];

    public static PrefsReadResult Parse(ReadOnlySpan<byte> bytes)
    {
        var result = new PrefsReadResult();
        if (bytes.StartsWith(_byteOrderMark))
        {
            bytes = bytes[_byteOrderMark.Length..];
        }
        if (bytes.IsEmpty)
        {
            return result.Refuse("the file is empty");
        }
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return result.Refuse("the file is not a preference file of this game");
            }
            ReadRoot(ref reader, result, out bool formatMatches, out bool sectionFound);
            // Anything but blanks after the closing brace raises here.
            reader.Read();
            if (!formatMatches && !sectionFound)
            {
                return result.Refuse("the file is not a preference file of this game");
            }
        }
        catch (JsonException e)
        {
            return Salvage(bytes, "the file is not valid JSON (" + e.Message + ")");
        }
        return result;
    }

    private static readonly Regex _sectionHeader = new("\"(ints|floats|strings)\"\\s*:\\s*\\{", RegexOptions.CultureInvariant);
    private static readonly Regex _numberEntry = new("\"((?:[^\"\\\\]|\\\\.)*)\"\\s*:\\s*(-?[0-9][0-9.eE+-]*)\\s*[,}\\r\\n]", RegexOptions.CultureInvariant);
    private static readonly Regex _stringEntry = new("\"((?:[^\"\\\\]|\\\\.)*)\"\\s*:\\s*(\"(?:[^\"\\\\]|\\\\.)*\")\\s*[,}\\r\\n]", RegexOptions.CultureInvariant);
    private static readonly Regex _versionField = new("\"version\"\\s*:\\s*([0-9]+)", RegexOptions.CultureInvariant);

    /// <summary>
    /// Recovers the entries of a file that is no longer valid JSON (a damaged byte where a number
    /// or a brace was): the file is written by this store, one entry a line in three named
    /// sections, so every entry still written whole is found by its shape; the rest are named as
    /// lost. Nothing found means the file is refused as before.
    /// </summary>
    private static PrefsReadResult Salvage(ReadOnlySpan<byte> bytes, string problem)
    {
        var result = new PrefsReadResult();
        string text = Encoding.UTF8.GetString(bytes);
        Match version = _versionField.Match(text);
        if (version.Success && int.TryParse(version.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int v))
        {
            result.Version = v;
        }
        MatchCollection headers = _sectionHeader.Matches(text);
        for (int h = 0; h < headers.Count; h++)
        {
            int start = headers[h].Index + headers[h].Length;
            int end = h + 1 < headers.Count ? headers[h + 1].Index : text.Length;
            PrefsValueKind kind = headers[h].Groups[1].Value switch
            {
                "ints" => PrefsValueKind.Int,
                "floats" => PrefsValueKind.Float,
                _ => PrefsValueKind.String,
            };
            Regex entry = kind == PrefsValueKind.String ? _stringEntry : _numberEntry;
            foreach (Match m in entry.Matches(text[start..end]))
            {
                if (TrySalvaged(m.Groups[1].Value, m.Groups[2].Value, kind, out string key, out PrefsEntry value))
                {
                    result.Entries.TryAdd(key, value);
                }
            }
        }
        if (result.Entries.Count == 0)
        {
            return result.Refuse(problem);
        }
        result.Add(problem + "; the entries still whole were kept");
        return result;
    }

    private static bool TrySalvaged(string rawKey, string rawValue, PrefsValueKind kind, out string key, out PrefsEntry entry)
    {
        key = "";
        entry = default;
        if (rawKey.Contains('\uFFFD', StringComparison.Ordinal) || rawValue.Contains('\uFFFD', StringComparison.Ordinal))
        {
            return false;
        }
        try
        {
            key = JsonSerializer.Deserialize<string>("\"" + rawKey + "\"") ?? "";
            if (key.Length == 0)
            {
                return false;
            }
            switch (kind)
            {
                case PrefsValueKind.Int when int.TryParse(rawValue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                    entry = PrefsEntry.OfInt(i);
                    return true;
                case PrefsValueKind.Float when float.TryParse(rawValue, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                    entry = PrefsEntry.OfFloat(f);
                    return true;
                case PrefsValueKind.String when JsonSerializer.Deserialize<string>(rawValue) is { } text:
                    entry = PrefsEntry.OfString(text);
                    return true;
                default:
                    return false;
            }
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static void ReadRoot(ref Utf8JsonReader reader, PrefsReadResult result, out bool formatMatches, out bool sectionFound)
    {
        formatMatches = false;
        sectionFound = false;
        bool formatSeen = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? name = TryGetString(ref reader);
            string shownName = Shown(ref reader);
            reader.Read();
            switch (name)
            {
                case "format":
                    formatSeen = true;
                    formatMatches = reader.TokenType == JsonTokenType.String && TryGetString(ref reader) == PrefsFile.Format;
                    if (!formatMatches)
                    {
                        result.Add("the field 'format' is damaged");
                    }
                    break;
                case "version":
                    ReadVersion(ref reader, result);
                    break;
                case PrefsFile.IntsName:
                case PrefsFile.FloatsName:
                case PrefsFile.StringsName:
                    PrefsValueKind kind = name == PrefsFile.IntsName ? PrefsValueKind.Int : name == PrefsFile.FloatsName ? PrefsValueKind.Float : PrefsValueKind.String;
                    if (reader.TokenType == JsonTokenType.StartObject)
                    {
                        sectionFound = true;
                        ReadSection(ref reader, kind, result);
                    }
                    else
                    {
                        result.Add("the section '" + name + "' is not an object");
                        reader.Skip();
                    }
                    break;
                default:
                    result.Add("the unknown section '" + shownName + "'");
                    reader.Skip();
                    break;
            }
        }
        if (!formatSeen)
        {
            result.Add("the field 'format' is missing");
        }
    }

    private static void ReadVersion(ref Utf8JsonReader reader, PrefsReadResult result)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int version) && version >= 1)
        {
            result.Version = version;
            return;
        }
        result.Add("the field 'version' is not a version number (" + LogText.Printable(reader.ValueSpan) + "); version " + PrefsFile.Version.ToString(CultureInfo.InvariantCulture) + " is assumed");
        reader.Skip();
    }

    private static void ReadSection(ref Utf8JsonReader reader, PrefsValueKind kind, PrefsReadResult result)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = TryGetString(ref reader);
            string shownKey = Shown(ref reader);
            reader.Read();
            bool read = TryRead(ref reader, kind, out PrefsEntry entry);
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                reader.Skip();
            }
            if (key is null || key.Length == 0)
            {
                result.Add("an entry with an unreadable key '" + shownKey + "'");
            }
            else if (!read)
            {
                result.Add("the entry '" + shownKey + "' (not a valid " + kind.ToString().ToLowerInvariant() + ")");
            }
            else if (!result.Entries.TryAdd(key, entry))
            {
                result.Add("the entry '" + shownKey + "' (listed twice)");
            }
        }
    }

    private static bool TryRead(ref Utf8JsonReader reader, PrefsValueKind kind, out PrefsEntry entry)
    {
        entry = default;
        switch (kind)
        {
            case PrefsValueKind.Int when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i):
                entry = PrefsEntry.OfInt(i);
                return true;
            case PrefsValueKind.Float when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f) && float.IsFinite(f):
                entry = PrefsEntry.OfFloat(f);
                return true;
            case PrefsValueKind.String when reader.TokenType == JsonTokenType.String && TryGetString(ref reader) is { } s:
                entry = PrefsEntry.OfString(s);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The token's text, or null when it holds bytes that are not UTF-8.</summary>
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The token as a message shows it: its bytes as written in the file, invalid ones escaped, cut short.</summary>
    private static string Shown(ref Utf8JsonReader reader) =>
        LogText.Printable(reader.ValueSpan);
}
