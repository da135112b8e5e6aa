using Platform.Core;
using Vantrel.Boot;

namespace Vantrel.Data;

/// <summary>
/// The single persistent-data service: owns the plain and the tamper-checked preference managers
/// and the data container, and routes each key of the settings' key list to one of the managers.
/// </summary>
public sealed class DataManager : Component, IDataManager
{
    [ProcessWide] private static IDataManager? _instance;

    private readonly Dictionary<PrefsKey, IPrefsManager> _keyManagers = new();

    public static IDataManager? Instance => _instance;

    public IJsonConverter DefaultJsonConverter { get; private set; } = null!;

    public IPrefsManager EncryptedPrefsManager { get; private set; } = null!;

    public IPrefsManager DefaultPrefsManager { get; private set; } = null!;

    public DataContainer DataContainer { get; private set; } = null!;

    /// <summary>
    /// Registers itself and builds the managers, the container and the key routing. A key name that
    /// is no <see cref="PrefsKey"/> member, or one listed twice, raises an error once the entries
    /// before it are routed; the managers and the container stay usable.
    /// </summary>
    protected override void OnCreate()
    {
        if (_instance is EngineObject registered && registered.IsAlive())
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.MarkPersistent();
        JsonManager json = JsonManager.Instance
            ?? throw new InvalidOperationException("DataManager needs the JsonManager, which the boot sequence creates first.");
        DefaultJsonConverter = json.JsonClient;
        EncryptedPrefsManager = new EncryptedPrefs(DefaultJsonConverter);
        DefaultPrefsManager = new DefaultPrefsManager(DefaultJsonConverter);
        DataContainer = new DataContainer(this);
        foreach (EditorPrefsKey key in VantrelSettings.Instance.GetPrefsKeys())
        {
            if (!Enum.TryParse(key.name, ignoreCase: false, out PrefsKey member) || !Enum.IsDefined(member) || !Enum.GetName(member)!.Equals(key.name, StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"The settings list the persisted key '{key.name}', which is not a PrefsKey member.");
            }
            if (!_keyManagers.TryAdd(member, key.encrypted ? EncryptedPrefsManager : DefaultPrefsManager))
            {
                throw new InvalidOperationException($"The settings list the persisted key '{key.name}' twice.");
            }
        }
    }

    public IPrefsManager? GetManager(PrefsContainerType prefsContainerType) => prefsContainerType switch
    {
        PrefsContainerType.Open => DefaultPrefsManager,
        PrefsContainerType.Encrypted => EncryptedPrefsManager,
        _ => null,
    };

    public IPrefsManager? GetManager(PrefsKey prefsKey) => _keyManagers.GetValueOrDefault(prefsKey);
}
