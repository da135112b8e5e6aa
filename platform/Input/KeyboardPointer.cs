using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Turns the keyboard and a gamepad into the primary pointer, so that the game reads one pointer
/// whatever the player uses: holding a walk key (Space or W, or the gamepad's south button) holds
/// a virtual pointer that starts at the screen centre, and the steer keys (Left/Right, A/D) or the
/// left stick drag it sideways. A real pointer, when down, always wins.
/// </summary>
public sealed class KeyboardPointer
{
    private bool _held;
    private bool _enabled = true;
    private bool _waitForRelease;
    private bool _walkSeen;
    private Vector2 _position;

    /// <summary>Sideways drag speed of the steer keys, as a fraction of the screen width per second.</summary>
    public float SteerScreenWidthsPerSecond { get; set; } = 0.9f;

    /// <summary>
    /// Off while a menu takes the keys. Switched back on, a walk key still held from the menu (the
    /// Space that pressed its button) does nothing until it is let go and pressed again.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value && !_enabled)
            {
                _waitForRelease = _walkSeen;
            }
            _enabled = value;
        }
    }

    /// <summary>True while the virtual pointer is held by keys.</summary>
    public bool IsHeld => _held;

    /// <summary>Folds the keys of <paramref name="frame"/> into its pointer fields.</summary>
    public InputFrame Apply(InputFrame frame, float deltaSeconds, int screenWidth, int screenHeight)
    {
        bool realPointer = frame.PointerHeld || frame.PointerPressed || frame.PointerReleased;
        bool walk = frame.KeysHeld.Contains(Key.Space) || frame.KeysHeld.Contains(Key.W) || frame.KeysHeld.Contains(Key.GamepadSouth);
        _walkSeen = walk;
        if (!_enabled)
        {
            if (_held && !realPointer)
            {
                // The hold that was going on when the keys were taken away ends with one release.
                _held = false;
                frame.PointerReleased = true;
                frame.PointerPosition = _position;
            }
            _held = false;
            return frame;
        }
        if (_waitForRelease)
        {
            if (walk)
            {
                return frame;
            }
            _waitForRelease = false;
        }

        if (realPointer)
        {
            // The mouse or a finger took over: end a key hold without a second release edge.
            _held = false;
            return frame;
        }

        if (walk && !_held)
        {
            _held = true;
            _position = new Vector2(screenWidth * 0.5f, screenHeight * 0.5f);
            frame.PointerPressed = true;
        }
        else if (!walk && _held)
        {
            _held = false;
            frame.PointerReleased = true;
            frame.PointerPosition = _position;
            return frame;
        }

        if (!_held)
        {
            return frame;
        }

        float steer = frame.LeftStick.X;
        if (frame.KeysHeld.Contains(Key.Left) || frame.KeysHeld.Contains(Key.A))
        {
            steer -= 1f;
        }
        if (frame.KeysHeld.Contains(Key.Right) || frame.KeysHeld.Contains(Key.D))
        {
            steer += 1f;
        }
        steer = Math.Clamp(steer, -1f, 1f);
        if (float.IsFinite(deltaSeconds) && deltaSeconds > 0f)
        {
            _position.X += steer * SteerScreenWidthsPerSecond * screenWidth * deltaSeconds;
        }
        frame.PointerHeld = true;
        frame.PointerPosition = _position;
        frame.TouchCount = Math.Max(frame.TouchCount, 1);
        return frame;
    }
}
