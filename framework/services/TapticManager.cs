using Platform.Core;
using Vantrel.Boot;
using Vantrel.Util;

namespace Vantrel.Services;

/// <summary>
/// Plays haptic patterns through the client that the settings name. Every request checks the
/// settings' <c>tapticEnabled</c> again, so turning it off at run time silences later requests.
/// </summary>
public sealed class TapticManager : Component
{
    [ProcessWide] private static TapticManager? _instance;

    private TapticClient? _tapticClient;

    public static TapticManager? Instance => _instance;

    protected override void OnCreate()
    {
        if (!ServiceInstance.Claim(ref _instance, this, deactivateDuplicate: true))
        {
            return;
        }
        _tapticClient = VantrelSettings.Instance.tapticClient;
    }

    /// <summary>Plays the pattern when haptics are enabled and a client is set; otherwise does nothing.</summary>
    public void Call(TapticType tapticType)
    {
        if (VantrelSettings.Instance.tapticEnabled && _tapticClient.IsAlive())
        {
            _tapticClient.Call(tapticType);
        }
    }
}
