/*
 * Boots the game on preference files that are damaged in known ways, and starts the audio on saved
 * volumes that are out of range. Most of the damaged bytes are derived from one valid text, and
 * the theory passes only the name of the damage, which the test looks up in _files. Each boot case
 * expects running services, the level that could still be read, and one report in the log.
 */
using System.Text;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Vantrel.Audio;
using Vantrel.Boot;
using Vantrel.Data;

namespace Framework.Tests.Data;

/// <summary>Whatever the preference file holds, the boot creates every service and the game goes on.</summary>
public class DamagedStoreBootTests
{
    private const string Good = """{"format": "halo-horns-prefs", "version": 1, "ints": {"Level": 5, "Money": 77}, "floats": {"MasterVolume": 0.5, "MusicVolume": 0.25}}""";

    /// <summary>
    /// A bad byte in a key costs only that entry: with Money damaged, Level still reads 5. A file
    /// refused as a whole gives 0. The oversized text is valid JSON padded with MaxBytes spaces, so
    /// only its length can be the reason.
    /// </summary>
    private static readonly Dictionary<string, (byte[] Bytes, int Level)> _files = new()
    {
        // Each damage, and the level that survives it.
        ["an invalid byte in the Level key"] = (Insert("Le", 0xFF), 0),
        ["an invalid byte in the Money key"] = (Insert("Mon", 0xFF), 5),
        ["a newer version"] = (Encoding.UTF8.GetBytes(Good.Replace("\"version\": 1", "\"version\": 9", StringComparison.Ordinal)), 0),
        ["an oversized file"] = (Encoding.UTF8.GetBytes(Good + new string(' ', PrefsFile.MaxBytes)), 0),
        ["not JSON"] = ([0xFF, 0x00, 0x7B], 0),
    };

    public static TheoryData<string> Files() => new(_files.Keys);

    private static byte[] Insert(string after, byte raw)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(Good);
        // The character index serves as a byte index because the text is ASCII. The inserted 0xFF
        // can never occur in valid UTF-8.
        int at = Good.IndexOf(after, StringComparison.Ordinal) + after.Length;
        return [.. bytes[..at], raw, .. bytes[at..]];
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_service_starts_and_volume_changes_are_kept_whatever_the_file_holds(string damage)
    {
        (byte[] bytes, int level) = _files[damage];
        using var host = new TestHost(new VantrelSettings { firstSceneToLoad = SceneName.Game, networkManagerEnabled = false });
        Directory.CreateDirectory(host.DataDirectory);
        File.WriteAllBytes(Path.Combine(host.DataDirectory, PrefsFile.FileName), bytes);
        using var log = Log.Capture();

        host.Boot();
        host.Step(3);

        Assert.Equal(nameof(SceneName.Game), Scenes.ActiveScene.Name);
        Assert.NotNull(AudioSettingsManager.Instance);
        Assert.NotNull(AudioStreamManager.Instance);
        DataContainer data = DataManager.Instance!.DataContainer;
        Assert.Equal(level, data.Level);
        AudioSettingsManager.Instance!.Layer.Volume = 0.4f;
        Assert.Equal(0.4f, data.MasterVolume);
        Assert.Single(log.Entries, e => e.Level != LogLevel.Info && e.Message.Contains(PrefsFile.FileName, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(1e30f, 1f)]
    public void A_saved_volume_out_of_range_is_clamped_with_one_warning(float stored, float used)
    {
        // Opened before the fixture, because the warning is logged while the fixture starts the
        // audio.
        using var log = Log.Capture();
        using var f = new Audio.AudioFixture(beforeAudio: () =>
        {
            Prefs.SetFloat("MasterVolume", stored);
            Prefs.SetFloat("MusicVolume", 0.5f);
        });

        Assert.Equal(used, f.Master.Volume);
        Assert.Equal(0.5f, f.Groups.MusicGroup.Settings.Volume);
        Assert.Contains("MasterVolume", Assert.Single(log.Messages(LogLevel.Warning)));
    }
}
