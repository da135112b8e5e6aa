/*
 * Forwards to the clocks of Engine.Current and keeps no state, so values follow whichever engine
 * is current.
 */
namespace Platform.Loop;

/// <summary>Static view of the running engine's clocks.</summary>
public static class Time
{
    public static float DeltaTime => Engine.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;

    public static float Now => Engine.Current.Time.Time;

    public static float UnscaledNow => Engine.Current.Time.UnscaledTime;

    /// <summary>
    /// Comes from the constant, so unlike the other clocks it needs no current engine.
    /// </summary>
    public static float FixedDeltaTime => EngineTime.FixedStep;

    public static int FrameCount => Engine.Current.Time.FrameCount;

    /// <inheritdoc cref="EngineTime.RestartFixedSteps"/>
    public static void RestartFixedSteps() => Engine.Current.Time.RestartFixedSteps();

    public static float TimeScale
    {
        get => Engine.Current.Time.TimeScale;
        // Negative, NaN or infinite values throw; 0 is accepted and stops game time.
        set => Engine.Current.Time.TimeScale = value;
    }
}
