using System.Reflection;
using Platform.Content;
using Platform.Diagnostics;
using Vantrel.Boot;

namespace HaloHorns.Content.Settings;

/// <summary>
/// The game's framework settings as built into the program: a copy of content/settings/VantrelSettings.json
/// taken at build time. They stand in for the file when it is missing or cannot be read, so the
/// game still opens its own scene, starts its analytics and keeps the connectivity watcher off.
/// </summary>
public static class BuiltInSettings
{
    public const string ResourceName = "HaloHorns.VantrelSettings.json";

    /// <summary>Makes the built-in copy the settings' fallback; called before every boot.</summary>
    public static void Register() => VantrelSettings.Defaults = BuiltIn;

    /// <summary>The settings read from the built-in copy.</summary>
    public static VantrelSettings BuiltIn()
    {
        try
        {
            return VantrelSettings.Parse(BuiltInText(), ResourceName + " (built in)");
        }
        catch (SettingsFormatException e)
        {
            // Cannot happen with a build that passed its tests; the game still must not go online.
            Log.Error($"The built-in settings could not be read ({e.Message}); the framework defaults are used with the connectivity watcher off.");
            return new VantrelSettings { networkManagerEnabled = false };
        }
    }

    public static string BuiltInText()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game was built without its settings resource '{ResourceName}'.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
