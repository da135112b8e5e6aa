using Platform.Core;

namespace Platform.Services;

/// <summary>Haptics on a desktop, which has no vibration motor: every request is accepted and nothing plays.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public void Play(HapticPattern pattern, bool fallbackVibration, bool gamepadRumble, Behaviour? routineHost, int controllerId)
    {
    }
}
