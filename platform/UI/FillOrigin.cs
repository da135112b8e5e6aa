namespace Platform.UI;

/// <summary>The side a horizontal fill grows from.</summary>
public enum FillOrigin
{
    Left = 0,
    Right = 1,
}
