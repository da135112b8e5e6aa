using Platform.Core;

namespace Platform.Services;

/// <summary>One request as <see cref="RecordingHaptics"/> received it.</summary>
public readonly record struct HapticRequest(HapticPattern Pattern, bool FallbackVibration, bool GamepadRumble, Behaviour? RoutineHost, int ControllerId);
