using Platform.Loop;
using Platform.Services;

namespace Vantrel.Services;

/// <summary>
/// The desktop haptics client: plays each haptic type as a short vibration of the first gamepad
/// (through the engine's rumble interface), and nothing when no pad is connected.
/// </summary>
public sealed class GamepadTapticClient : TapticClient
{
    public override DevicePlatform[] AvailablePlatforms => [DevicePlatform.Desktop];

    public override void Call(TapticType tapticType)
    {
        (float low, float high, float seconds) = Pattern(tapticType);
        if (seconds > 0f && Engine.Current.Rumble is { IsAvailable: true } rumble)
        {
            rumble.Vibrate(low, high, seconds);
        }
    }

    /// <summary>The motors' strengths (low, high frequency) and length of a type; a value outside the enumeration plays nothing.</summary>
    public static (float Low, float High, float Seconds) Pattern(TapticType tapticType) => tapticType switch
    {
        TapticType.ImpactLight => (0.15f, 0.35f, 0.06f),
        TapticType.ImpactMedium => (0.35f, 0.55f, 0.09f),
        TapticType.ImpactHeavy => (0.8f, 0.8f, 0.14f),
        TapticType.NotificationSuccess => (0.25f, 0.6f, 0.22f),
        TapticType.NotificationWarning => (0.5f, 0.4f, 0.25f),
        TapticType.NotificationError => (0.8f, 0.3f, 0.35f),
        TapticType.Selection => (0f, 0.25f, 0.04f),
        TapticType.Soft => (0.2f, 0.1f, 0.08f),
        _ => (0f, 0f, 0f),
    };
}
