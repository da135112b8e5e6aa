using Platform.Core;

namespace Platform.Services;

/// <summary>The haptics library: plays one pattern on the device.</summary>
public interface IHaptics
{
    /// <summary>
    /// Plays <paramref name="pattern"/>. <paramref name="fallbackVibration"/> vibrates plainly where the
    /// device has no patterns; <paramref name="gamepadRumble"/> also rumbles a gamepad;
    /// <paramref name="routineHost"/> may run timed patterns; <paramref name="controllerId"/> -1 means any controller.
    /// </summary>
    void Play(HapticPattern pattern, bool fallbackVibration, bool gamepadRumble, Behaviour? routineHost, int controllerId);
}
