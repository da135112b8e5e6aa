namespace Platform.Loop;

/// <summary>Application-wide settings the game can read or set while it runs.</summary>
public static class Application
{
    /// <summary>Frames per second the window host aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => Engine.Current.TargetFrameRate;
        set => Engine.Current.TargetFrameRate = value;
    }

    /// <summary>The window's mode and size.</summary>
    public static IDisplay Display => Engine.Current.Display;

    public static bool IsHeadless => Engine.Current.IsHeadless;

    /// <summary>False while the window has lost focus.</summary>
    public static bool IsFocused => Engine.Current.IsFocused;

    /// <summary>The folder that holds the player's saved data and the log.</summary>
    public static string DataDirectory => Engine.Current.DataDirectory;

    /// <summary>Asks the host to close after the current frame.</summary>
    public static void Quit() => Engine.Current.QuitRequested = true;
}
