namespace Platform.UI.Menus;

/// <summary>A direction the focus moves in, on the screen (up is up).</summary>
public enum NavDirection
{
    Up,
    Down,
    Left,
    Right,
}
