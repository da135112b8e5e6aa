namespace Platform.Loop;

/// <summary>The size of the drawing surface in pixels (the window, or the headless host's virtual screen).</summary>
public static class Screen
{
    public static int Width => Engine.Current.ScreenWidth;

    public static int Height => Engine.Current.ScreenHeight;
}
