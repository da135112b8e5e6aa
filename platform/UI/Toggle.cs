using Platform.Core;

namespace Platform.UI;

/// <summary>
/// An on/off switch driven by the <see cref="Button"/> on its object: each click flips
/// <see cref="IsOn"/>. The checkmark graphic is enabled while on.
/// </summary>
public sealed class Toggle : Behaviour
{
    [Saved] private bool _isOn;
    [Saved] private Graphic? _checkmark;
    private readonly Action _flip;
    private Button? _button;

    public Toggle() => _flip = Flip;

    /// <summary>Raised with the new state whenever it changes through <see cref="IsOn"/> or a click.</summary>
    public event Action<bool>? OnValueChanged;

    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            UpdateVisuals();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn)
            {
                return;
            }
            _isOn = value;
            UpdateVisuals();
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Shows a state set from elsewhere without raising the notification.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        UpdateVisuals();
    }

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(_flip);
        UpdateVisuals();
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(_flip);
        _button = null;
    }

    private void Flip() => IsOn = !_isOn;

    private void UpdateVisuals()
    {
        if (_checkmark.IsAlive())
        {
            _checkmark!.Enabled = _isOn;
        }
    }
}
