namespace Platform.Loop;

/// <summary>What the game may change about the window it runs in.</summary>
public interface IDisplay
{
    /// <summary>Borderless fullscreen on the current monitor, or a window.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Waits for the monitor's refresh before showing a frame.</summary>
    bool VSync { get; set; }

    /// <summary>The window's size in pixels; ignored while fullscreen.</summary>
    void SetWindowSize(int width, int height);
}
