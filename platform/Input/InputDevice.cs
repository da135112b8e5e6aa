namespace Platform.Input;

/// <summary>The kind of device the player touched last, so prompts can name the right key or button.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
