using Platform.Core;

namespace Platform.Services;

/// <summary>Haptics that play nothing and keep every request, in order, for tests and tools to read.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticRequest> _requests = new();

    public IReadOnlyList<HapticRequest> Requests => _requests;

    public void Play(HapticPattern pattern, bool fallbackVibration, bool gamepadRumble, Behaviour? routineHost, int controllerId) =>
        _requests.Add(new HapticRequest(pattern, fallbackVibration, gamepadRumble, routineHost, controllerId));

    public void Clear() => _requests.Clear();
}
