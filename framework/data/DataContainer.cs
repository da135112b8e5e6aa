namespace Vantrel.Data;

/// <summary>
/// The values the game persists, one property each. Every read and write goes to the plain
/// preference manager (whatever the settings route the key to) and nothing is cached.
/// </summary>
public sealed class DataContainer
{
    private readonly IDataManager _dataManager;

    public DataContainer(IDataManager dataManager)
    {
        _dataManager = dataManager ?? throw new ArgumentNullException(nameof(dataManager));
    }

    public float MasterVolume
    {
        get => _dataManager.DefaultPrefsManager.GetFloat(PrefsKey.MasterVolume, 1f);
        set => _dataManager.DefaultPrefsManager.SetFloat(PrefsKey.MasterVolume, value);
    }

    public float MusicVolume
    {
        get => _dataManager.DefaultPrefsManager.GetFloat(PrefsKey.MusicVolume, 1f);
        set => _dataManager.DefaultPrefsManager.SetFloat(PrefsKey.MusicVolume, value);
    }

    public int Level
    {
        get => _dataManager.DefaultPrefsManager.GetInt(PrefsKey.Level, 0);
        set => _dataManager.DefaultPrefsManager.SetInt(PrefsKey.Level, value);
    }

    public int Money
    {
        get => _dataManager.DefaultPrefsManager.GetInt(PrefsKey.Money, 0);
        set => _dataManager.DefaultPrefsManager.SetInt(PrefsKey.Money, value);
    }
}
