using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Input for the headless host: a script presses, moves and releases the pointer and holds keys;
/// each change shows in the next frame. Edge flags (pressed, released) last exactly one frame.
/// </summary>
public sealed class ScriptedInput
{
    private InputFrame _pending;

    public Vector2 PointerPosition => _pending.PointerPosition;

    public bool PointerHeld => _pending.PointerHeld;

    public void Press(float x, float y) => Press(new Vector2(x, y));

    public void Press(Vector2 position)
    {
        _pending.PointerPosition = position;
        if (!_pending.PointerHeld)
        {
            _pending.PointerPressed = true;
        }
        _pending.PointerHeld = true;
        _pending.TouchCount = 1;
    }

    public void Move(float x, float y) => Move(new Vector2(x, y));

    public void Move(Vector2 position) => _pending.PointerPosition = position;

    public void MoveBy(float dx, float dy) => _pending.PointerPosition += new Vector2(dx, dy);

    public void Release()
    {
        if (_pending.PointerHeld || _pending.PointerPressed)
        {
            _pending.PointerReleased = true;
        }
        _pending.PointerHeld = false;
        _pending.TouchCount = 0;
    }

    /// <summary>A press and release that both land in the next frame.</summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }

    public void KeyDown(Key key)
    {
        if (!_pending.KeysHeld.Contains(key))
        {
            _pending.KeysPressed.Set(key, true);
        }
        _pending.KeysHeld.Set(key, true);
    }

    public void KeyUp(Key key)
    {
        if (_pending.KeysHeld.Contains(key))
        {
            _pending.KeysReleased.Set(key, true);
        }
        _pending.KeysHeld.Set(key, false);
    }

    /// <summary>A key that goes down and up within the next frame.</summary>
    public void Tap(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void SetStick(Vector2 stick) => _pending.LeftStick = stick;

    /// <summary>Hands the frame to the host and clears the one-frame edges.</summary>
    public InputFrame NextFrame()
    {
        InputFrame frame = _pending;
        _pending.PointerPressed = false;
        _pending.PointerReleased = false;
        _pending.KeysPressed.Clear();
        _pending.KeysReleased.Clear();
        _pending.ScrollDelta = 0f;
        return frame;
    }
}
