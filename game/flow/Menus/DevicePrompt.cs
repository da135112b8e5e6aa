using Platform.Core;
using Platform.Input;
using Platform.UI;
using PlayerInput = Platform.Input.Input;

namespace HaloHorns.Flow.Menus;

/// <summary>
/// Words a hint for the device the player used last: "Swipe to start" for a finger or the mouse,
/// "Hold Space to walk" for the keyboard, "Hold A" for a gamepad. It checks every frame and
/// changes the text only when the device changes.
/// </summary>
public sealed class DevicePrompt : Behaviour
{
    [Saved] internal Text? _text;
    [Saved] internal string _pointer = "";
    [Saved] internal string _keyboard = "";
    [Saved] internal string _gamepad = "";
    private InputDevice? _shown;

    public string Pointer => _pointer;

    public string Keyboard => _keyboard;

    public string Gamepad => _gamepad;

    protected override void OnEnable()
    {
        _shown = null;
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        InputDevice device = PlayerInput.LastDevice;
        if (device == _shown || !_text.IsAlive())
        {
            return;
        }
        _shown = device;
        _text!.Value = device switch
        {
            InputDevice.Keyboard => _keyboard,
            InputDevice.Gamepad => _gamepad,
            _ => _pointer,
        };
    }
}
