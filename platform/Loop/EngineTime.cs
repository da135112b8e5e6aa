namespace Platform.Loop;

/// <summary>
/// The engine's clocks. Game (scaled) time advances by the capped frame delta times the time
/// scale; unscaled time by the capped frame delta. Inside a physics step, <see cref="DeltaTime"/>
/// reads the fixed step and <see cref="Time"/> the physics clock.
/// </summary>
public sealed class EngineTime
{
    public const float FixedStep = 0.02f;
    public const float MaximumDelta = 1f / 3f;

    private float _timeScale = 1f;
    private float _frameDelta;
    private float _frameTime;

    /// <summary>Frames completed since the engine started; the first frame has index 0.</summary>
    public int FrameCount { get; internal set; }

    public float DeltaTime => InPhysicsStep ? FixedStep : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds since the start (scaled by the time scale).</summary>
    public float Time => InPhysicsStep ? FixedTime : _frameTime;

    public float UnscaledTime { get; private set; }

    /// <summary>Game time of the physics clock, advanced by <see cref="FixedStep"/> each step.</summary>
    public float FixedTime { get; private set; }

    public float FixedDeltaTime => FixedStep;

    public bool InPhysicsStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            }
            _timeScale = value;
        }
    }

    internal float Accumulator { get; set; }

    /// <summary>
    /// Drops the time gathered toward the next physics step, so that the steps after this call fall
    /// on the same frames whatever the clock did before it. A level start calls it: played again
    /// with the same input, the level then steps exactly as it did the first time.
    /// </summary>
    public void RestartFixedSteps() => Accumulator = 0f;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }
        float capped = MathF.Min(unscaledDelta, MaximumDelta);
        UnscaledDeltaTime = capped;
        UnscaledTime += capped;
        _frameDelta = capped * _timeScale;
        _frameTime += _frameDelta;
        Accumulator += _frameDelta;
    }

    internal void AdvanceFixed() => FixedTime += FixedStep;
}
