using Platform.Content;
using Platform.Diagnostics;

namespace Vantrel.Boot;

public static class EditorExtensions
{
    /// <summary>
    /// The settings object of type <typeparamref name="T"/> from the settings file named
    /// <paramref name="resourcesPath"/>, or a new one with its defaults when there is no file or the
    /// file cannot be read (reported as an error with the file and the place). <paramref name="assetPath"/>
    /// serves tooling only. With <paramref name="createDefaults"/> the fallback object is its result.
    /// </summary>
    public static T LoadOrCreateAsset<T>(string assetPath, string resourcesPath, Func<T>? createDefaults = null) where T : class, new()
    {
        _ = assetPath;
        try
        {
            T? loaded = SettingsAssets.Load<T>(resourcesPath, VantrelSettings.SerializerSettings());
            if (loaded is not null)
            {
                return loaded;
            }
        }
        catch (SettingsFormatException e)
        {
            Log.Error($"The settings '{resourcesPath}' could not be read ({e.Message}); the defaults are used.");
        }
        try
        {
            return createDefaults?.Invoke() ?? new T();
        }
        catch (Exception e)
        {
            throw new InvalidOperationException($"Resources object of type '{typeof(T).FullName}' doesn't exist at path '{resourcesPath}'", e);
        }
    }
}
