using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Platform.UI;

namespace HaloHorns.Flow.Pause;

/// <summary>
/// Shrinks its rectangle (with everything in it) when the window's shape leaves less room than
/// its size, so a tall panel still fits a wide or short window. Never grows it past its size.
/// </summary>
public sealed class PanelFit : Behaviour
{
    /// <summary>The share of the canvas the panel may take at most, in each direction.</summary>
    [Saved] internal float _margin = 0.94f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (GetComponent<RectTransform>() is not { } rect || rect.Canvas is not { } canvas)
        {
            return;
        }
        float scale = canvas.ScaleFactor;
        if (!(scale > 0f))
        {
            return;
        }
        // The canvas in canvas units: the window divided by the pixels per unit.
        float width = Screen.Width / scale, height = Screen.Height / scale;
        Vector2 size = rect.SizeDelta;
        float fit = MathF.Min(1f, MathF.Min(width * _margin / size.X, height * _margin / size.Y));
        if (!float.IsFinite(fit) || fit <= 0f)
        {
            return;
        }
        var wanted = new Vector3(fit, fit, 1f);
        if (Transform.LocalScale != wanted)
        {
            Transform.LocalScale = wanted;
        }
    }
}
