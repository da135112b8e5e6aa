using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.UI.Menus;

/// <summary>Builds the frame drawn around a focused control: four bars just outside its rectangle, hidden until focused.</summary>
public static class FocusRing
{
    public const string Name = "FocusRing";

    /// <summary>
    /// Adds the ring as the last child of <paramref name="control"/> (or of <paramref name="around"/>,
    /// for a control whose hit area is not what should look focused) and makes it the focusable's highlight.
    /// </summary>
    public static SceneObject Build(Focusable control, Color color, float thickness = 10f, float gap = 8f, Transform? around = null)
    {
        ArgumentNullException.ThrowIfNull(control);
        var ring = new SceneObject(Name, around ?? control.Transform);
        ring.AddComponent<RectTransform>().Stretch();
        float reach = gap + thickness;
        Bar(ring, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, gap), new Vector2(reach * 2f, thickness), color);
        Bar(ring, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -gap), new Vector2(reach * 2f, thickness), color);
        Bar(ring, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(-gap, 0f), new Vector2(thickness, gap * 2f), color);
        Bar(ring, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(gap, 0f), new Vector2(thickness, gap * 2f), color);
        ring.SetActive(false);
        control.Highlight = ring;
        return ring;
    }

    private static void Bar(SceneObject ring, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Color color)
    {
        Image bar = new SceneObject(name, ring.Transform).AddComponent<Image>();
        RectTransform rect = bar.RectTransform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        bar.Color = color;
        bar.RaycastTarget = false;
    }
}
