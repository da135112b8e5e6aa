namespace HaloHorns.Flow.Settings;

/// <summary>The values the stepped settings offer, in the order the settings page steps through them.</summary>
public static class SettingChoices
{
    /// <summary>Frames per second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    public static readonly float[] UiScales = [0.85f, 1f, 1.15f, 1.3f];

    /// <summary>Window sizes as stored ("WIDTHxHEIGHT"); the first is the window the game opens with.</summary>
    public static readonly string[] WindowSizes = ["540x960", "720x1280", "900x1600", "1280x720", "1920x1080"];

    public static readonly string[] FrameCapNames = ["30", "60", "120", "Unlimited"];

    public static readonly string[] UiScaleNames = ["Small", "Normal", "Large", "Larger"];

    public static readonly string[] WindowSizeNames = ["540 x 960", "720 x 1280", "900 x 1600", "1280 x 720", "1920 x 1080"];

    /// <summary>The width and height of a stored window size.</summary>
    public static (int Width, int Height) ParseSize(string size)
    {
        int x = size.IndexOf('x');
        return (int.Parse(size.AsSpan(0, x), System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(size.AsSpan(x + 1), System.Globalization.CultureInfo.InvariantCulture));
    }
}
