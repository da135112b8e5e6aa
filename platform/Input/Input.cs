using System.Numerics;
using Platform.Loop;

namespace Platform.Input;

/// <summary>
/// Static view of the running engine's input. Pointer positions are window pixels, origin at
/// the bottom-left corner, y up.
/// </summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool PointerDown => State.PointerDown;

    public static bool PointerHeld => State.PointerHeld;

    public static bool PointerUp => State.PointerUp;

    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }

    /// <summary>The device the player used last: the pointer, the keyboard or a gamepad.</summary>
    public static InputDevice LastDevice => State.LastDevice;

    /// <summary>The gamepad's left stick, x right and y up, with a small dead zone.</summary>
    public static Vector2 LeftStick => State.LeftStick;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
}
