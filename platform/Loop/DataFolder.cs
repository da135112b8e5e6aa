namespace Platform.Loop;

/// <summary>Where the player's data lives: the XDG data home on Linux, the application-data folder elsewhere.</summary>
public static class DataFolder
{
    public const string AppFolderName = "HaloAndHorns";

    public static string Default()
    {
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
            return Path.Combine(root, "halo-and-horns");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
    }
}
