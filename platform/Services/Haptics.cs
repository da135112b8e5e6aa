using Platform.Core;

namespace Platform.Services;

/// <summary>The haptics library in use: the desktop one unless a test or tool sets another.</summary>
public static class Haptics
{
    [ProcessWide] private static IHaptics? _library;

    public static IHaptics Library
    {
        get => _library ??= new DesktopHaptics();
        set => _library = value ?? throw new ArgumentNullException(nameof(value));
    }
}
