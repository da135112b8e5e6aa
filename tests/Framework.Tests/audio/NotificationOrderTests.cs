/*
 * Checks what happens when handlers are added or removed while an audio settings layer is
 * notifying. The scripted cases come from NotificationScript, which drives a real layer through
 * three callbacks, and the group test gets the same situation from two playing streams. Both rely
 * on a raise reaching the subscribers that were present when it began.
 */
using Platform.Tests.UI;
using Vantrel.Audio;

namespace Framework.Tests.Audio;

public class NotificationOrderTests
{
    [Theory]
    [MemberData(nameof(NotificationScript.Cases), MemberType = typeof(NotificationScript))]
    public void Every_subscriber_present_when_a_layer_notifies_hears_it_once_and_changes_made_during_it_count_from_the_next(
        string subscribers, string script, string firstHeard, string nextHeard)
    {
        var layer = new AudioSettingsLayer();
        var handlers = new Dictionary<Action, Action<float>>();
        // Keeps one wrapper per action, because -= must be given the delegate that += received; a
        // fresh lambda for each call would have its own closure and never match.
        Action<float> Wrap(Action a) => handlers.TryGetValue(a, out Action<float>? h) ? h : handlers[a] = _ => a();
        var run = new NotificationScript(subscribers, script,
            a => layer.OnVolumeChanged += Wrap(a),
            a => layer.OnVolumeChanged -= Wrap(a),
            () => layer.Volume = 0.5f);

        Assert.Equal(firstHeard, run.Raise());
        Assert.Equal(nextHeard, run.Raise());
    }

    [Fact]
    public void Muting_a_group_mutes_every_stream_in_it_even_when_a_handler_stops_the_first_one()
    {
        using var f = new AudioFixture();
        var group = (AudioGroup)f.Groups.GetGroup("Effects")!;
        var a = AudioFixture.Pooled(AudioStream.Play(AudioFixture.Clip, group: group, loop: true));
        Action<bool>? stopA = null;
        stopA = _ =>
        {
            group.Settings.OnMute -= stopA;
            a.Stop();
        };
        // Between a's handler and b's: removing a and itself must not make b miss the notification.
        group.Settings.OnMute += stopA;
        var b = AudioFixture.Pooled(AudioStream.Play(AudioFixture.Clip, group: group, loop: true));

        group.SetMute(true);

        Assert.True(group.Settings.Mute);
        Assert.True(b.Source!.Mute);
        Assert.True(b.Source.IsPlaying);
        Assert.False(a.SceneObject.ActiveSelf);
    }
}
