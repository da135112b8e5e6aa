using System.Numerics;

namespace Platform.Input;

/// <summary>The input of the current frame as the game reads it; set by the host at the input phase.</summary>
public sealed class InputState
{
    private InputFrame _frame;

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

    public bool GetKey(Key key) => _frame.KeysHeld.Contains(key);

    public bool GetKeyDown(Key key) => _frame.KeysPressed.Contains(key);

    public bool GetKeyUp(Key key) => _frame.KeysReleased.Contains(key);

    internal void Apply(in InputFrame frame) => _frame = frame;
}
