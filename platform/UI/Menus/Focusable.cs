using Platform.Core;
using Platform.Rendering.Internal;

namespace Platform.UI.Menus;

/// <summary>
/// Makes the control on its object reachable by keys and pad: a <see cref="Button"/> (a list item
/// is one), a <see cref="Toggle"/> or a <see cref="Slider"/>. The screen's navigator moves the focus
/// between focusables by their rectangles; the focused one shows its <see cref="Highlight"/>.
/// Activating clicks the button (which flips a toggle); adjusting steps a slider by
/// <see cref="Step"/> of its range or sets a toggle (right on, left off). Controls of other kinds
/// listen to <see cref="OnActivate"/> and <see cref="OnAdjust"/>.
/// </summary>
public sealed class Focusable : Behaviour
{
    [Saved] private SceneObject? _highlight;
    [Saved] private float _step = 0.05f;
    [Saved] private UiEvent _onActivate = new();
    [Saved] private UiEvent _onFocus = new();
    private Button? _button;
    private Toggle? _toggle;
    private Slider? _slider;
    private RectTransform? _rect;
    private bool _focused;

    /// <summary>Raised on Enter, Space or the pad's south button while focused (after the button's click).</summary>
    public UiEvent OnActivate => _onActivate;

    /// <summary>Raised when the focus arrives here.</summary>
    public UiEvent OnFocus => _onFocus;

    /// <summary>Raised with -1 or +1 on left or right while focused, after a slider or toggle took the step.</summary>
    public event Action<int>? OnAdjust;

    /// <summary>Shown while focused, hidden otherwise (a ring around the control).</summary>
    public SceneObject? Highlight
    {
        get => _highlight;
        set
        {
            _highlight = value;
            ShowHighlight();
        }
    }

    /// <summary>A slider's step as a fraction of its range.</summary>
    public float Step
    {
        get => _step;
        set => _step = Math.Clamp(Finite.Check(value, nameof(Step)), 0.001f, 1f);
    }

    public bool IsFocused => _focused;

    public RectTransform Rect => _rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when the focus may rest here: active, and its control (if any) interactable.</summary>
    public bool CanFocus
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }
            Find();
            return (_button is null || _button.Interactable) && (_slider is null || _slider.Interactable);
        }
    }

    /// <summary>True when left and right change this control instead of moving the focus.</summary>
    public bool TakesSideways
    {
        get
        {
            Find();
            return _slider is not null || _toggle is not null || OnAdjust is not null;
        }
    }

    /// <summary>Clicks the control as Enter would (named Press: Behaviour.Activate is the engine hook).</summary>
    public void Press()
    {
        if (!CanFocus)
        {
            return;
        }
        _button?.Click();
        _onActivate.Invoke();
    }

    /// <summary>Steps the control left (-1) or right (+1); false when it has nothing to step.</summary>
    public bool Adjust(int direction)
    {
        if (!CanFocus || direction == 0)
        {
            return false;
        }
        int sign = Math.Sign(direction);
        bool took = false;
        if (_slider is { } slider)
        {
            float range = slider.MaxValue - slider.MinValue;
            // Snap to the step grid so repeated steps land on round values (0.05, 0.10, ...).
            float steps = MathF.Round((slider.Value - slider.MinValue) / (range * _step));
            slider.Value = slider.MinValue + (steps + sign) * range * _step;
            took = true;
        }
        else if (_toggle is { } toggle)
        {
            toggle.IsOn = sign > 0;
            took = true;
        }
        if (OnAdjust is { } adjust)
        {
            adjust(sign);
            took = true;
        }
        return took;
    }

    internal void SetFocused(bool focused)
    {
        if (focused == _focused)
        {
            return;
        }
        _focused = focused;
        ShowHighlight();
        if (focused)
        {
            _onFocus.Invoke();
        }
    }

    protected override void OnEnable()
    {
        Find();
        ShowHighlight();
    }

    private void Find()
    {
        if (!_button.IsAlive())
        {
            _button = GetComponent<Button>();
        }
        if (!_toggle.IsAlive())
        {
            _toggle = GetComponent<Toggle>();
        }
        if (!_slider.IsAlive())
        {
            _slider = GetComponent<Slider>();
        }
    }

    private void ShowHighlight()
    {
        if (_highlight.IsAlive() && _highlight!.ActiveSelf != _focused)
        {
            _highlight.SetActive(_focused);
        }
    }
}
