using Newtonsoft.Json;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Services;
using Vantrel.Boot;

namespace HaloHorns.Analytics;

/// <summary>
/// The analytics start-up of the boot: makes the <see cref="AnalyticsManager"/> from its template,
/// initialises the analytics SDK, sends the game start, then initialises the social-network SDK,
/// retrying at once, without limit, each time it reports that it did not initialise. It counts as
/// loaded once the social SDK is ready and the app activation has been reported.
/// </summary>
public sealed class AnalyticsInitializer : ServiceInitializer
{
    [Saved, JsonProperty("_controllerTemplate")] internal SceneObject? _controllerTemplate;

    private bool _socialSdkReady;

    public override void StartLoad(Behaviour caller)
    {
        AnalyticsManager manager = CreateManager();
        AnalyticsSdk.Current.Initialize();
        manager.AnalyticsSendGameStart();
        InitializeSocialSdk();
    }

    public override bool IsLoaded() => _socialSdkReady;

    private AnalyticsManager CreateManager()
    {
        if (_controllerTemplate.IsAlive() && _controllerTemplate.GetComponent<AnalyticsManager>() is not null)
        {
            SceneObject clone = SceneObject.Instantiate(_controllerTemplate);
            // A clone that found a manager already registered has removed itself: use the registered one.
            if (AnalyticsManager.Instance.IsAlive())
            {
                return AnalyticsManager.Instance;
            }
            return clone.GetComponent<AnalyticsManager>()!;
        }
        Log.Error("AnalyticsInitializer: the controller template is missing or has no AnalyticsManager; a plain manager is made.");
        if (AnalyticsManager.Instance.IsAlive())
        {
            return AnalyticsManager.Instance;
        }
        return new SceneObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
    }

    private void InitializeSocialSdk() => SocialSdk.Current.Init(OnSocialSdkInitialized);

    private void OnSocialSdkInitialized()
    {
        SocialSdk sdk = SocialSdk.Current;
        if (!sdk.IsInitialized)
        {
            Log.Error("AnalyticsInitializer: the social SDK failed to initialise; initialising it again.");
            InitializeSocialSdk();
            return;
        }
        sdk.ActivateApp();
        _socialSdkReady = true;
    }
}
