using Platform.Content;
using Platform.Core;

namespace Platform.UI;

/// <summary>A TrueType font file; the window renderer loads it the first time text is drawn with it. Shared when cloned.</summary>
public sealed class Font : IAsset
{
    private static Font? _default;

    public Font(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>The game's UI font (Fredoka SemiBold, under the SIL Open Font License, beside the program in content/fonts).</summary>
    public static Font Default => _default ??= new Font(ContentPaths.Combine("fonts", "Fredoka_600SemiBold.ttf"));
}
