using Platform.Services;

namespace Vantrel.Services;

/// <summary>Drives the platform's haptics library: plain vibration as fall-back, no gamepad rumble, any controller.</summary>
public sealed class HapticsLibraryTapticClient : TapticClient
{
    public override DevicePlatform[] AvailablePlatforms => [DevicePlatform.Android, DevicePlatform.IOS];

    public override void Call(TapticType tapticType) =>
        Haptics.Library.Play(ToPattern(tapticType), fallbackVibration: true, gamepadRumble: false, routineHost: null, controllerId: -1);

    /// <summary>The library's pattern for a type; a value outside the enumeration plays nothing.</summary>
    public static HapticPattern ToPattern(TapticType tapticType) => tapticType switch
    {
        TapticType.ImpactLight => HapticPattern.LightImpact,
        TapticType.ImpactMedium => HapticPattern.MediumImpact,
        TapticType.ImpactHeavy => HapticPattern.HeavyImpact,
        TapticType.NotificationSuccess => HapticPattern.Success,
        TapticType.NotificationWarning => HapticPattern.Warning,
        TapticType.NotificationError => HapticPattern.Failure,
        TapticType.Selection => HapticPattern.Selection,
        TapticType.Soft => HapticPattern.SoftImpact,
        _ => HapticPattern.None,
    };
}
