/*
 * Reads and writes values by key; EncryptedPrefs passes generic ones through JsonConverter and
 * stores them as strings.
 */
namespace Vantrel.Data;

/// <summary>Typed access to persisted values by <see cref="PrefsKey"/>; absent keys read as the given default.</summary>
public interface IPrefsManager
{
    IJsonConverter JsonConverter { get; }

    int GetInt(PrefsKey prefsKey);

    int GetInt(PrefsKey prefsKey, int defaultValue);

    void SetInt(PrefsKey prefsKey, int value);

    float GetFloat(PrefsKey prefsKey);

    float GetFloat(PrefsKey prefsKey, float defaultValue);

    void SetFloat(PrefsKey prefsKey, float value);

    string GetString(PrefsKey prefsKey);

    string GetString(PrefsKey prefsKey, string defaultValue);

    void SetString(PrefsKey prefsKey, string value);

    T Get<T>(PrefsKey prefsKey);

    /// <summary>
    /// EncryptedPrefs returns the default when the text is empty, without calling the converter.
    /// </summary>
    T Get<T>(PrefsKey prefsKey, T defaultValue);

    void Set<T>(PrefsKey prefsKey, T value);

    /// <summary>
    /// In EncryptedPrefs this can be true while getters return the default, since only they run the
    /// check.
    /// </summary>
    bool HasKey(PrefsKey prefsKey);

    void DeleteKey(PrefsKey prefsKey);

    void Clear();
}
