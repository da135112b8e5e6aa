using Platform.Core;
using Platform.Tweening;
using Platform.UI;
using Platform.UI.Menus;

namespace HaloHorns.Flow;

/// <summary>
/// The lose result screen, driven by being shown and hidden. Shown: the backdrop and the
/// tap-to-restart hint fade in and the title enters. Its restart button raises
/// <see cref="onRestartClick"/> only while the screen is shown.
/// </summary>
public sealed class LoseScreen : Behaviour
{
    public const float FadeDuration = 0.5f;

    [Saved] internal RectTransform? _winBg;
    [Saved] internal Text? _winText;
    [Saved] internal CanvasGroup? _tapToRestartText;
    [Saved] internal CanvasGroup? _bg;
    [Saved] internal Button? _restartButton;

    /// <summary>Raised when restart is pressed; the scene connects it to restarting the level.</summary>
    public readonly UiEvent onRestartClick = new();

    [Saved] internal MenuScreen? _menuScreen;

    private TitleAnimation? _title;
    private Action? _restartHandler;

    protected override void OnEnable()
    {
        if (_menuScreen is not null)
        {
            // Keys and the pad reach the screen's button through the menu stack.
            ScreenStack.Current.Push(_menuScreen);
        }
        _restartHandler ??= OnRestart;
        _restartButton?.OnClick.AddListener(_restartHandler);
        if (_bg is not null)
        {
            Tween.Kill(_bg);
            _bg.TweenAlpha(1f, FadeDuration).SetEase(Ease.Linear);
        }
        if (_tapToRestartText is not null)
        {
            _tapToRestartText.Alpha = 0f;
            Tween.Kill(_tapToRestartText);
            _tapToRestartText.TweenAlpha(1f, FadeDuration).SetEase(Ease.Linear);
        }
        if (_winBg is not null && _winText is not null)
        {
            _title ??= new TitleAnimation(_winBg.Transform, _winText.Transform);
            _title.Play();
        }
    }

    protected override void OnDisable()
    {
        if (_menuScreen is not null)
        {
            ScreenStack.Current.Pop(_menuScreen);
        }
        if (_restartHandler is not null)
        {
            _restartButton?.OnClick.RemoveListener(_restartHandler);
        }
        _title?.Stop();
    }

    private void OnRestart() => onRestartClick.Invoke();
}
