namespace Platform.Rendering.Window;

/// <summary>
/// Queue order first; inside a queue up to 2500 near to far (hidden pixels are rejected early),
/// above it far to near (so blending sees what is behind); then sorting order, then arrival.
/// </summary>
internal static class DrawOrder
{
    /// <summary>Cached so that sorting each frame allocates nothing.</summary>
    public static readonly Comparison<DrawItem> Comparison = Compare;

    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue)
        {
            return a.Queue.CompareTo(b.Queue);
        }
        int byDistance = a.Distance.CompareTo(b.Distance);
        if (a.Queue > RenderQueue.SortedBackToFront)
        {
            byDistance = -byDistance;
        }
        if (byDistance != 0)
        {
            return byDistance;
        }
        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder.CompareTo(b.SortingOrder);
        }
        return a.Index.CompareTo(b.Index);
    }
}
