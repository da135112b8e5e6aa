/*
 * Checks which audio settings reach the preferences store and when. A fixture can seed the store
 * through beforeAudio, which runs before the audio services are created and so before they load
 * their volumes.
 */
using Platform.Storage;
using Vantrel.Audio;

namespace Framework.Tests.Audio;

public class AudioSettingsManagerTests
{
    [Fact]
    public void Persisted_volumes_are_loaded_without_being_written_back()
    {
        using var f = new AudioFixture(beforeAudio: static () => Prefs.SetFloat("MasterVolume", 0.3f));

        Assert.Equal(0.3f, f.Master.Volume);
        Assert.Equal(1f, f.Groups.MusicGroup.Settings.Volume);
        // A missing key leaves the volume at 1, and loading must not create that key.
        Assert.False(Prefs.HasKey("MusicVolume"));
    }

    [Fact]
    public void Every_volume_change_of_the_master_and_music_layers_is_written_at_once_but_mute_and_pause_are_not()
    {
        using var f = new AudioFixture();

        f.Master.Volume = 0.6f;
        f.Groups.MusicGroup.SetVolume(0.2f).SetMute(true).SetPause(true);
        f.Master.Mute = true;
        f.Groups.DefaultGroup.SetVolume(0.1f);

        Assert.Equal((0.6f, 0.2f), (Prefs.GetFloat("MasterVolume"), Prefs.GetFloat("MusicVolume")));
        // Two keys in total prove that mute, pause and the default group's volume left nothing
        // behind.
        Assert.Equal(2, Prefs.Store.Count);
    }

    [Fact]
    public void Each_step_of_a_music_volume_tween_is_persisted()
    {
        using var f = new AudioFixture();

        f.Groups.MusicGroup.TweenVolume(0f, 1f);
        f.Step(30);

        float halfway = f.Groups.MusicGroup.Settings.Volume;
        // The range rules out a tween that never started or already ended, where equal values
        // would prove little.
        Assert.InRange(halfway, 0.01f, 0.99f);
        Assert.Equal(halfway, Prefs.GetFloat("MusicVolume"));
    }
}
