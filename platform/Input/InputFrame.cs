using System.Numerics;

namespace Platform.Input;

/// <summary>
/// What a host read from its devices for one frame. Pointer positions are in window pixels with
/// the origin at the bottom-left corner and y up (the camera's screen convention). A press and a
/// release inside one frame arrive as both <see cref="PointerPressed"/> and
/// <see cref="PointerReleased"/> with <see cref="PointerHeld"/> false.
/// </summary>
public struct InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerPressed;
    public bool PointerHeld;
    public bool PointerReleased;
    public int TouchCount;
    public float ScrollDelta;
    public Vector2 LeftStick;

    /// <summary>Keys held during the frame, by <see cref="Key"/> index.</summary>
    public KeySet KeysHeld;

    /// <summary>Keys that went down during the frame (including ones already released again).</summary>
    public KeySet KeysPressed;

    public KeySet KeysReleased;
}
