using Platform.Core;
using Platform.Input;
using Platform.UI;
using Vantrel.Data;
using PointerInput = Platform.Input.Input;

namespace HaloHorns.Flow;

/// <summary>
/// Shows the loader's message when the current level's file could not be loaded, instead of an
/// empty world, and offers to go on to the next level that loads (its button, Enter, Space or the
/// gamepad's south button). While it shows, the character does not hear the pointer's hold, so
/// the stand-in road cannot be walked.
/// </summary>
public sealed class LevelErrorScreen : Behaviour
{
    [Saved] internal SceneObject? _panel;
    [Saved] internal Text? _message;
    [Saved] internal Text? _nextLabel;
    [Saved] internal Button? _nextButton;

    /// <summary>Characters a line of the message holds on the screen.</summary>
    public const int MessageWidth = 64;

    private Level? _shownFor;
    private readonly CharacterHoldMute _holdMute = new();
    private bool _goOn;

    /// <summary>True while the screen is up.</summary>
    public bool IsShown => _shownFor is not null;

    /// <summary>The level index the button leads to, or null when no other level loads.</summary>
    public int? NextLevel { get; private set; }

    protected override void Start()
    {
        _nextButton?.OnClick.AddListener(RequestNext);
        SetVisible(false);
    }

    protected override void Update()
    {
        if (GameManager.Instance is not { } manager || !manager.IsAlive() || manager.GameState == GameState.Init)
        {
            return;
        }
        Level? level = manager.LevelManager.CurrentLevel;
        LevelLoadError? error = level.IsAlive() ? level!.GetComponent<LevelLoadError>() : null;
        if (error is null)
        {
            if (_shownFor is not null)
            {
                Hide();
            }
            return;
        }
        if (!ReferenceEquals(level, _shownFor))
        {
            Show(manager, level!, error);
        }
        if (PointerInput.GetKeyDown(Key.Enter) || PointerInput.GetKeyDown(Key.Space) || PointerInput.GetKeyDown(Key.GamepadSouth))
        {
            RequestNext();
        }
    }

    /// <summary>Goes on after the frame's clicks have run, so the button's own listeners are not cut off.</summary>
    protected override void LateUpdate()
    {
        if (!_goOn)
        {
            return;
        }
        _goOn = false;
        if (NextLevel is { } next && GameManager.Instance is { } manager && manager.IsAlive() && DataManager.Instance is { } data)
        {
            data.DataContainer.Level = next;
            manager.RestartLevel();
        }
    }

    protected override void OnDisable() => _holdMute.Restore();

    internal void RequestNext() => _goOn = IsShown && NextLevel is not null;

    /// <summary>
    /// The first level index after <paramref name="current"/> whose level loads: a later shipped
    /// level, or the first level past the list when more levels follow it; the list from its
    /// start again otherwise. Null when no level of the list loads and nothing follows it.
    /// </summary>
    public static int? NextLoadingLevel(LevelManager levels, int current)
    {
        IReadOnlyList<Level> list = levels._levels;
        int start = Math.Max(0, current);
        for (int step = 1; step <= list.Count; step++)
        {
            int index = start + step;
            if (index >= list.Count && levels._extension is not null)
            {
                return index;
            }
            Level template = list[LevelManager.TemplateIndex(index, list.Count)];
            if (template is not null && template.GetComponent<LevelLoadError>() is null)
            {
                // Past the end without more levels the list repeats; go back to the index the player would see.
                return index;
            }
        }
        return null;
    }

    private void Show(GameManager manager, Level level, LevelLoadError error)
    {
        _shownFor = level;
        int current = DataManager.Instance?.DataContainer.Level ?? 0;
        NextLevel = NextLoadingLevel(manager.LevelManager, current);
        if (_message.IsAlive())
        {
            _message!.Value = $"Level {GameManager.DisplayLevel(current)} could not be loaded\n\n{Wrap(error.Message, MessageWidth)}";
        }
        if (_nextLabel.IsAlive())
        {
            _nextLabel!.Value = NextLevel is { } next ? $"Go on to level {GameManager.DisplayLevel(next)}" : "No other level loads";
        }
        if (_nextButton.IsAlive())
        {
            _nextButton!.Interactable = NextLevel is not null;
        }
        SetVisible(true);
        _holdMute.Mute(manager.Character);
    }

    private void Hide()
    {
        _shownFor = null;
        NextLevel = null;
        SetVisible(false);
        _holdMute.Restore();
    }



    private void SetVisible(bool visible)
    {
        if (_panel.IsAlive())
        {
            _panel!.SetActive(visible);
        }
    }

    /// <summary>Breaks a long message into lines of at most <paramref name="width"/> characters, at spaces where it can.</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            string rest = paragraph;
            while (rest.Length > width)
            {
                int cut = rest.LastIndexOf(' ', width);
                if (cut <= 0)
                {
                    cut = width;
                }
                lines.Add(rest[..cut].TrimEnd());
                rest = rest[cut..].TrimStart();
            }
            lines.Add(rest);
        }
        return string.Join('\n', lines);
    }
}
