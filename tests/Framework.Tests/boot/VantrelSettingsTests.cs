/*
 * Checks how VantrelSettings.Instance is built from JSON text and what it falls back to. A test
 * opens a TestHost, may give the text through SettingsAssets.Override, and only then reads
 * Instance, which afterwards keeps returning the same object. Text that cannot be used leads to
 * defaults and one logged error, so those tests capture the log before the first read. The last
 * test builds the settings directly and looks only at the key list they produce.
 */
using Platform.Content;
using Platform.Diagnostics;
using Vantrel.Boot;
using Vantrel.Data;

namespace Framework.Tests.Boot;

public class VantrelSettingsTests
{
    [Fact]
    public void A_missing_settings_file_gives_the_documented_defaults()
    {
        using var host = new TestHost();

        VantrelSettings s = VantrelSettings.Instance;

        Assert.False(s.firstSceneConditionEnabled);
        Assert.Null(s.firstSceneLoadCondition);
        Assert.Equal(SceneName.InitScene, s.firstSceneToLoad);
        Assert.True(s.networkManagerEnabled);
        Assert.True(s.inputManagerEnabled);
        Assert.False(s.monoHelpersEnabled);
        Assert.Empty(s.serviceInitializers);
        Assert.Null(s.jsonClient);
        Assert.False(s.tapticEnabled);
        Assert.Empty(s.customPrefsKeys!);
        Assert.Equal(VantrelSettings.DefaultKeys, s.encryptionKeys);
        Assert.Same(s, VantrelSettings.Instance);
        Assert.Equal("VantrelSettings", VantrelSettings.ResourcesPath);
        Assert.Equal("Assets/Resources/VantrelSettings.asset", VantrelSettings.SettingsAssetPath);
    }

    [Fact]
    public void The_settings_file_is_read_with_its_references_resolved()
    {
        using var host = new TestHost();
        SettingsAssets.Override("VantrelSettings", """
            {
              "firstSceneToLoad": "Game",
              "monoHelpersEnabled": true,
              "jsonClient": "ExtendedJsonClient",
              "firstSceneConditionEnabled": true,
              "firstSceneLoadCondition": { "type": "FirstSceneLoadExampleCondition", "offset": 3, "sceneNameStartsWith": "L" },
              "customPrefsKeys": [ { "name": "Level", "dataType": "Int" }, { "name": "Money", "encrypted": true } ]
            }
            """);

        VantrelSettings s = VantrelSettings.Instance;

        Assert.Equal(SceneName.Game, s.firstSceneToLoad);
        Assert.True(s.monoHelpersEnabled);
        Assert.IsType<ExtendedJsonClient>(s.jsonClient);
        var condition = Assert.IsType<FirstSceneLoadExampleCondition>(s.firstSceneLoadCondition);
        Assert.Equal(3, condition.offset);
        Assert.Equal("L", condition.sceneNameStartsWith);
        // The text leaves totalLevelsCount out, so the component's own default of 10 remains.
        Assert.Equal(10, condition.totalLevelsCount);
        Assert.Equal(["MasterVolume", "MusicVolume", "Level", "Money"], s.GetPrefsKeys().ConvertAll(k => k.name));
        // Index 3 is Money: the two volume keys come first, then the custom keys in the order of
        // the text.
        Assert.True(s.GetPrefsKeys()[3].encrypted);
        // Lists are replaced, not appended to the defaults.
        Assert.Equal(10, s.encryptionKeys.Count);
    }

    /// <summary>
    /// The rows cover text that breaks off, an unknown key, an unknown type, a known type that is
    /// no JsonClient, a scene name that is no member and a component entry without a type. The
    /// second value is the part that the error message has to contain, so that a reader of the log
    /// can find the culprit.
    /// </summary>
    [Theory]
    [InlineData("{ \"firstSceneToLoad\": ", "VantrelSettings")]
    [InlineData("{ \"inputManagerEnabled\": true,\n  \"bogusKey\": 1 }", "bogusKey")]
    [InlineData("{ \"jsonClient\": \"NoSuchClient\" }", "NoSuchClient")]
    [InlineData("{ \"jsonClient\": \"SceneManager\" }", "JsonClient")]
    [InlineData("{ \"firstSceneToLoad\": \"Level_9\" }", "Level_9")]
    [InlineData("{ \"serviceInitializers\": [ { \"offset\": 1 } ] }", "no component type")]
    public void A_settings_file_that_cannot_be_read_is_reported_with_its_place_and_the_defaults_are_used(string text, string named)
    {
        using var host = new TestHost();
        SettingsAssets.Override("VantrelSettings", text);
        using var log = Log.Capture();

        VantrelSettings s = VantrelSettings.Instance;

        Assert.Equal(SceneName.InitScene, s.firstSceneToLoad);
        Assert.Null(s.jsonClient);
        string error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("VantrelSettings", error);
        Assert.Contains(named, error);
        // The message must also hold two numbers for the place, in a form such as :2:3:.
        Assert.Matches(@":\d+:\d+:", error);
    }

    /// <summary>
    /// Here the text parses but a value is refused. The rows are a private key that is too short, a
    /// list of one key where the defaults have ten, and a list of ten keys whose last one contains
    /// a space. The default stays in place of the refused value, and the single error names the
    /// field.
    /// </summary>
    [Theory]
    [InlineData("{ \"encryptionPrivateKey\": \"short\" }", "encryptionPrivateKey")]
    [InlineData("{ \"encryptionKeys\": [ \"Ab3dE5gH\" ] }", "encryptionKeys")]
    [InlineData("{ \"encryptionKeys\": [ \"Ab3dE5gH\", \"Jk7mN9pQ\", \"Rs2tU4vW\", \"Xy6zA8bC\", \"De1fG3hI\", \"Jl5mO7pR\", \"St9uV2wX\", \"Yz4aB6cD\", \"Ef8gH1iJ\", \"Kl3m N5o\" ] }", "encryptionKeys")]
    public void Malformed_tamper_check_texts_are_reported_and_the_built_in_ones_kept(string text, string field)
    {
        using var host = new TestHost();
        SettingsAssets.Override("VantrelSettings", text);
        using var log = Log.Capture();

        VantrelSettings s = VantrelSettings.Instance;

        Assert.Equal(VantrelSettings.DefaultPrivateKey, s.encryptionPrivateKey);
        Assert.Equal(VantrelSettings.DefaultKeys, s.encryptionKeys);
        Assert.Contains(field, Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void The_prefs_keys_list_the_two_volume_keys_first_and_tolerate_an_absent_custom_list()
    {
        var s = new VantrelSettings { customPrefsKeys = [EditorPrefsKey.GetInt("Level", 0), EditorPrefsKey.GetInt("Money")] };

        List<EditorPrefsKey> keys = s.GetPrefsKeys();

        Assert.Equal(["MasterVolume", "MusicVolume", "Level", "Money"], keys.ConvertAll(k => k.name));
        Assert.All(keys.GetRange(0, 2), k =>
        {
            Assert.Equal(PrefsDataType.Float, k.dataType);
            Assert.Equal(1f, k.defaultValueFloat);
            Assert.False(k.encrypted);
            Assert.True(k.defaultValuePresent);
        });
        // Each call builds a new list, so a caller that adds to its copy does not alter the
        // settings.
        Assert.NotSame(keys, s.GetPrefsKeys());
        s.customPrefsKeys = null;
        // A null custom list counts as empty, leaving only the volume keys.
        Assert.Equal(2, s.GetPrefsKeys().Count);
    }
}
