namespace Vantrel.Data;

/// <summary>The persisted keys; a member's name is its key in the preference store.</summary>
public enum PrefsKey
{
    MasterVolume = 0,
    MusicVolume = 1,
    Level = 2,
    Money = 3,
}
