namespace Platform.Input;

/// <summary>The gamepad's two motors.</summary>
public interface IGamepadRumble
{
    /// <summary>True when a pad that can rumble is connected.</summary>
    bool IsAvailable { get; }

    /// <summary>Runs the low (left) and high (right) frequency motors at 0 to 1 for <paramref name="seconds"/>.</summary>
    void Vibrate(float low, float high, float seconds);
}
