using System.Runtime.Serialization;
using Newtonsoft.Json;
using Platform.Content;
using Platform.Core;
using Platform.Diagnostics;
using Vantrel.Data;
using Vantrel.Services;

namespace Vantrel.Boot;

/// <summary>
/// The framework settings, read from the settings file named <see cref="ResourcesPath"/> among the
/// game's content files. A missing file gives these defaults; a file that cannot be read is
/// reported with its name and place and the defaults are used. References to components are
/// written as a component type name ("ExtendedJsonClient") or as an object with a "type" and the
/// component's fields.
/// </summary>
public sealed class VantrelSettings : IAsset
{
    public const string DefaultNetworkHostName = "www.google.com";

    public const string DefaultPrivateKey = "Vq7Lm2Rt9Xc4Hb8Nk3Pz";

    /// <summary>The tamper-check texts; they must never change once players have data.</summary>
    public static readonly IReadOnlyList<string> DefaultKeys =
        ["Ab3dE5gH", "Jk7mN9pQ", "Rs2tU4vW", "Xy6zA8bC", "De1fG3hI", "Jl5mO7pR", "St9uV2wX", "Yz4aB6cD", "Ef8gH1iJ", "Kl3mN5oP"];

    [ProcessWide] private static VantrelSettings? _instance;
    [ProcessWide] private static Func<VantrelSettings>? _defaults;

    public bool firstSceneConditionEnabled;
    public BaseSceneLoadCondition? firstSceneLoadCondition;
    public SceneName firstSceneToLoad = SceneName.InitScene;
    public List<string> sceneEnums = new();
    public bool networkManagerEnabled = true;
    public bool inputManagerEnabled = true;
    public bool monoHelpersEnabled;
    public List<SceneObject?> serviceInitializers = new();
    public JsonClient? jsonClient;
    public bool tapticEnabled;

    /// <summary>The haptics back end that the haptics service uses when haptics are enabled.</summary>
    public TapticClient? tapticClient;

    public List<string> sceneNames = new();
    public List<EditorPrefsKey>? customPrefsKeys = new();

    /// <summary>The host whose look-up and ping tell the connectivity watcher whether the internet is reachable.</summary>
    public string networkHostName = DefaultNetworkHostName;

    /// <summary>The private text of the tamper check (20 letters and digits), the same in every install.</summary>
    public string encryptionPrivateKey = DefaultPrivateKey;

    /// <summary>The ten key texts of the tamper check (8 letters and digits each), the same in every install.</summary>
    public List<string> encryptionKeys = new(DefaultKeys);

    /// <summary>The settings file's place in the project; not used at run time.</summary>
    public static string SettingsAssetPath => "Assets/Resources/VantrelSettings.asset";

    /// <summary>The resource name by which the settings are loaded.</summary>
    public static string ResourcesPath => "VantrelSettings";

    /// <summary>The settings in use, loaded on first read; writing replaces the cached object.</summary>
    public static VantrelSettings Instance
    {
        get => _instance ??= EditorExtensions.LoadOrCreateAsset(SettingsAssetPath, ResourcesPath, _defaults);
        set => _instance = value;
    }

    /// <summary>
    /// Makes the settings used when the settings file is missing or cannot be read; unset, they are
    /// the framework's defaults. A game whose settings differ from those defaults supplies its own
    /// here before the boot, so that a damaged file does not change how it runs.
    /// </summary>
    public static Func<VantrelSettings>? Defaults
    {
        get => _defaults;
        set => _defaults = value;
    }

    /// <summary>Reads settings from the text of a settings file; a mistake raises <see cref="SettingsFormatException"/> naming <paramref name="source"/>.</summary>
    public static VantrelSettings Parse(string json, string source)
    {
        try
        {
            return JsonConvert.DeserializeObject<VantrelSettings>(json, SerializerSettings())
                ?? throw new SettingsFormatException(source, 0, 0, "the file holds no settings object", null);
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

    /// <summary>The persisted keys: the two volume keys first, then the custom keys in their order.</summary>
    public List<EditorPrefsKey> GetPrefsKeys()
    {
        var keys = new List<EditorPrefsKey>
        {
            EditorPrefsKey.GetFloat(nameof(PrefsKey.MasterVolume), 1f, false),
            EditorPrefsKey.GetFloat(nameof(PrefsKey.MusicVolume), 1f, false),
        };
        if (customPrefsKeys is not null)
        {
            keys.AddRange(customPrefsKeys);
        }
        return keys;
    }

    [OnDeserialized]
    internal void OnLoaded(StreamingContext context)
    {
        // Wrong tamper-check texts would make every checked value read as its default: keep the built-in ones.
        if (!IsValidText(encryptionPrivateKey, 20))
        {
            Log.Error($"{ResourcesPath}: 'encryptionPrivateKey' must be 20 letters and digits; the built-in text is used.");
            encryptionPrivateKey = DefaultPrivateKey;
        }
        if (encryptionKeys is null || encryptionKeys.Count != EncryptedPrefs.KeyCount || !encryptionKeys.TrueForAll(static k => IsValidText(k, 8)))
        {
            Log.Error($"{ResourcesPath}: 'encryptionKeys' must be {EncryptedPrefs.KeyCount} texts of 8 letters and digits; the built-in texts are used.");
            encryptionKeys = new List<string>(DefaultKeys);
        }
        sceneEnums ??= new();
        sceneNames ??= new();
        serviceInitializers ??= new();
        if (string.IsNullOrWhiteSpace(networkHostName))
        {
            Log.Error($"{ResourcesPath}: 'networkHostName' is empty; '{DefaultNetworkHostName}' is used.");
            networkHostName = DefaultNetworkHostName;
        }
    }

    private static bool IsValidText(string? text, int length) =>
        text is not null && text.Length == length && text.All(char.IsAsciiLetterOrDigit);

    /// <summary>The serializer settings used to read the settings file.</summary>
    internal static JsonSerializerSettings SerializerSettings() => new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        Converters = { new ComponentReferenceConverter() },
    };
}
