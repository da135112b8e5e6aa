using System.Globalization;
using System.Text.Json;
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
            return result.Refuse("the file is not valid JSON (" + e.Message + ")");
        }
        return result;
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
