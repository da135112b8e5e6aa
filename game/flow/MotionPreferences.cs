using Platform.Core;

namespace HaloHorns.Flow;

/// <summary>
/// The player's motion preference, read by every effect that moves the view or flashes the
/// screen. The settings page sets <see cref="ReducedMotion"/> (and restores it at start-up); it is
/// off until then. With it on, camera punches and shakes and full-screen flashes are skipped;
/// bursts, labels and sounds still play.
/// </summary>
public static class MotionPreferences
{
    [ProcessWide] private static bool _reducedMotion;

    public static bool ReducedMotion
    {
        get => _reducedMotion;
        set => _reducedMotion = value;
    }
}
