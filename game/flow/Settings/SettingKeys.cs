/*
 * Strings GameSettings looks up in the preference store; changing one orphans any value already
 * saved under it.
 */
namespace HaloHorns.Flow.Settings;

/// <summary>The store keys of the game's settings, beside the framework's <c>MasterVolume</c> and <c>MusicVolume</c>.</summary>
public static class SettingKeys
{
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string Muted = "Muted";
    public const string Fullscreen = "Fullscreen";
    /// <summary>
    /// While absent, loading keeps the display's current vsync state.
    /// </summary>
    public const string VSync = "VSync";
    public const string FrameCap = "FrameCap";
    /// <summary>
    /// Its presence alone matters at start-up: without it, no window size is applied.
    /// </summary>
    public const string WindowSize = "WindowSize";
    public const string UiScale = "UiScale";
    public const string ReducedMotion = "ReducedMotion";
    public const string ColourSafe = "ColourSafe";
    public const string Rumble = "Rumble";
}
