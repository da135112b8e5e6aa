using Platform.Input;

namespace HaloHorns.App;

/// <summary>What the game's window is called and the shortcuts that switch it to fullscreen and back.</summary>
public static class GameWindow
{
    public static string Title => AppVersion.NameAndNumber;

    public static readonly IReadOnlyList<KeyChord> FullscreenKeys = [new(Key.F11), new(Key.Enter, KeyModifier.Alt)];
}
