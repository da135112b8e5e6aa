using Platform.Tweening;
using Platform.UI;

namespace HaloHorns.Flow;

/// <summary>Tween shortcuts for the HUD's UI parts, filed under the part so that killing its tweens finds them.</summary>
public static class UiTweens
{
    public static TweenHandle TweenFillAmount(this Image image, float fill, float duration) =>
        Tween.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, fill, duration);

    public static TweenHandle TweenAlpha(this CanvasGroup group, float alpha, float duration) =>
        Tween.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, alpha, duration);
}
