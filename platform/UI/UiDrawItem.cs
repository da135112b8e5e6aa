namespace Platform.UI;

/// <summary>One graphic as laid out this frame: its screen rectangle, its alpha after canvas groups, and pointer flags.</summary>
internal struct UiDrawItem
{
    public Graphic Graphic;
    public UiRect Rect;

    /// <summary>Pixels per unit of the graphic's own size (canvas scale times every local scale).</summary>
    public float Scale;
    public float Alpha;
    public bool BlocksRaycasts;
    public bool Interactable;
}
