using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Loop;

namespace Platform.UI.Menus;

/// <summary>
/// The open menu screens, the top one taking the keys and the pad. Pushing a screen shows it (and
/// hides the one below when it <see cref="MenuScreen.HidesBelow"/>); popping it hides it and shows
/// the one below again with its focus where it was. After the frame's updates the top screen reads
/// its commands: a direction moves the focus between its controls by their rectangles (left and
/// right step a slider or toggle instead), Tab cycles, activate clicks, back goes back. A pointer that
/// moves over a control focuses it; pointer clicks stay with <see cref="UiSystem"/>. A screen takes
/// no commands on the frame it came to the top, so the key that opened it does not also act on it.
/// While any screen is open the keys do not drive the game's virtual pointer.
/// </summary>
public sealed class ScreenStack : EngineSystem
{
    private readonly List<MenuScreen> _screens = new();
    private readonly List<UiRect> _rects = new();
    private readonly List<Focusable> _usable = new();
    private readonly MenuKeys _keys = new();
    private int _topSinceFrame = -1;
    private Vector2 _lastPointer;

    public static ScreenStack Current => Engine.Current.GetSystem<ScreenStack>();

    // Before the UI system's pointer pass, so a key and a click in one frame act in a fixed order.
    public override int Order => -10;

    /// <summary>The screen on top, or null when no menu is open.</summary>
    public MenuScreen? Top
    {
        get
        {
            Prune();
            return _screens.Count > 0 ? _screens[^1] : null;
        }
    }

    public int Count
    {
        get
        {
            Prune();
            return _screens.Count;
        }
    }

    /// <summary>Raised after a push or a pop with the new top (null when the last screen closed).</summary>
    public event Action<MenuScreen?>? TopChanged;

    public bool Contains(MenuScreen screen) => _screens.Contains(screen);

    /// <summary>Shows <paramref name="screen"/> on top; a screen already open moves to the top.</summary>
    public void Push(MenuScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Prune();
        _screens.Remove(screen);
        if (_screens.Count > 0 && screen.HidesBelow)
        {
            _screens[^1].SetShown(false);
        }
        _screens.Add(screen);
        screen.SetShown(true);
        screen.Refresh();
        Changed();
    }

    /// <summary>Closes the top screen.</summary>
    public void Pop()
    {
        if (Top is { } top)
        {
            Pop(top);
        }
    }

    /// <summary>Closes <paramref name="screen"/> and every screen above it; nothing happens when it is not open.</summary>
    public void Pop(MenuScreen screen)
    {
        Prune();
        int at = _screens.IndexOf(screen);
        if (at < 0)
        {
            return;
        }
        for (int i = _screens.Count - 1; i >= at; i--)
        {
            MenuScreen closing = _screens[i];
            _screens.RemoveAt(i);
            if (closing.IsAlive())
            {
                closing.SetShown(false);
            }
        }
        if (_screens.Count > 0)
        {
            MenuScreen below = _screens[^1];
            below.SetShown(true);
            below.Refresh();
        }
        Changed();
    }

    /// <summary>Closes every screen.</summary>
    public void Clear()
    {
        if (_screens.Count > 0)
        {
            Pop(_screens[0]);
        }
    }

    protected override void AfterUpdate()
    {
        Prune();
        InputState input = Engine.Input;
        Vector2 pointer = input.PointerPosition;
        bool pointerMoved = Vector2.DistanceSquared(pointer, _lastPointer) > 1f;
        _lastPointer = pointer;
        if (_screens.Count == 0)
        {
            Engine.KeyboardPointer.Enabled = true;
            return;
        }
        Engine.KeyboardPointer.Enabled = false;
        MenuScreen top = _screens[^1];
        if (!top.IsActiveAndEnabled)
        {
            return;
        }
        // One control is always highlighted: a screen shown before its controls were ready, or whose
        // focused control went away, takes its first usable one.
        if (top.Focused is not { CanFocus: true })
        {
            top.Focus(null);
        }
        _keys.Read(input, Engine.Time.UnscaledDeltaTime);
        if (Engine.Time.FrameCount == _topSinceFrame)
        {
            return;
        }
        if (pointerMoved && input.LastDevice == InputDevice.Pointer)
        {
            HoverAt(top, pointer);
        }
        if (!_keys.Any)
        {
            return;
        }
        Focusable? focused = top.Focused;
        if (_keys.Back)
        {
            top.Back(this);
            return;
        }
        if (_keys.Activate)
        {
            focused?.Press();
            return;
        }
        if (_keys.Cycle != 0)
        {
            top.Focus(top.Cycle(_keys.Cycle));
            return;
        }
        if (_keys.Move is { } direction && focused is not null)
        {
            bool sideways = direction is NavDirection.Left or NavDirection.Right;
            if (sideways && focused.TakesSideways && focused.Adjust(direction == NavDirection.Left ? -1 : 1))
            {
                return;
            }
            MoveFocus(top, focused, direction);
        }
    }

    private void MoveFocus(MenuScreen screen, Focusable from, NavDirection direction)
    {
        _rects.Clear();
        _usable.Clear();
        int at = -1;
        IReadOnlyList<Focusable> controls = screen.Controls;
        for (int i = 0; i < controls.Count; i++)
        {
            Focusable control = controls[i];
            if (!control.CanFocus)
            {
                continue;
            }
            if (ReferenceEquals(control, from))
            {
                at = _usable.Count;
            }
            _usable.Add(control);
            _rects.Add(control.Rect.ScreenRect);
        }
        if (at < 0)
        {
            return;
        }
        int to = FocusNavigator.Pick(_rects, at, direction);
        if (to >= 0)
        {
            screen.Focus(_usable[to]);
        }
    }

    private static void HoverAt(MenuScreen screen, Vector2 pointer)
    {
        IReadOnlyList<Focusable> controls = screen.Controls;
        for (int i = controls.Count - 1; i >= 0; i--)
        {
            Focusable control = controls[i];
            if (control.CanFocus && control.Rect.ScreenRect.Contains(pointer))
            {
                screen.Focus(control);
                return;
            }
        }
    }

    private void Changed()
    {
        _topSinceFrame = Engine.Time.FrameCount;
        Engine.KeyboardPointer.Enabled = _screens.Count == 0;
        TopChanged?.Invoke(_screens.Count > 0 ? _screens[^1] : null);
    }

    /// <summary>Drops screens destroyed with their scene.</summary>
    private void Prune()
    {
        bool dropped = false;
        for (int i = _screens.Count - 1; i >= 0; i--)
        {
            if (!_screens[i].IsAlive())
            {
                _screens.RemoveAt(i);
                dropped = true;
            }
        }
        if (dropped && _screens.Count > 0)
        {
            MenuScreen top = _screens[^1];
            top.SetShown(true);
            top.Refresh();
        }
    }
}
