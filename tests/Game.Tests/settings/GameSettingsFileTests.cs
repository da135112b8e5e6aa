using Platform.Content;
using Platform.Diagnostics;
using Vantrel.Boot;
using Vantrel.Data;

namespace Game.Tests.settings;

public class GameSettingsFileTests
{
    [Fact]
    public void The_game_settings_file_names_the_game_scene_the_extended_client_and_the_level_and_money_keys()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "game", "content", "settings", "VantrelSettings.json");
        using var host = GameHost.Unbooted();
        SettingsAssets.Override("VantrelSettings", File.ReadAllText(path));
        using var log = Log.Capture();

        VantrelSettings s = VantrelSettings.Instance;

        Assert.Empty(log.Entries);
        Assert.Equal(SceneName.Game, s.firstSceneToLoad);
        Assert.IsType<ExtendedJsonClient>(s.jsonClient);
        Assert.IsType<HaloHorns.Analytics.AnalyticsInitializer>(Assert.Single(s.serviceInitializers)!.GetComponent<ServiceInitializer>());
        Assert.Equal(["MasterVolume", "MusicVolume", "Level", "Money"], s.GetPrefsKeys().ConvertAll(k => k.name));
        Assert.All(s.GetPrefsKeys(), k => Assert.False(k.encrypted));
        Assert.Equal(VantrelSettings.DefaultPrivateKey, s.encryptionPrivateKey);
        Assert.Equal(VantrelSettings.DefaultKeys, s.encryptionKeys);
    }
}
