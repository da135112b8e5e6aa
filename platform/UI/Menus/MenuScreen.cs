using Platform.Core;

namespace Platform.UI.Menus;

/// <summary>
/// The root of one menu screen (title, levels, settings, pause, a result). <see cref="ScreenStack"/>
/// shows it, and while it is on top its <see cref="Focusable"/> controls take the keys and the pad.
/// Back (Esc, the pad's east button) raises <see cref="OnBack"/> when something listens, and pops
/// the screen otherwise, unless <see cref="BackPops"/> is off (a root screen such as the title).
/// </summary>
public sealed class MenuScreen : Behaviour
{
    [Saved] private Focusable? _firstFocus;
    [Saved] private bool _hidesBelow = true;
    [Saved] private bool _backPops = true;
    [Saved] private UiEvent _onBack = new();
    private readonly List<Focusable> _controls = new();
    private Focusable? _focused;
    private Focusable? _remembered;

    /// <summary>Where the focus starts when the screen is shown; the first control by default.</summary>
    public Focusable? FirstFocus { get => _firstFocus; set => _firstFocus = value; }

    /// <summary>Whether the screen below is hidden while this one is on top (true for full screens, false for an overlay).</summary>
    public bool HidesBelow { get => _hidesBelow; set => _hidesBelow = value; }

    /// <summary>Whether back pops the screen when nothing listens to <see cref="OnBack"/>.</summary>
    public bool BackPops { get => _backPops; set => _backPops = value; }

    public UiEvent OnBack => _onBack;

    /// <summary>The focused control, or null when the screen has none.</summary>
    public Focusable? Focused => _focused.IsAlive() ? _focused : null;

    /// <summary>The screen's controls in hierarchy order (the Tab order), as found by the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<Focusable> Controls => _controls;

    /// <summary>
    /// Finds the controls again (after the builder added or removed some) and keeps the focus on a
    /// control that can take it.
    /// </summary>
    public void Refresh()
    {
        _controls.Clear();
        SceneObject.GetComponentsInChildren(_controls, includeInactive: true);
        if (Focused is not { CanFocus: true })
        {
            Focus(_remembered.IsAlive() ? _remembered : null);
        }
    }

    /// <summary>Moves the focus to <paramref name="control"/>; null picks the first control, then any control that can take it.</summary>
    public void Focus(Focusable? control)
    {
        if (control is null || !control.CanFocus)
        {
            control = _firstFocus is { CanFocus: true } first ? first : FirstUsable();
        }
        if (ReferenceEquals(control, _focused))
        {
            return;
        }
        if (_focused.IsAlive())
        {
            _focused.SetFocused(false);
        }
        _focused = control;
        control?.SetFocused(true);
    }

    /// <summary>What back does on this screen; true when it did something.</summary>
    internal bool Back(ScreenStack stack)
    {
        if (_onBack.ListenerCount > 0)
        {
            _onBack.Invoke();
            return true;
        }
        if (_backPops)
        {
            stack.Pop(this);
            return true;
        }
        return false;
    }

    /// <summary>The next (or previous) control in Tab order that can take the focus, wrapping around.</summary>
    internal Focusable? Cycle(int step)
    {
        int count = _controls.Count;
        if (count == 0)
        {
            return null;
        }
        int at = _focused is null ? -1 : _controls.IndexOf(_focused);
        int start = at >= 0 ? at : step > 0 ? count - 1 : 0;
        for (int n = 1; n <= count; n++)
        {
            int i = ((start + step * n) % count + count) % count;
            if (_controls[i].CanFocus)
            {
                return _controls[i];
            }
        }
        return null;
    }

    internal void SetShown(bool shown)
    {
        if (SceneObject.ActiveSelf != shown)
        {
            SceneObject.SetActive(shown);
        }
    }

    protected override void OnDisable()
    {
        // Hidden under another screen: the focus comes back to the same control when it shows again.
        _remembered = _focused;
        if (_focused.IsAlive())
        {
            _focused.SetFocused(false);
        }
        _focused = null;
    }

    private Focusable? FirstUsable()
    {
        for (int i = 0; i < _controls.Count; i++)
        {
            if (_controls[i].CanFocus)
            {
                return _controls[i];
            }
        }
        return null;
    }
}
