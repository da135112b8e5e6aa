namespace Platform.Input;

/// <summary>The rumble of a headless engine: a pretend pad that records the last request.</summary>
public sealed class RecordedRumble : IGamepadRumble
{
    public bool IsAvailable { get; set; } = true;

    public int Count { get; private set; }

    public float LastLow { get; private set; }

    public float LastHigh { get; private set; }

    public float LastSeconds { get; private set; }

    public void Vibrate(float low, float high, float seconds)
    {
        Count++;
        LastLow = low;
        LastHigh = high;
        LastSeconds = seconds;
    }
}
