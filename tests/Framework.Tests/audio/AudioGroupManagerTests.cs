/*
 * Checks how the group registry hands out audio groups and how streams are looked up by ID or
 * clip, in one group or across all of them. Each test builds its own AudioFixture, which creates
 * the services in boot order, plays a few clips through the static AudioStream entry point and
 * compares the results by reference. The registry lives behind a static Instance, so the last test
 * creates the services a second time to see which one survives.
 */
using Platform.Audio;
using Vantrel.Audio;

namespace Framework.Tests.Audio;

public class AudioGroupManagerTests
{
    private static IAudioStream Play(AudioClip clip, IAudioGroup? group = null, string? id = null) =>
        AudioStream.Play(clip, group: group, id: id);

    [Fact]
    public void Music_and_default_come_first_and_asking_twice_for_a_group_gives_the_same_one()
    {
        using var f = new AudioFixture();

        IAudioGroup? effects = f.Groups.GetGroup("Effects");

        Assert.Same(effects, f.Groups.GetGroup("Effects"));
        // Effects was asked for twice but is listed once, after the two groups that exist before
        // any request.
        Assert.Equal(["Music", "Default", "Effects"], f.Groups.Groups.Select(g => g.ID));
        Assert.Same(f.Groups.MusicGroup, f.Groups.GetGroup("Music"));
        Assert.Null(f.Groups.GetGroup(null));
    }

    [Fact]
    public void Lookups_find_the_first_match_in_member_order_and_the_registry_searches_groups_in_creation_order()
    {
        using var f = new AudioFixture();
        IAudioGroup effects = f.Groups.GetGroup("Effects")!;
        // The same ID is put in two groups and a third stream has an ID that differs only in case.
        // The exact lists expected below therefore show both the search order and that IDs are
        // matched with case.
        IAudioStream inDefault = Play(AudioFixture.Clip, id: "shot");
        IAudioStream inEffects = Play(AudioFixture.Clip, effects, "shot");
        IAudioStream other = Play(AudioFixture.OtherClip, effects, "Shot");
        IAudioStream noClip = AudioStream.Play(null, group: effects, id: "none");

        Assert.Same(inEffects, effects.GetStream("shot"));
        Assert.Same(other, effects.GetStreamByClip("Boop"));
        Assert.Same(inEffects, effects.GetStreamByClip(AudioFixture.Clip));
        Assert.Same(inDefault, f.Groups.GetStream("shot"));
        Assert.Same(inDefault, f.Groups.GetStreamByClip("Beep"));
        Assert.Equal([inDefault, inEffects], f.Groups.GetStreams("shot"));
        Assert.Equal([inDefault, inEffects], f.Groups.GetStreamsByClip(AudioFixture.Clip));
        Assert.Equal([other], effects.GetStreamsByClip("Boop"));
        Assert.Empty(effects.GetStreams("missing")!);
        // The stream without a clip has "none" as its ID, not as a clip name, so the clip lookup
        // must pass over it without failing while the ID lookup still finds it.
        Assert.Null(effects.GetStreamByClip("none"));
        Assert.Same(noClip, effects.GetStream("none"));
    }

    [Fact]
    public void An_absent_argument_gives_no_match_and_an_empty_array_from_the_registry_but_no_array_from_a_group()
    {
        using var f = new AudioFixture();
        Play(AudioFixture.Clip, id: "a");

        Assert.Empty(f.Groups.GetStreams(null));
        Assert.Empty(f.Groups.GetStreamsByClip((AudioClip?)null));
        Assert.Empty(f.Groups.GetStreamsByClip((string?)null));
        // A group answers null where the registry answers an empty array, so callers that use a
        // group directly have to allow for null.
        Assert.Null(f.Groups.DefaultGroup.GetStreams(null));
        Assert.Null(f.Groups.DefaultGroup.GetStreamsByClip((AudioClip?)null));
        Assert.Null(f.Groups.GetStream(null));
        Assert.Null(f.Groups.GetStreamByClip((AudioClip?)null));
    }

    [Fact]
    public void A_pause_of_the_time_manager_pauses_the_default_group_but_not_the_music_group()
    {
        using var f = new AudioFixture();

        f.Time.IsPaused = true;
        // The pause reaches the group settings within the assignment itself, as no frame is
        // stepped in between.
        Assert.Equal((true, false), (f.Groups.DefaultGroup.Settings.Pause, f.Groups.MusicGroup.Settings.Pause));
        f.Time.IsPaused = false;
        Assert.False(f.Groups.DefaultGroup.Settings.Pause);
    }

    [Fact]
    public void A_second_registry_or_settings_service_removes_itself_and_the_first_stays_in_charge()
    {
        using var f = new AudioFixture();
        AudioGroupManager groups = f.Groups;
        AudioSettingsManager settings = AudioSettingsManager.Instance!;
        AudioStreamManager streams = AudioStreamManager.Instance!;

        AudioFixture.CreateAudioServices();
        // The duplicates get one frame to go before the searches below, which would also count
        // inactive leftovers.
        f.Step();

        Assert.Same(groups, AudioGroupManager.Instance);
        Assert.Same(settings, AudioSettingsManager.Instance);
        Assert.Same(streams, AudioStreamManager.Instance);
        Assert.Single(f.Host.Host.Engine.FindComponents<AudioGroupManager>(includeInactive: true));
        Assert.Single(f.Host.Host.Engine.FindComponents<AudioStreamManager>(includeInactive: true));
    }
}
