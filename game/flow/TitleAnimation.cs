using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace HaloHorns.Flow;

/// <summary>
/// The result screens' title entrance: after 0.3 s the banner grows to full height in 0.5 s, then
/// the title swells to 1.2 and keeps pulsing between 1.2 and 1 without end.
/// </summary>
public sealed class TitleAnimation
{
    public const float StartDelay = 0.3f;
    public const float StageDuration = 0.5f;
    public const float PulseScale = 1.2f;

    private readonly Transform _banner;
    private readonly Transform _title;
    private TweenHandle _delay;

    // Each stage's next step, made with the animation so that a result screen's entrance allocates nothing.
    private readonly Action<TitleAnimation> _growBanner = static a => a.GrowBanner();
    private readonly Action<TitleAnimation> _swellTitle = static a => a.SwellTitle();
    private readonly Action<TitleAnimation> _pulseTitle = static a => a.PulseTitle();

    public TitleAnimation(Transform banner, Transform title)
    {
        _banner = banner;
        _title = title;
    }

    public void Play()
    {
        Stop();
        _banner.LocalScale = new Vector3(1f, 0f, 1f);
        _title.LocalScale = Vector3.Zero;
        _delay = Tween.Delay(this, StartDelay, _growBanner);
    }

    /// <summary>Stops every stage, so that the next showing starts from the first one.</summary>
    public void Stop()
    {
        _delay.Kill(complete: false);
        _banner.KillTweens();
        _title.KillTweens();
    }

    private void GrowBanner() =>
        _banner.TweenLocalScale(Vector3.One, StageDuration).SetEase(Ease.InOutSine).OnComplete(this, _swellTitle);

    private void SwellTitle() =>
        _title.TweenLocalScale(PulseScale, StageDuration).SetEase(Ease.InOutSine).OnComplete(this, _pulseTitle);

    private void PulseTitle() =>
        _title.TweenLocalScale(Vector3.One, StageDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
