/*
 * Checks how DataManager connects the typed data container, the plain and encrypted preference
 * managers and the JSON converter. Its Boot helper puts the custom keys into the settings and then
 * creates JsonManager and DataManager, so a TestHost must already be running. The tests read
 * results both through the container and straight from the Prefs store, which shows what was
 * really written.
 */
using Platform.Core;
using Platform.Storage;
using Vantrel.Boot;
using Vantrel.Data;

namespace Framework.Tests.Data;

public class DataManagerTests
{
    /// <summary>The JSON and data services made the way the boot makes them, with the given custom keys.</summary>
    private static DataManager Boot(params EditorPrefsKey[] customKeys)
    {
        // The settings must be in place before DataManager is added, because it sets up its key
        // routing while being added; JsonManager comes first to supply the converter.
        VantrelSettings.Instance = new VantrelSettings { customPrefsKeys = [.. customKeys] };
        new SceneObject("JsonManager").AddComponent<JsonManager>();
        return new SceneObject("DataManager").AddComponent<DataManager>();
    }

    [Fact]
    public void A_fresh_install_reads_full_volumes_and_level_and_money_zero()
    {
        using var host = new TestHost();
        DataContainer data = Boot().DataContainer;

        Assert.Equal((1f, 1f, 0, 0), (data.MasterVolume, data.MusicVolume, data.Level, data.Money));
        // Reading defaults must not write them: the store stays empty.
        Assert.Equal(0, Prefs.Store.Count);
    }

    [Fact]
    public void Container_writes_go_straight_to_the_store_as_plain_typed_entries()
    {
        using var host = new TestHost();
        // Money is declared encrypted, yet the container's write is expected as a plain Int entry.
        DataContainer data = Boot(EditorPrefsKey.GetInt("Money", encrypted: true)).DataContainer;

        data.Money = 5;
        data.MusicVolume = 0.3f;

        Assert.Equal(2, Prefs.Store.Count);
        Assert.True(Prefs.Store.TryGetEntry("Money", out PrefsEntry money));
        Assert.Equal((PrefsValueKind.Int, 5), (money.Kind, money.IntValue));
        Assert.Equal(0.3f, Prefs.GetFloat("MusicVolume"));
        // Nothing is cached: a change made in the store shows at the next read.
        Prefs.SetInt("Money", 9);
        Assert.Equal(9, data.Money);
    }

    [Fact]
    public void Keys_are_routed_as_the_settings_say_while_the_container_stays_on_the_plain_manager()
    {
        using var host = new TestHost();
        DataManager manager = Boot(EditorPrefsKey.GetInt("Money", 0, encrypted: true));

        Assert.Same(manager.DefaultPrefsManager, manager.GetManager(PrefsKey.MasterVolume));
        Assert.Same(manager.DefaultPrefsManager, manager.GetManager(PrefsKey.MusicVolume));
        Assert.Same(manager.EncryptedPrefsManager, manager.GetManager(PrefsKey.Money));
        Assert.IsType<EncryptedPrefs>(manager.EncryptedPrefsManager);
        // Level was not listed in the settings, so it has no route and gives null rather than the
        // plain manager. An undefined container type gives null as well.
        Assert.Null(manager.GetManager(PrefsKey.Level));
        Assert.Same(manager.DefaultPrefsManager, manager.GetManager(PrefsContainerType.Open));
        Assert.Same(manager.EncryptedPrefsManager, manager.GetManager(PrefsContainerType.Encrypted));
        Assert.Null(manager.GetManager((PrefsContainerType)7));

        manager.DataContainer.Money = 3;
        // The absence of a check entry beside Money shows that the container's write did not go
        // through the encrypted manager.
        Assert.False(Prefs.HasKey("Money_encryption_check"));
    }

    [Theory]
    [InlineData("level")]
    [InlineData("Gems")]
    [InlineData("2")]
    public void A_key_name_that_is_no_member_raises_an_error_and_leaves_the_earlier_routing_usable(string name)
    {
        using var host = new TestHost();

        var error = Assert.ThrowsAny<Exception>(() => Boot(EditorPrefsKey.GetInt("Money"), EditorPrefsKey.GetInt(name)));

        Assert.Contains("'" + name + "'", error.Message);
        var manager = (DataManager)DataManager.Instance!;
        // The bad key stops the setup, but the instance is already registered and Money, listed
        // before it, keeps its route. The container works too, although Level has no route.
        Assert.Same(manager.DefaultPrefsManager, manager.GetManager(PrefsKey.Money));
        manager.DataContainer.Level = 4;
        Assert.Equal(4, manager.DataContainer.Level);
    }

    [Fact]
    public void A_key_listed_twice_raises_an_error()
    {
        using var host = new TestHost();

        var error = Assert.ThrowsAny<Exception>(() => Boot(EditorPrefsKey.GetInt("Level"), EditorPrefsKey.GetInt("Level", encrypted: true)));

        Assert.Contains("twice", error.Message);
        // The first listing wins: Level stays on the plain manager although the second asked for
        // encryption.
        Assert.Same(((DataManager)DataManager.Instance!).DefaultPrefsManager, ((DataManager)DataManager.Instance!).GetManager(PrefsKey.Level));
    }

    [Fact]
    public void Later_copies_of_the_json_and_data_services_remove_their_own_objects()
    {
        using var host = new TestHost();
        DataManager first = Boot();
        JsonManager json = JsonManager.Instance!;

        var json2 = new SceneObject("JsonManager 2");
        json2.AddComponent<JsonManager>();
        var data2 = new SceneObject("DataManager 2");
        data2.AddComponent<DataManager>();
        host.Step();

        Assert.False(json2.IsAlive());
        Assert.False(data2.IsAlive());
        Assert.Same(first, DataManager.Instance);
        Assert.Same(json, JsonManager.Instance);
    }

    [Fact]
    public void Settings_that_name_no_json_client_get_the_built_in_one()
    {
        using var host = new TestHost();
        DataManager manager = Boot();

        Assert.IsType<BuiltinJsonClient>(manager.DefaultJsonConverter);
        // The value is an array, not a plain number or text, so the round trip shows the built-in
        // client at work.
        manager.DefaultPrefsManager.Set(PrefsKey.Level, new[] { 1, 2 });
        Assert.Equal([1, 2], manager.DefaultPrefsManager.Get<int[]>(PrefsKey.Level));
    }
}
