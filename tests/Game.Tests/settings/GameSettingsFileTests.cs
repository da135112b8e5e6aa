/*
 * Tests how the game's settings are read, both from the settings file in the content folder and
 * when the text cannot be used. Each test overrides the settings asset inside an unbooted host and
 * only then asks for VantrelSettings.Instance. The log is captured before that first read, so
 * whatever the reading reports is seen.
 */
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
        // Five steps up from the build output folder, which assumes the usual bin, configuration
        // and framework folders beneath the test project.
        string path = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "game", "content", "settings", "VantrelSettings.json");
        using var host = GameHost.Unbooted();
        SettingsAssets.Override("VantrelSettings", File.ReadAllText(path));
        using var log = Log.Capture();

        VantrelSettings s = VantrelSettings.Instance;

        Assert.Empty(log.Entries);
        Assert.Equal(SceneName.Game, s.firstSceneToLoad);
        Assert.IsType<ExtendedJsonClient>(s.jsonClient);
        Assert.IsType<HaloHorns.Analytics.AnalyticsInitializer>(Assert.Single(s.serviceInitializers)!.GetComponent<ServiceInitializer>());
        // The list is compared in order, so moving a key in the file fails here as much as
        // renaming one.
        Assert.Equal(["MasterVolume", "MusicVolume", "Level", "Money"], s.GetPrefsKeys().ConvertAll(k => k.name));
        Assert.All(s.GetPrefsKeys(), k => Assert.False(k.encrypted));
        Assert.Equal(VantrelSettings.DefaultPrivateKey, s.encryptionPrivateKey);
        Assert.Equal(VantrelSettings.DefaultKeys, s.encryptionKeys);
        // The game reads no connectivity: the watcher would only ping a public host once a second.
        Assert.False(s.networkManagerEnabled);
        // The built-in text must equal the file character for character, so a change to one has to
        // show in the other.
        Assert.Equal(File.ReadAllText(path), HaloHorns.Content.Settings.BuiltInSettings.BuiltInText());
    }

    /// <summary>
    /// The rows are an object cut short, an array where an object is expected, and valid JSON with
    /// an unknown member. Two of them ask for the watcher to be on, so finding it off shows that
    /// nothing of a rejected text is kept.
    /// </summary>
    [Theory]
    [InlineData("{ \"networkManagerEnabled\": true, ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"networkManagerEnabled\": true, \"colour\": 3 }")]
    public void A_settings_file_that_cannot_be_read_gives_the_games_built_in_settings_with_the_watcher_off(string text)
    {
        using var host = GameHost.Unbooted();
        SettingsAssets.Override("VantrelSettings", text);
        // Registered before the first read, so that the fallback is the game's own settings.
        HaloHorns.Content.Settings.BuiltInSettings.Register();
        using var log = Log.Capture();

        VantrelSettings s = VantrelSettings.Instance;

        Assert.False(s.networkManagerEnabled);
        Assert.Equal(SceneName.Game, s.firstSceneToLoad);
        Assert.IsType<ExtendedJsonClient>(s.jsonClient);
        Assert.Equal(["MasterVolume", "MusicVolume", "Level", "Money"], s.GetPrefsKeys().ConvertAll(k => k.name));
        Assert.Contains("VantrelSettings", Assert.Single(log.Messages(LogLevel.Error)));
    }
}
