namespace Game.Content.Tests;

/// <summary>Where window tests save their screenshots, and whether they can run at all.</summary>
internal static class DocsShots
{
    public const string NoDisplayReason = "no X display (run the tests under xvfb-run)";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Scratch folders of test runs that ended this long ago are removed.</summary>
    private static readonly TimeSpan _staleAfter = TimeSpan.FromHours(1);

    /// <summary>
    /// The repository's docs folder when HALOHORNS_UPDATE_DOCS=1 (to refresh the README's pictures),
    /// a temporary folder otherwise, so a test run never changes tracked files.
    /// </summary>
    public static string Folder()
    {
        if (Environment.GetEnvironmentVariable("HALOHORNS_UPDATE_DOCS") != "1")
        {
            return ScratchFolder("halohorns-docs");
        }
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "HaloHorns.slnx")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "docs");
    }

    /// <summary>
    /// A temporary folder of this test process's own under <paramref name="name"/>: test runs side by
    /// side on one machine would otherwise write, delete and read back each other's screenshots.
    /// Folders left by runs that ended long ago are removed on the way.
    /// </summary>
    public static string ScratchFolder(string name)
    {
        var shared = new DirectoryInfo(Path.Combine(Path.GetTempPath(), name));
        string own = Path.Combine(shared.FullName, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (shared.Exists)
        {
            foreach (DirectoryInfo old in shared.EnumerateDirectories())
            {
                if (old.FullName != own && DateTime.UtcNow - old.LastWriteTimeUtc > _staleAfter)
                {
                    try
                    {
                        old.Delete(recursive: true);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Another run is clearing it, or it is not ours to remove: it only costs disk.
                    }
                }
            }
        }
        return own;
    }
}
