using Platform.Core;
using Vantrel.Boot;
using Vantrel.Util;

namespace Vantrel.Data;

/// <summary>
/// The single JSON service: holds the JSON client that the framework settings name. Created at
/// boot before the data manager, which takes its client.
/// </summary>
public sealed class JsonManager : Component
{
    [ProcessWide] private static JsonManager? _instance;

    private JsonClient _jsonClient = null!;

    /// <summary>The registered service; never cleared.</summary>
    public static JsonManager? Instance => _instance;

    public JsonClient JsonClient => _jsonClient;

    /// <summary>Registers itself, or removes its own object when a live service is already registered.</summary>
    protected override void OnCreate()
    {
        if (!ServiceInstance.Claim(ref _instance, this))
        {
            return;
        }
        Init();
    }

    /// <summary>
    /// Takes the client named by the settings again. Settings that name none get the built-in
    /// client, so the preference managers always have a converter.
    /// </summary>
    public void Init()
    {
        JsonClient? configured = VantrelSettings.Instance.jsonClient;
        if (configured.IsAlive())
        {
            _jsonClient = configured;
            return;
        }
        _jsonClient = GetComponent<BuiltinJsonClient>() ?? SceneObject.AddComponent<BuiltinJsonClient>();
    }

    public string Serialize(object obj) => _jsonClient.Serialize(obj);

    public T Deserialize<T>(string json) => _jsonClient.Deserialize<T>(json);
}
