namespace Platform.Content;

/// <summary>Where the game's content files (settings, levels, fonts) are found at run time.</summary>
public static class ContentPaths
{
    /// <summary>The content folder next to the program: every project copies its content files there.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);
}
