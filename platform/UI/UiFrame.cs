using System.Numerics;
using Platform.Loop;

namespace Platform.UI;

/// <summary>
/// A UI rectangle's local frame: where its pivot lies on the screen, the scale from its units to
/// pixels, and its rectangle around the pivot in its own units.
/// </summary>
internal readonly struct UiFrame
{
    public readonly Vector2 Origin;
    public readonly Vector2 Scale;
    public readonly Vector2 LocalMin;
    public readonly Vector2 LocalMax;

    public UiFrame(Vector2 origin, Vector2 scale, Vector2 localMin, Vector2 localMax)
    {
        Origin = origin;
        Scale = scale;
        LocalMin = localMin;
        LocalMax = localMax;
    }

    public UiRect Rect
    {
        get
        {
            Vector2 a = Origin + LocalMin * Scale;
            Vector2 b = Origin + LocalMax * Scale;
            Vector2 min = Vector2.Min(a, b);
            Vector2 max = Vector2.Max(a, b);
            return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The whole window in canvas units.</summary>
    public static UiFrame ForCanvas(Canvas? canvas)
    {
        float k = canvas?.ScaleFactor ?? Canvas.ScaleFactorFor(Screen.Width, Screen.Height, 0.5f);
        var size = new Vector2(Screen.Width / k, Screen.Height / k);
        return new UiFrame(Vector2.Zero, new Vector2(k, k), Vector2.Zero, size);
    }

    public UiFrame Child(RectTransform rect)
    {
        Vector2 size = LocalMax - LocalMin;
        Vector2 anchorMin = LocalMin + rect.AnchorMin * size;
        Vector2 anchorMax = LocalMin + rect.AnchorMax * size;
        Vector2 childSize = anchorMax - anchorMin + rect.SizeDelta;
        Vector2 pivotAt = Vector2.Lerp(anchorMin, anchorMax, rect.Pivot) + rect.AnchoredPosition;
        Vector3 s = rect.Transform.LocalScale;
        return new UiFrame(
            Origin + pivotAt * Scale,
            Scale * new Vector2(s.X, s.Y),
            -rect.Pivot * childSize,
            (Vector2.One - rect.Pivot) * childSize);
    }
}
