namespace Platform.Loop;

/// <summary>Where the player's data lives: the XDG data home on Linux, the application-data folder elsewhere.</summary>
public static class DataFolder
{
    public const string AppFolderName = "HaloAndHorns";

    private const UnixFileMode OthersMayWrite = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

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

    /// <summary>
    /// Why <paramref name="folder"/> is unsafe for the player's data, or null when it is fine (or
    /// does not exist yet): another user who may write in it, or who owns it, could plant files
    /// and links there.
    /// </summary>
    public static string? Unsafe(string folder)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder))
        {
            return null;
        }
        try
        {
            UnixFileMode mode = File.GetUnixFileMode(folder);
            if ((mode & OthersMayWrite) != 0)
            {
                return "other users may write in it (mode " + Convert.ToString((int)mode, 8) + ")";
            }
            // Only a folder's owner may change its mode: setting the mode it already has tells
            // whether this user owns the folder, and changes nothing when it does.
            File.SetUnixFileMode(folder, mode);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "it belongs to another user";
        }
        catch (IOException)
        {
            return null;
        }
    }
}
