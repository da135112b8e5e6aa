using Platform.Core;
using Platform.Maths;
using Platform.Rendering.Internal;

namespace Platform.UI;

/// <summary>
/// Raises <see cref="OnClick"/> when the pointer is pressed and released on it. While pressed
/// its target graphic is tinted with <see cref="PressedColor"/>; when not interactable, with
/// <see cref="DisabledColor"/>.
/// </summary>
public sealed class Button : Behaviour
{
    [Saved] private Graphic? _targetGraphic;
    [Saved] private bool _interactable = true;
    [Saved] private Color _pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    [Saved] private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    [Saved] private UiEvent _onClick = new();

    public UiEvent OnClick => _onClick;

    /// <summary>The graphic the pointer hits and the tint shows on; the object's own graphic by default.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic.IsAlive() ? _targetGraphic : _targetGraphic = GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            UpdateTint();
        }
    }

    public Color PressedColor { get => _pressedColor; set => _pressedColor = Finite.Check(value, nameof(PressedColor)); }

    public Color DisabledColor { get => _disabledColor; set => _disabledColor = Finite.Check(value, nameof(DisabledColor)); }

    public bool IsPressed { get; private set; }

    internal void SetPressed(bool pressed)
    {
        IsPressed = pressed;
        UpdateTint();
    }

    /// <summary>Raises the click as if the pointer had pressed and released it.</summary>
    public void Click()
    {
        if (_interactable && IsActiveAndEnabled)
        {
            _onClick.Invoke();
        }
    }

    protected override void OnEnable() => UpdateTint();

    protected override void OnDisable()
    {
        IsPressed = false;
        if (TargetGraphic is { } g)
        {
            g.Tint = Color.White;
        }
    }

    private void UpdateTint()
    {
        if (TargetGraphic is { } g)
        {
            g.Tint = !_interactable ? _disabledColor : IsPressed ? _pressedColor : Color.White;
        }
    }
}
