using Newtonsoft.Json;

namespace Platform.Content;

/// <summary>
/// Loads settings objects by resource name: the JSON file "settings/NAME.json" under the content
/// folder, or a text registered in memory (tests and tools). A name with no file gives null, so
/// the caller can fall back to a fresh default object.
/// </summary>
public static class SettingsAssets
{
    private static readonly Dictionary<string, string> _overrides = new(StringComparer.Ordinal);

    /// <summary>Supplies the text for a resource name instead of a file (removed by <see cref="ClearOverrides"/>).</summary>
    public static void Override(string resourceName, string json) => _overrides[resourceName] = json;

    public static void ClearOverrides() => _overrides.Clear();

    public static string PathFor(string resourceName) => ContentPaths.Combine("settings", resourceName + ".json");

    /// <summary>The JSON text for a resource name, or null when there is none.</summary>
    public static string? ReadText(string resourceName, out string source)
    {
        ValidateName(resourceName);
        if (_overrides.TryGetValue(resourceName, out string? text))
        {
            source = resourceName + " (in memory)";
            return text;
        }
        source = PathFor(resourceName);
        return File.Exists(source) ? File.ReadAllText(source) : null;
    }

    /// <summary>
    /// Loads and deserialises a settings object, or returns null when the resource does not exist.
    /// A file that cannot be parsed raises <see cref="SettingsFormatException"/> naming the file and the place.
    /// </summary>
    public static T? Load<T>(string resourceName, JsonSerializerSettings? settings = null) where T : class
    {
        string? text = ReadText(resourceName, out string source);
        if (text is null)
        {
            return null;
        }
        try
        {
            return JsonConvert.DeserializeObject<T>(text, settings ?? new JsonSerializerSettings { MissingMemberHandling = MissingMemberHandling.Error });
        }
        catch (JsonReaderException e)
        {
            throw new SettingsFormatException(source, e.LineNumber, e.LinePosition, e.Message, e);
        }
        catch (JsonSerializationException e)
        {
            throw new SettingsFormatException(source, e.LineNumber, e.LinePosition, e.Message, e);
        }
    }

    private static void ValidateName(string resourceName)
    {
        // Resource names are plain names: never a path that could leave the content folder.
        if (string.IsNullOrWhiteSpace(resourceName) || resourceName.IndexOfAny(['/', '\\', ':']) >= 0 || resourceName.Contains("..", StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{resourceName}' is not a valid settings resource name.", nameof(resourceName));
        }
    }
}
