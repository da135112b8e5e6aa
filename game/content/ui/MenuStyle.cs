/*
 * Fixed values that MenuKit and the screen builders read while building, so a change here reaches
 * each control that uses the value.
 */
using Platform.Maths;

namespace HaloHorns.Content.UI;

/// <summary>The menus' colours and sizes (canvas units of the 1080 x 1920 reference), shared by every screen.</summary>
public static class MenuStyle
{
    /// <summary>
    /// The opacity of 0.62 leaves what lies behind the screen dimly visible.
    /// </summary>
    public static readonly Color Backdrop = new(0.03f, 0.02f, 0.08f, 0.62f);
    public static readonly Color Panel = new(0.13f, 0.11f, 0.22f, 0.96f);
    public static readonly Color PanelEdge = new(1f, 0.82f, 0.35f, 1f);
    public static readonly Color Gold = new(1f, 0.85f, 0.35f, 1f);
    public static readonly Color Go = new(0.27f, 0.72f, 0.42f, 1f);
    public static readonly Color Neutral = new(0.25f, 0.52f, 0.9f, 1f);
    public static readonly Color Stop = new(0.82f, 0.3f, 0.32f, 1f);
    public static readonly Color Quiet = new(0.3f, 0.28f, 0.42f, 1f);
    public static readonly Color Locked = new(0.2f, 0.19f, 0.27f, 1f);
    public static readonly Color Track = new(0.05f, 0.04f, 0.1f, 1f);
    public static readonly Color SoftText = new(0.88f, 0.86f, 0.95f, 1f);
    public static readonly Color Focus = Color.White;

    /// <summary>
    /// Has to stay a const, since MenuKit uses it as a default parameter value.
    /// </summary>
    public const float RowWidth = 760f;
    public const float ButtonHeight = 120f;
    /// <summary>
    /// Keep this within the 104 step between settings rows, or neighbours overlap; at 96 they stand
    /// 8 apart.
    /// </summary>
    public const float RowHeight = 96f;
    public const float CaptionSize = 60f;
    public const float RowTextSize = 48f;
}
