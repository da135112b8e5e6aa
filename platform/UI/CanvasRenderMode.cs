namespace Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world in window pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Drawn over the world like an overlay, but placed on a plane in front of a camera for conversions.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>Placed in the world; this engine draws world text with <see cref="WorldText"/> instead.</summary>
    WorldSpace = 2,
}
