using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Input;
using Platform.Tweening;
using Platform.UI;
using PlatformInput = Platform.Input.Input;

namespace HaloHorns.Flow;

/// <summary>
/// The HUD's level progress: a fill image kept within [0, 1] and the one-based level number. At
/// most one fill tween runs; each <see cref="SetValue"/> replaces the previous one. The up and down
/// arrow keys nudge the bar by a tenth, for testing the HUD by hand.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    public const float KeyStep = 0.1f;

    [Saved] internal Image? _fillImage;
    [Saved] internal Text? _levelNumberText;
    [Saved] internal float _value;

    private TweenHandle _setValueTween;
    private int _shownLevel = int.MinValue;

    /// <summary>The current progress; writing it sets the bar at once.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, 0f);
    }

    /// <summary>Shows the level number.</summary>
    public int CurrentLevel
    {
        set
        {
            if (_levelNumberText is null || value == _shownLevel)
            {
                return;
            }
            _shownLevel = value;
            _levelNumberText.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The number the level text shows, or null before one is set.</summary>
    public int? ShownLevel => _shownLevel == int.MinValue ? null : _shownLevel;

    /// <summary>Moves the fill to <paramref name="value"/> (clamped to [0, 1]) over <paramref name="duration"/> seconds and returns the fill tween.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public TweenHandle SetValue(float value, float duration, Ease? ease = null)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "The progress must be a finite number.");
        }
        if (_setValueTween.IsActive)
        {
            _setValueTween.Kill(complete: false);
        }
        _value = Math.Clamp(value, 0f, 1f);
        if (_fillImage is null)
        {
            _setValueTween = default;
            return default;
        }
        TweenHandle tween = _fillImage.TweenFillAmount(_value, duration);
        if (ease is { } e)
        {
            tween.SetEase(e);
        }
        _setValueTween = tween;
        return tween;
    }

    protected override void OnCreate() => ShowValueAtOnce();

    // A scene built by code sets the references after creation, so the first frame shows the value too.
    protected override void Start()
    {
        if (!_setValueTween.IsActive)
        {
            ShowValueAtOnce();
        }
    }

    protected override void OnEnable() => _setValueTween.Kill(complete: true);

    protected override void OnDisable() => _setValueTween.Kill(complete: true);

    private void ShowValueAtOnce()
    {
        if (_fillImage is not null)
        {
            _fillImage.FillAmount = Math.Clamp(_value, 0f, 1f);
        }
    }

    protected override void Update()
    {
        if (PlatformInput.GetKeyDown(Key.Up))
        {
            SetValue(_value + KeyStep, 1f);
        }
        if (PlatformInput.GetKeyDown(Key.Down))
        {
            SetValue(_value - KeyStep, 1f);
        }
    }
}
