using Platform.Core;
using Platform.Rendering;
using Platform.Rendering.Internal;

namespace Platform.UI;

/// <summary>A solid or textured rectangle, filled horizontally to <see cref="FillAmount"/> of its width.</summary>
public sealed class Image : Graphic
{
    [Saved] private Texture? _texture;
    [Saved] private float _fillAmount = 1f;
    [Saved] private FillOrigin _fillOrigin = FillOrigin.Left;

    public Texture? Texture { get => _texture; set => _texture = value; }

    /// <summary>0 (empty) to 1 (whole); values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(Finite.Check(value, nameof(FillAmount)), 0f, 1f);
    }

    public FillOrigin FillOrigin { get => _fillOrigin; set => _fillOrigin = value; }

    /// <summary>The part of the screen rectangle that is drawn.</summary>
    public UiRect FilledRect(UiRect rect)
    {
        float w = rect.Width * _fillAmount;
        return _fillOrigin == FillOrigin.Left
            ? rect with { Width = w }
            : new UiRect(rect.X + rect.Width - w, rect.Y, w, rect.Height);
    }
}
