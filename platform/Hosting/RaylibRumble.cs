/*
 * Passes rumble requests to gamepad 0 and drops those that cannot be played.
 */
using Platform.Input;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>Rumble on the first gamepad through Raylib.</summary>
internal sealed class RaylibRumble : IGamepadRumble
{
    public bool IsAvailable => Raylib.IsGamepadAvailable(0);

    public void Vibrate(float low, float high, float seconds)
    {
        // NaN would pass through Math.Clamp unchanged, so it is rejected first.
        if (!IsAvailable || !float.IsFinite(low) || !float.IsFinite(high) || !float.IsFinite(seconds) || seconds <= 0f)
        {
            return;
        }
        // A strength of 1.5 becomes 1, and 10 seconds become 2.
        Raylib.SetGamepadVibration(0, Math.Clamp(low, 0f, 1f), Math.Clamp(high, 0f, 1f), Math.Min(seconds, 2f));
    }
}
