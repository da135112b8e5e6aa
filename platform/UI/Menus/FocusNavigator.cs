using System.Numerics;

namespace Platform.UI.Menus;

/// <summary>
/// Picks the control the focus moves to from the controls' screen rectangles: the nearest one whose
/// centre lies in the direction pressed. Controls in line with it (overlapping it across the
/// direction: the same row for left and right, the same column for up and down) come first; among
/// them the distance along the direction counts, plus a quarter of the centres' sideways offset.
/// Only when none is in line do the others count, the gap between edges then costing twice as much. When nothing lies that way, the focus wraps to the far end of the
/// same line or column.
/// </summary>
public static class FocusNavigator
{
    private const float GapWeight = 2f;
    private const float OffsetWeight = 0.25f;

    /// <summary>The index in <paramref name="rects"/> to move to from <paramref name="from"/>, or <paramref name="from"/> when there is none.</summary>
    public static int Pick(IReadOnlyList<UiRect> rects, int from, NavDirection direction)
    {
        ArgumentNullException.ThrowIfNull(rects);
        if ((uint)from >= (uint)rects.Count)
        {
            return rects.Count > 0 ? 0 : -1;
        }
        Vector2 d = Unit(direction);
        Vector2 origin = rects[from].Center;
        int best = -1;
        float bestScore = float.MaxValue;
        bool bestInLine = false;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == from)
            {
                continue;
            }
            Vector2 to = rects[i].Center - origin;
            float along = Vector2.Dot(to, d);
            if (along <= 0.5f)
            {
                continue;
            }
            float offset = MathF.Abs(to.X * d.Y - to.Y * d.X);
            float gap = SideGap(rects[from], rects[i], d);
            bool inLine = gap <= 0f;
            float score = along + gap * GapWeight + offset * OffsetWeight;
            if ((inLine && !bestInLine) || (inLine == bestInLine && score < bestScore))
            {
                bestScore = score;
                best = i;
                bestInLine = inLine;
            }
        }
        return best >= 0 ? best : Wrap(rects, from, origin, d);
    }

    /// <summary>The farthest control the other way that shares the row or column (overlaps it sideways).</summary>
    private static int Wrap(IReadOnlyList<UiRect> rects, int from, Vector2 origin, Vector2 d)
    {
        UiRect own = rects[from];
        int best = from;
        float farthest = 0.5f;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == from || !Overlaps(own, rects[i], d))
            {
                continue;
            }
            float back = -Vector2.Dot(rects[i].Center - origin, d);
            if (back > farthest)
            {
                farthest = back;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The gap between two rectangles across the direction; 0 when they overlap that way.</summary>
    private static float SideGap(UiRect a, UiRect b, Vector2 d) => d.X != 0f
        ? MathF.Max(0f, MathF.Max(a.Y - (b.Y + b.Height), b.Y - (a.Y + a.Height)))
        : MathF.Max(0f, MathF.Max(a.X - (b.X + b.Width), b.X - (a.X + a.Width)));

    private static bool Overlaps(UiRect a, UiRect b, Vector2 d) => d.X != 0f
        ? a.Y < b.Y + b.Height && b.Y < a.Y + a.Height
        : a.X < b.X + b.Width && b.X < a.X + a.Width;

    private static Vector2 Unit(NavDirection direction) => direction switch
    {
        NavDirection.Up => new Vector2(0f, 1f),
        NavDirection.Down => new Vector2(0f, -1f),
        NavDirection.Left => new Vector2(-1f, 0f),
        NavDirection.Right => new Vector2(1f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, "Not a direction."),
    };
}
