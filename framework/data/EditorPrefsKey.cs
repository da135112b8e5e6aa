/*
 * Describes a persisted key through a set of static factories, which share Make for the common
 * fields and then record the optional default. VantrelSettings.GetPrefsKeys builds the two volume
 * keys this way and appends the entries read from the settings file, which bypass the factories.
 * DataManager then routes each entry by its exact name, so a name may occur only once in the
 * combined list.
 */
namespace Vantrel.Data;

/// <summary>
/// One persisted key as the framework settings list it. At run time only <see cref="name"/> and
/// <see cref="encrypted"/> are read; the other fields serve settings tooling.
/// </summary>
[Serializable]
public sealed class EditorPrefsKey
{
    /// <summary>
    /// Public field names double as the JSON property names in the settings file; since unknown
    /// members are errors there, renaming one makes a file that uses the old name unreadable.
    /// </summary>
    public bool open;
    public string name = "KeyName";
    public PrefsDataType dataType = PrefsDataType.Int;
    public string? jsonType;
    public bool encrypted;
    /// <summary>
    /// Tells a missing default from a real 0 or empty text; an entry from the file that omits it
    /// counts as having a default.
    /// </summary>
    public bool defaultValuePresent = true;
    public int defaultValueInt;
    public float defaultValueFloat;
    public string defaultValueString = "";

    public bool IsJson => dataType == PrefsDataType.Json;

    /// <summary>The JSON type name for a JSON key, else the data type in lower case ("float").</summary>
    public string? TypeAsString => IsJson ? jsonType : dataType.ToString().ToLowerInvariant();

    public static EditorPrefsKey GetBool(string name, bool? defaultValue = null, bool encrypted = false)
    {
        EditorPrefsKey key = Make(name, PrefsDataType.Bool, encrypted);
        key.defaultValuePresent = defaultValue.HasValue;
        if (defaultValue.HasValue)
        {
            // A bool has no field of its own: true is kept as 1 and false as 0 in the int default.
            key.defaultValueInt = defaultValue.Value ? 1 : 0;
        }
        return key;
    }

    public static EditorPrefsKey GetInt(string name, int? defaultValue = null, bool encrypted = false)
    {
        EditorPrefsKey key = Make(name, PrefsDataType.Int, encrypted);
        key.defaultValuePresent = defaultValue.HasValue;
        if (defaultValue.HasValue)
        {
            key.defaultValueInt = defaultValue.Value;
        }
        return key;
    }

    public static EditorPrefsKey GetFloat(string name, float? defaultValue = null, bool encrypted = false)
    {
        EditorPrefsKey key = Make(name, PrefsDataType.Float, encrypted);
        key.defaultValuePresent = defaultValue.HasValue;
        if (defaultValue.HasValue)
        {
            key.defaultValueFloat = defaultValue.Value;
        }
        return key;
    }

    public static EditorPrefsKey GetString(string name, string? defaultValue, bool encrypted = false)
    {
        EditorPrefsKey key = Make(name, PrefsDataType.String, encrypted);
        SetStringDefault(key, defaultValue);
        return key;
    }

    public static EditorPrefsKey GetJson(string name, string type, string? defaultValue, bool encrypted = false)
    {
        EditorPrefsKey key = Make(name, PrefsDataType.Json, encrypted);
        key.jsonType = type;
        SetStringDefault(key, defaultValue);
        return key;
    }

    /// <summary>
    /// Only null means no default: "" sets the flag to true, while null clears it and leaves the
    /// text at its initial "".
    /// </summary>
    private static void SetStringDefault(EditorPrefsKey key, string? defaultValue)
    {
        key.defaultValuePresent = defaultValue is not null;
        if (defaultValue is not null)
        {
            key.defaultValueString = defaultValue;
        }
    }

    private static EditorPrefsKey Make(string name, PrefsDataType dataType, bool encrypted) =>
        new() { name = name, dataType = dataType, encrypted = encrypted };
}
