using System.Numerics;

namespace Platform.Input;

/// <summary>The input of the current frame as the game reads it; set by the host at the input phase.</summary>
public sealed class InputState
{
    private InputFrame _frame;
    private Vector2 _rawPointer;

    /// <summary>When false, only the primary pointer is reported (the game is single-touch).</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public Vector2 PointerPosition => _frame.PointerPosition;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown => _frame.PointerPressed;

    /// <summary>The primary pointer is down during this frame.</summary>
    public bool PointerHeld => _frame.PointerHeld;

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp => _frame.PointerReleased;

    public int TouchCount => MultiTouchEnabled ? _frame.TouchCount : Math.Min(_frame.TouchCount, 1);

    public float ScrollDelta => _frame.ScrollDelta;

    public Vector2 LeftStick => _frame.LeftStick;

    /// <summary>The device of the last press or pointer move; the pointer until something else is used.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>Raised when <see cref="LastDevice"/> changes, during the input phase.</summary>
    public event Action<InputDevice>? LastDeviceChanged;

    public bool GetKey(Key key) => _frame.KeysHeld.Contains(key);

    public bool GetKeyDown(Key key) => _frame.KeysPressed.Contains(key);

    public bool GetKeyUp(Key key) => _frame.KeysReleased.Contains(key);

    internal void Apply(in InputFrame frame) => Apply(frame, frame);

    /// <summary>Takes the frame the game reads; <paramref name="devices"/> is the frame as the devices gave it, before keys were folded into the pointer.</summary>
    internal void Apply(in InputFrame frame, in InputFrame devices)
    {
        Vector2 previousPointer = _rawPointer;
        _rawPointer = devices.PointerPosition;
        _frame = frame;
        InputDevice device = LastDevice;
        if (devices.KeysPressed.ContainsGamepad() || devices.LeftStick.LengthSquared() > 0.25f)
        {
            device = InputDevice.Gamepad;
        }
        else if (!devices.KeysPressed.IsEmpty)
        {
            device = InputDevice.Keyboard;
        }
        else if (devices.PointerPressed || Vector2.DistanceSquared(previousPointer, devices.PointerPosition) > 4f)
        {
            device = InputDevice.Pointer;
        }
        if (device != LastDevice)
        {
            LastDevice = device;
            LastDeviceChanged?.Invoke(device);
        }
    }
}
