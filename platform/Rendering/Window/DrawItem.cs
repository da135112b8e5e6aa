namespace Platform.Rendering.Window;

/// <summary>One renderer to draw this frame, with what its place in the order depends on.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public int Queue;
    public float Distance;
    public int SortingOrder;
    public int Index;
    public BatchState State;
}
