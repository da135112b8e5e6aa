namespace Vantrel.Services;

/// <summary>The game's time scale with a pause switch on top of it.</summary>
public interface ITimeManager
{
    /// <summary>The scale to use while not paused: the engine's scale at creation, then the last one set.</summary>
    float LastTimeScale { get; }

    /// <summary>Reads the engine's scale (0 while paused); writing sets the scale to use, at once unless paused.</summary>
    float Timescale { get; set; }

    bool IsPaused { get; set; }

    event Action<bool> OnPauseEvent;

    event Action<float> OnTimescaleChangedEvent;
}
