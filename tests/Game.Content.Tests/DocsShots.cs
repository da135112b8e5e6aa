namespace Game.Content.Tests;

/// <summary>Where window tests save their screenshots, and whether they can run at all.</summary>
internal static class DocsShots
{
    public const string NoDisplayReason = "no X display (run the tests under xvfb-run)";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// The repository's docs folder when HALOHORNS_UPDATE_DOCS=1 (to refresh the README's pictures),
    /// a temporary folder otherwise, so a test run never changes tracked files.
    /// </summary>
    public static string Folder()
    {
        if (Environment.GetEnvironmentVariable("HALOHORNS_UPDATE_DOCS") != "1")
        {
            return Path.Combine(Path.GetTempPath(), "halohorns-docs");
        }
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "HaloHorns.slnx")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "docs");
    }
}
