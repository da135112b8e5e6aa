using System.Collections;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Routines;
using Vantrel.Audio;
using Vantrel.Data;
using Vantrel.Input;
using Vantrel.Services;

namespace Vantrel.Boot;

/// <summary>
/// Boots the framework from the initial scene, once per process: reads the settings, sets the
/// frame rate to 60, creates the long-lived services in <see cref="Services"/> order (each one
/// registered before the next is made), then runs the start-up services of the settings until
/// every one is loaded and asks the scene changer for the first scene. A second initializer (or
/// the initial scene loaded again) removes its own object and does nothing else.
/// </summary>
public sealed class Initializer : Behaviour
{
    public const int TargetFrameRate = 60;

    /// <summary>How long the boot's wait for its services counts as loading (frames run back to back) at most.</summary>
    public const float MaxLoadingSeconds = 1f;

    [ProcessWide] private static bool _isInitialized;

    // The engine whose loading phase this boot holds open, until it asks for the first scene.
    private Engine? _holding;

    /// <summary>
    /// The boot order: each service may use the ones above it from its creation step on (the data
    /// manager takes the JSON client, the audio registry listens to the time manager, the master
    /// audio settings read the persisted volumes).
    /// </summary>
    public static readonly IReadOnlyList<ServiceSlot> Services =
    [
        new("TimeManager", typeof(TimeManager), static _ => true),
        new("JsonManager", typeof(JsonManager), static _ => true),
        new("DataManager", typeof(DataManager), static _ => true),
        new("SceneManager", typeof(SceneManager), static _ => true),
        new("AudioGroupManager", typeof(AudioGroupManager), static _ => true),
        new("AudioSettingsManager", typeof(AudioSettingsManager), static _ => true),
        new("AudioStreamManager", typeof(AudioStreamManager), static _ => true),
        new("InputController", typeof(InputController), static s => s.inputManagerEnabled),
        new("MonoHelpers", typeof(MonoHelpers), static s => s.monoHelpersEnabled),
        new("NetworkManager", typeof(NetworkManager), static s => s.networkManagerEnabled),
        new("TapticManager", typeof(TapticManager), static s => s.tapticEnabled),
    ];

    public static bool IsInitialized => _isInitialized;

    protected override void OnCreate()
    {
        if (_isInitialized)
        {
            SceneObject.SetActive(false);
            Destroy(SceneObject);
            return;
        }
        Initialize();
    }

    private void Initialize()
    {
        // Until the first scene is asked for, the boot only waits: its frames need no pacing.
        _holding = Engine.Current;
        _holding.HoldLoading();
        VantrelSettings settings = VantrelSettings.Instance;
        _isInitialized = true;
        Application.TargetFrameRate = TargetFrameRate;
        for (int i = 0; i < Services.Count; i++)
        {
            ServiceSlot slot = Services[i];
            if (slot.IsWanted(settings))
            {
                new SceneObject(slot.Name).AddComponent(slot.ComponentType);
            }
        }
        StartRoutine(LoadRoutine());
    }

    private IEnumerator LoadRoutine()
    {
        VantrelSettings settings = VantrelSettings.Instance;
        var running = new List<ServiceInitializer>();
        foreach (SceneObject? template in settings.serviceInitializers)
        {
            if (!template.IsAlive())
            {
                continue;
            }
            SceneObject clone = SceneObject.Instantiate(template);
            if (clone.GetComponent<ServiceInitializer>() is not { } service)
            {
                Log.Error($"The start-up service '{template.Name}' has no ServiceInitializer component; it is skipped.");
                Destroy(clone);
                continue;
            }
            running.Add(service);
            service.StartLoad(this);
        }

        int count = running.Count;
        float started = Time.UnscaledNow;
        while (count != 0)
        {
            if (Time.UnscaledNow - started > MaxLoadingSeconds)
            {
                // A service that takes this long is stuck rather than loading: frames are paced again while it is waited for.
                ReleaseLoading();
            }
            for (int i = 0; i < count;)
            {
                ServiceInitializer service = running[i];
                if (!service.IsLoaded())
                {
                    i++;
                    continue;
                }
                if (service.DestroyScriptInstance)
                {
                    Destroy(service);
                }
                if (service.DestroyObjectInstance)
                {
                    Destroy(service.SceneObject);
                }
                // The next entry moves into this index, so the same index is examined again.
                running.RemoveAt(i);
                count--;
            }
            yield return Wait.EndOfFrame;
        }

        SceneManager.Instance!.ChangeScene(FirstScene(settings), async: true);
        ReleaseLoading();
    }

    protected override void OnDestroy() => ReleaseLoading();

    private void ReleaseLoading()
    {
        _holding?.ReleaseLoading();
        _holding = null;
    }

    private static SceneName FirstScene(VantrelSettings settings)
    {
        if (!settings.firstSceneConditionEnabled)
        {
            return settings.firstSceneToLoad;
        }
        if (settings.firstSceneLoadCondition.IsAlive())
        {
            return settings.firstSceneLoadCondition.GetSceneName();
        }
        Log.Error($"{VantrelSettings.ResourcesPath}: 'firstSceneConditionEnabled' is on but no 'firstSceneLoadCondition' is set; '{settings.firstSceneToLoad}' is loaded.");
        return settings.firstSceneToLoad;
    }
}
