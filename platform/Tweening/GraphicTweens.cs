/*
 * Thin extension methods that start pooled tweens on visual objects through the targeted forms of
 * Tween. Each passes its object as the target with static lambdas, so no closure is made and the
 * start value is read through the getter only once any delay is over. Colour tweens write all four
 * channels, while alpha tweens on a colour go through ToAlpha, which re-reads the colour at each
 * write. A null object, a non-finite end or a bad duration throws at the call.
 */
using Platform.Maths;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tweening;

/// <summary>
/// Shortcut tweens of materials, sprites, texts, images, canvas groups and world labels. Each is
/// filed under the object it changes, so <c>Tween.Kill(material)</c> stops the material's tweens
/// without touching anyone else's.
/// </summary>
public static class GraphicTweens
{
    public static TweenHandle TweenColor(this Material material, Color end, float duration) =>
        Tween.To(material, static m => m.Color, static (m, v) => m.Color = v, end, duration);

    /// <summary>
    /// Replaces only alpha: fading 1 to 0 at eased progress 0.75 writes 0.25 beside the red, green
    /// and blue just read.
    /// </summary>
    public static TweenHandle TweenAlpha(this Material material, float end, float duration) =>
        Tween.ToAlpha(material, static m => m.Color, static (m, v) => m.Color = v, end, duration);

    public static TweenHandle TweenColor(this SpriteRenderer sprite, Color end, float duration) =>
        Tween.To(sprite, static s => s.Color, static (s, v) => s.Color = v, end, duration);

    public static TweenHandle TweenAlpha(this SpriteRenderer sprite, float end, float duration) =>
        Tween.ToAlpha(sprite, static s => s.Color, static (s, v) => s.Color = v, end, duration);

    /// <summary>Colour of a text or an image.</summary>
    public static TweenHandle TweenColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(graphic, static g => g.Color, static (g, v) => g.Color = v, end, duration);

    public static TweenHandle TweenAlpha(this Graphic graphic, float end, float duration) =>
        Tween.ToAlpha(graphic, static g => g.Color, static (g, v) => g.Color = v, end, duration);

    /// <summary>
    /// The end must be finite, but no range is imposed on it here.
    /// </summary>
    public static TweenHandle TweenFillAmount(this Image image, float end, float duration) =>
        Tween.To(image, static i => i.FillAmount, static (i, v) => i.FillAmount = v, end, duration);

    /// <summary>
    /// Alpha is a plain float here, so To suffices and no colour is read back.
    /// </summary>
    public static TweenHandle TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tween.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, end, duration);

    public static TweenHandle TweenColor(this WorldText label, Color end, float duration) =>
        Tween.To(label, static l => l.Color, static (l, v) => l.Color = v, end, duration);

    public static TweenHandle TweenAlpha(this WorldText label, float end, float duration) =>
        Tween.ToAlpha(label, static l => l.Color, static (l, v) => l.Color = v, end, duration);
}
