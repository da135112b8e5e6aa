using Platform.Core;
using Platform.UI;

namespace Vantrel.Services;

/// <summary>Plays a haptic pattern when the button on its object is clicked; silent when there is no haptics service.</summary>
public sealed class TapticButton : Behaviour
{
    [Saved] private TapticType _tapticType = TapticType.Selection;

    private Button? _button;
    private readonly Action _onClick;

    public TapticButton() => _onClick = OnPointerClick;

    public TapticType TapticType
    {
        get => _tapticType;
        set => _tapticType = value;
    }

    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(_onClick);
    }

    protected override void OnDisable()
    {
        _button?.OnClick.RemoveListener(_onClick);
        _button = null;
    }

    public void OnPointerClick() => TapticManager.Instance?.Call(_tapticType);
}
