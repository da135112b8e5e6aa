using Platform.Storage;

namespace Vantrel.Data;

/// <summary>Stores values in the preference store as they are, under the key's member name.</summary>
public sealed class DefaultPrefsManager : IPrefsManager
{
    public DefaultPrefsManager(IJsonConverter jsonConverter)
    {
        JsonConverter = jsonConverter ?? throw new ArgumentNullException(nameof(jsonConverter));
    }

    public IJsonConverter JsonConverter { get; }

    private static PrefsStore Store => Prefs.Store;

    public int GetInt(PrefsKey prefsKey) => GetInt(prefsKey, 0);

    public int GetInt(PrefsKey prefsKey, int defaultValue) => Store.GetInt(StoreKeys.Of(prefsKey), defaultValue);

    public void SetInt(PrefsKey prefsKey, int value) => Store.SetInt(StoreKeys.Of(prefsKey), value);

    public float GetFloat(PrefsKey prefsKey) => GetFloat(prefsKey, 0f);

    public float GetFloat(PrefsKey prefsKey, float defaultValue) => Store.GetFloat(StoreKeys.Of(prefsKey), defaultValue);

    public void SetFloat(PrefsKey prefsKey, float value) => Store.SetFloat(StoreKeys.Of(prefsKey), value);

    public string GetString(PrefsKey prefsKey) => GetString(prefsKey, "");

    public string GetString(PrefsKey prefsKey, string defaultValue) => Store.GetString(StoreKeys.Of(prefsKey), defaultValue);

    public void SetString(PrefsKey prefsKey, string value) => Store.SetString(StoreKeys.Of(prefsKey), value);

    /// <summary>The converter's reading of the stored text; an absent key hands it the empty text.</summary>
    public T Get<T>(PrefsKey prefsKey) => JsonConverter.Deserialize<T>(GetString(prefsKey));

    /// <summary>The converter's reading of the stored text, or <paramref name="defaultValue"/> (without asking the converter) when there is none.</summary>
    public T Get<T>(PrefsKey prefsKey, T defaultValue)
    {
        string text = GetString(prefsKey);
        return text.Length == 0 ? defaultValue : JsonConverter.Deserialize<T>(text);
    }

    public void Set<T>(PrefsKey prefsKey, T value) => SetString(prefsKey, JsonConverter.Serialize(value!));

    public bool HasKey(PrefsKey prefsKey) => Store.HasKey(StoreKeys.Of(prefsKey));

    public void DeleteKey(PrefsKey prefsKey) => Store.DeleteKey(StoreKeys.Of(prefsKey));

    /// <summary>Empties the whole preference store, entries of every manager included.</summary>
    public void Clear() => Store.DeleteAll();
}
