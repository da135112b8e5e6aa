namespace Platform.Loop;

/// <summary>The display of a headless engine: it only keeps what was asked, for tests to read.</summary>
public sealed class RecordedDisplay : IDisplay
{
    public bool Fullscreen { get; set; }

    public bool VSync { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public void SetWindowSize(int width, int height)
    {
        Width = width;
        Height = height;
    }
}
