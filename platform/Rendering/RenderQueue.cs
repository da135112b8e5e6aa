namespace Platform.Rendering;

/// <summary>Well-known render queue values: lower queues draw first; above <see cref="SortedBackToFront"/> objects draw back to front.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;

    /// <summary>Queues above this one are treated as transparent and sorted far to near.</summary>
    public const int SortedBackToFront = 2500;

    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
