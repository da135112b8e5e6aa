using HaloHorns.Flow.Progress;
using Platform.Core;
using Platform.Maths;
using Platform.UI;
using Platform.UI.Menus;

namespace HaloHorns.Flow.Menus;

/// <summary>
/// The level select: a page of level cells, each showing its number and its best result (won,
/// and up to three halos), or a lock for levels not reached yet. Reached levels can be played
/// again; the title's behaviour then starts the game scene on that level. Shown, it opens on
/// the page of the furthest level reached.
/// </summary>
public sealed class LevelSelectPage : Behaviour
{
    public const int PerPage = 12;

    [Saved] internal MenuScreen? _screen;
    [Saved] internal TitleMenu? _title;
    [Saved] internal Button[] _cells = Array.Empty<Button>();
    [Saved] internal Text[] _numbers = Array.Empty<Text>();
    [Saved] internal Text[] _states = Array.Empty<Text>();
    [Saved] internal Image[] _halos = Array.Empty<Image>();
    [Saved] internal Button? _previous;
    [Saved] internal Button? _next;
    [Saved] internal Text? _pageText;
    [Saved] internal Color _open = new(0.25f, 0.52f, 0.9f, 1f);
    [Saved] internal Color _won = new(0.27f, 0.62f, 0.42f, 1f);
    [Saved] internal Color _locked = new(0.2f, 0.19f, 0.27f, 1f);
    [Saved] internal Color _haloOn = new(1f, 0.85f, 0.35f, 1f);
    [Saved] internal Color _haloOff = new(1f, 1f, 1f, 0.18f);

    private int _page;

    public MenuScreen? Screen => _screen;

    public int Page => _page;

    /// <summary>The level index of a cell on the shown page.</summary>
    public int LevelOf(int cell) => _page * PerPage + cell;

    protected override void OnEnable()
    {
        int reached = Math.Max(0, ProgressStore.Data.Level);
        _page = reached / PerPage;
        Show();
        // The focus starts on the furthest level reached: the one a player most likely wants.
        int cell = reached - _page * PerPage;
        if (_screen.IsAlive() && cell < _cells.Length && _cells[cell].GetComponent<Focusable>() is { } focusable)
        {
            _screen.FirstFocus = focusable;
            _screen.Focus(focusable);
        }
    }

    /// <summary>Fills the cells for the shown page.</summary>
    public void Show()
    {
        int reached = Math.Max(0, ProgressStore.Data.Level);
        for (int i = 0; i < _cells.Length; i++)
        {
            int level = LevelOf(i);
            bool open = level <= reached;
            BestResult? best = open ? ProgressStore.Best(level) : null;
            _numbers[i].Value = GameManager.DisplayLevel(level).ToString(System.Globalization.CultureInfo.InvariantCulture);
            _states[i].Value = !open ? "Locked" : best is { Won: true } ? "Won" : best is null ? (level == reached ? "Next" : "Not won") : "Not won";
            _cells[i].Interactable = open;
            if (_cells[i].TargetGraphic is { } face)
            {
                face.Color = !open ? _locked : best is { Won: true } ? _won : _open;
            }
            int halos = best?.Halos ?? 0;
            for (int h = 0; h < 3; h++)
            {
                Image halo = _halos[i * 3 + h];
                halo.Enabled = open;
                halo.Color = h < halos ? _haloOn : _haloOff;
            }
        }
        int pages = reached / PerPage + 1;
        if (_previous.IsAlive())
        {
            _previous!.Interactable = _page > 0;
        }
        if (_next.IsAlive())
        {
            _next!.Interactable = _page < pages - 1;
        }
        if (_pageText.IsAlive())
        {
            _pageText!.Value = pages > 1 ? $"Levels {LevelOf(0) + 1}-{LevelOf(PerPage - 1) + 1}" : "";
        }
        _screen?.Refresh();
    }

    internal void Choose(int cell)
    {
        int level = LevelOf(cell);
        if (level > Math.Max(0, ProgressStore.Data.Level))
        {
            return;
        }
        LevelChoice.Choose(level);
        _title?.Play();
    }

    internal void PreviousPage()
    {
        if (_page > 0)
        {
            _page--;
            Show();
        }
    }

    internal void NextPage()
    {
        if (_page < Math.Max(0, ProgressStore.Data.Level) / PerPage)
        {
            _page++;
            Show();
        }
    }

    internal void Close()
    {
        if (_screen.IsAlive())
        {
            ScreenStack.Current.Pop(_screen);
        }
    }
}
