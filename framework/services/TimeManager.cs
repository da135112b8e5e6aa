using Platform.Core;
using Platform.Loop;

namespace Vantrel.Services;

/// <summary>
/// Owns the time scale and the pause switch. Pausing sets the engine's scale to 0 and keeps the
/// scale to restore; both setters act and notify on every call, also when nothing changes.
/// </summary>
public sealed class TimeManager : Component, ITimeManager
{
    [ProcessWide] private static ITimeManager? _instance;

    private bool _isPaused;

    public static ITimeManager? Instance => _instance;

    public float LastTimeScale { get; private set; }

    public event Action<bool>? OnPauseEvent;

    public event Action<float>? OnTimescaleChangedEvent;

    public float Timescale
    {
        get => Time.TimeScale;
        set
        {
            // The engine refuses negative and non-finite scales before anything changes here.
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            }
            if (!_isPaused)
            {
                Time.TimeScale = value;
            }
            LastTimeScale = value;
            OnTimescaleChangedEvent?.Invoke(value);
        }
    }

    public bool IsPaused
    {
        get => _isPaused;
        set
        {
            _isPaused = value;
            Time.TimeScale = value ? 0f : LastTimeScale;
            OnPauseEvent?.Invoke(value);
        }
    }

    protected override void OnCreate()
    {
        if (_instance is not null)
        {
            DestroyImmediate(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.MarkPersistent();
        LastTimeScale = Time.TimeScale;
        _isPaused = LastTimeScale == 0f;
    }
}
