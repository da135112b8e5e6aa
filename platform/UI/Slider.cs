using Platform.Core;
using Platform.Rendering.Internal;
using PointerInput = Platform.Input.Input;

namespace Platform.UI;

/// <summary>
/// A horizontal slider between <see cref="MinValue"/> and <see cref="MaxValue"/>. A press on any
/// graphic of its object (or below it) grabs it: the value jumps to the pointer and follows it
/// until the release, wherever the pointer goes. The fill image shows the value as its fill amount
/// and the handle rides the track at the same fraction. It reads the pointer in its per-frame update.
/// </summary>
public sealed class Slider : Behaviour
{
    [Saved] private RectTransform? _track;
    [Saved] private Image? _fill;
    [Saved] private RectTransform? _handle;
    [Saved] private float _minValue;
    [Saved] private float _maxValue = 1f;
    [Saved] private float _value = 1f;
    [Saved] private bool _interactable = true;
    private bool _dragging;

    /// <summary>Raised with the new value whenever the value changes through <see cref="Value"/> or the pointer.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The rectangle whose width maps to the range; the object's own rectangle by default.</summary>
    public RectTransform? Track
    {
        get => _track.IsAlive() ? _track : _track = GetComponent<RectTransform>();
        set => _track = value;
    }

    public Image? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            UpdateVisuals();
        }
    }

    /// <summary>A child of the track placed at the value's fraction of its width.</summary>
    public RectTransform? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            UpdateVisuals();
        }
    }

    public float MinValue => _minValue;

    public float MaxValue => _maxValue;

    /// <summary>Sets the range and keeps the value inside it (without a notification).</summary>
    public void SetRange(float min, float max)
    {
        Finite.Check(min, nameof(min));
        Finite.Check(max, nameof(max));
        if (!(max > min))
        {
            throw new ArgumentException($"The slider's maximum ({max}) must be above its minimum ({min}).");
        }
        _minValue = min;
        _maxValue = max;
        SetValueWithoutNotify(_value);
    }

    /// <summary>The value, clamped to the range; a change notifies <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + Math.Clamp(Finite.Check(value, nameof(NormalizedValue)), 0f, 1f) * (_maxValue - _minValue);
    }

    /// <summary>Shows a value set from elsewhere (a loaded setting) without raising the notification.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                _dragging = false;
            }
        }
    }

    /// <summary>True from a press on the slider until the release.</summary>
    public bool IsDragging => _dragging;

    private void Set(float value, bool notify)
    {
        Finite.Check(value, nameof(Value));
        value = Math.Clamp(value, _minValue, _maxValue);
        if (value == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = value;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged?.Invoke(value);
        }
    }

    protected override void OnEnable() => UpdateVisuals();

    protected override void OnDisable() => _dragging = false;

    protected override void Update()
    {
        if (!_interactable)
        {
            return;
        }
        if (PointerInput.PointerDown && IsUnderPointer())
        {
            _dragging = true;
        }
        if (!_dragging)
        {
            return;
        }
        if (PointerInput.PointerHeld || PointerInput.PointerDown || PointerInput.PointerUp)
        {
            FollowPointer();
        }
        if (PointerInput.PointerUp)
        {
            _dragging = false;
        }
    }

    private bool IsUnderPointer()
    {
        Graphic? hit = UiSystem.Current.RaycastAt(PointerInput.PointerPosition);
        return hit is not null && ReferenceEquals(hit.GetComponentInParent<Slider>(), this);
    }

    private void FollowPointer()
    {
        if (Track is not { } track)
        {
            return;
        }
        UiRect rect = track.ScreenRect;
        if (rect.Width <= 0f)
        {
            return;
        }
        float t = Math.Clamp((PointerInput.PointerPosition.X - rect.X) / rect.Width, 0f, 1f);
        Value = _minValue + t * (_maxValue - _minValue);
    }

    private void UpdateVisuals()
    {
        float t = _maxValue > _minValue ? Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f) : 0f;
        if (_fill.IsAlive())
        {
            _fill!.FillAmount = t;
        }
        if (_handle.IsAlive())
        {
            var anchor = new System.Numerics.Vector2(t, 0.5f);
            _handle!.AnchorMin = anchor;
            _handle.AnchorMax = anchor;
            _handle.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }
}
