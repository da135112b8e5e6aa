using Platform.Core;
using Platform.Particles;
using Platform.Tweening;
using Platform.UI;
using Platform.UI.Menus;

namespace HaloHorns.Flow;

/// <summary>
/// The win result screen, driven by being shown and hidden. Shown: the celebration plays, the
/// tap-to-continue hint fades in, the title enters, and the optional unlock panel fades in after
/// 2 s. Its continue button raises <see cref="onContinueClick"/> only while the screen is shown.
/// </summary>
public sealed class WinScreen : Behaviour
{
    public const float HintFadeDuration = 0.5f;
    public const float UnlockDelay = 2f;
    public const float UnlockFadeDuration = 0.15f;

    [Saved] internal ParticleEffect? _winParticle;
    [Saved] internal RectTransform? _winBg;
    [Saved] internal Text? _winText;
    [Saved] internal CanvasGroup? _tapToContinueText;
    [Saved] internal Button? _continueButton;
    [Saved] internal CanvasGroup? _unlockLocation;

    /// <summary>Raised when continue is pressed; the scene connects it to the next level.</summary>
    public readonly UiEvent onContinueClick = new();

    [Saved] internal MenuScreen? _menuScreen;

    private TitleAnimation? _title;
    private TweenHandle _unlockDelay;
    private Action? _continueHandler;

    public CanvasGroup? UnlockLocation => _unlockLocation;

    protected override void OnEnable()
    {
        if (_menuScreen is not null)
        {
            // Keys and the pad reach the screen's button through the menu stack.
            ScreenStack.Current.Push(_menuScreen);
        }
        _continueHandler ??= OnContinue;
        _continueButton?.OnClick.AddListener(_continueHandler);
        _winParticle?.Play();
        if (_tapToContinueText is not null)
        {
            _tapToContinueText.Alpha = 0f;
            Tween.Kill(_tapToContinueText);
            _tapToContinueText.TweenAlpha(1f, HintFadeDuration).SetEase(Ease.Linear);
        }
        if (_winBg is not null && _winText is not null)
        {
            _title ??= new TitleAnimation(_winBg.Transform, _winText.Transform);
            _title.Play();
        }
        _unlockDelay.Kill(complete: false);
        if (_unlockLocation is not null)
        {
            _unlockDelay = Tween.Delay(_unlockLocation, UnlockDelay,
                static g => g.TweenAlpha(1f, UnlockFadeDuration).SetEase(Ease.Linear));
        }
    }

    protected override void OnDisable()
    {
        if (_menuScreen is not null)
        {
            ScreenStack.Current.Pop(_menuScreen);
        }
        if (_continueHandler is not null)
        {
            _continueButton?.OnClick.RemoveListener(_continueHandler);
        }
        _title?.Stop();
        _unlockDelay.Kill(complete: false);
    }

    private void OnContinue() => onContinueClick.Invoke();
}
