namespace Vantrel.Services;

/// <summary>The haptic patterns the framework offers.</summary>
public enum TapticType
{
    ImpactLight = 0,
    ImpactMedium = 1,
    ImpactHeavy = 2,
    NotificationSuccess = 3,
    NotificationWarning = 4,
    NotificationError = 5,
    Selection = 6,
    Soft = 7,
}
