/*
 * Pins down the rules of the settings layer that carries volume, mute and pause: when it notifies,
 * what it refuses and how a volume tween interacts with direct sets. Tests that only set values
 * use a bare layer, while those that tween create a TestHost, because stepped frames are what move
 * the tween. The last tests go through the chaining operations on an AudioGroup, which act on the
 * layer in its Settings and accept an absent group.
 */
using Platform.Diagnostics;
using Platform.Tweening;
using Vantrel.Audio;

namespace Framework.Tests.Audio;

public class AudioSettingsLayerTests
{
    /// <summary>
    /// Subscribes to the three events and returns a list that keeps filling as they fire. Only
    /// changes made after this call are recorded, and the shared list preserves the order between
    /// different events.
    /// </summary>
    private static List<string> Journal(AudioSettingsLayer layer)
    {
        var events = new List<string>();
        layer.OnVolumeChanged += v => events.Add("volume " + v);
        layer.OnMute += m => events.Add("mute " + m);
        layer.OnPause += p => events.Add("pause " + p);
        return events;
    }

    [Fact]
    public void Volume_notifies_on_every_set_while_mute_and_pause_notify_only_on_a_change()
    {
        var layer = new AudioSettingsLayer();
        List<string> events = Journal(layer);

        layer.Volume = 1f;
        layer.Volume = 1f;
        layer.Mute = false;
        layer.Pause = false;
        layer.Mute = true;
        layer.Mute = true;
        layer.Pause = true;

        Assert.Equal(["volume 1", "volume 1", "mute True", "pause True"], events);
    }

    [Fact]
    public void Reset_of_a_muted_paused_half_volume_layer_notifies_volume_mute_and_pause_in_order()
    {
        var layer = new AudioSettingsLayer { Volume = 0.5f, Mute = true, Pause = true };
        List<string> events = Journal(layer);

        // The first reset changes all three values and gives three events. The second finds mute
        // and pause already false, so only volume, which notifies on every set, adds a fourth.
        layer.Reset();
        layer.Reset();

        Assert.Equal(["volume 1", "mute False", "pause False", "volume 1"], events);
        Assert.Equal((1f, false, false), (layer.Volume, layer.Mute, layer.Pause));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_volume_that_is_not_a_finite_number_is_refused_and_changes_nothing(float value)
    {
        var layer = new AudioSettingsLayer { Volume = 0.4f };
        List<string> events = Journal(layer);

        Assert.Throws<ArgumentOutOfRangeException>(() => layer.Volume = value);
        // A tween towards such a value is refused at the call, before any step could carry it into
        // the layer.
        Assert.Throws<ArgumentOutOfRangeException>(() => layer.TweenVolume(value, 1f));

        Assert.Equal(0.4f, layer.Volume);
        Assert.Empty(events);
    }

    [Fact]
    public void A_volume_tween_notifies_every_step_and_a_set_volume_stops_it_where_the_set_left_it()
    {
        using var host = new TestHost();
        var layer = new AudioSettingsLayer();
        var steps = new List<float>();
        layer.OnVolumeChanged += steps.Add;

        TweenHandle tween = layer.TweenVolume(0f, 1f);
        host.Step(30);
        // Thirty frames are half of the one-second tween, so it must still be running and strictly
        // between its ends, with one notification per frame.
        Assert.True(tween.IsActive);
        Assert.InRange(layer.Volume, 0.01f, 0.99f);
        Assert.Equal(30, steps.Count);
        Assert.Equal(layer.Volume, steps[^1]);

        layer.Volume = 0.7f;
        host.Step(60);

        Assert.False(tween.IsActive);
        Assert.Equal(0.7f, layer.Volume);
        // Thirty tween steps plus the one direct set make 31. A tween still alive would have added
        // more during the 60 frames after it.
        Assert.Equal(31, steps.Count);
    }

    [Fact]
    public void Stopping_a_tween_keeps_the_volume_where_it_was_and_a_finished_tween_reaches_its_end()
    {
        using var host = new TestHost();
        var layer = new AudioSettingsLayer();
        layer.TweenVolume(0f, 1f);
        host.Step(20);
        float reached = layer.Volume;

        layer.StopTween();
        host.Step(60);
        Assert.Equal(reached, layer.Volume);

        layer.TweenVolume(0.25f, 0.5f);
        // Half a second takes 30 frames, so 40 run past the end. The exact comparison shows that
        // the tween lands on its target rather than near it.
        host.Step(40);
        Assert.Equal(0.25f, layer.Volume);
        layer.StopTween();
        Assert.Equal(0.25f, layer.Volume);
    }

    /// <summary>
    /// The delegates take a nullable group so that the same operation can run on a real group and
    /// on null.
    /// </summary>
    public static TheoryData<string, Func<AudioGroup?, AudioGroup?>> ContainerOperations => new()
    {
        { "SetVolume", static g => g.SetVolume(0.5f) },
        { "SetMute", static g => g.SetMute(true) },
        { "SetPause", static g => g.SetPause(true) },
        { "TweenVolume", static g => g.TweenVolume(0.5f, 1f) },
        { "StopTween", static g => g.StopTween() },
    };

    [Theory]
    [MemberData(nameof(ContainerOperations))]
    public void Container_operations_chain_and_on_an_absent_container_log_a_warning_and_do_nothing(string name, Func<AudioGroup?, AudioGroup?> operation)
    {
        using var host = new TestHost();
        using LogCapture log = Log.Capture();
        var group = new AudioGroup("Effects");

        Assert.Same(group, operation(group));
        Assert.Null(operation(null));

        // The list holds exactly one warning, so the call on the real group logged nothing.
        Assert.Equal(["Container not found."], log.Messages(LogLevel.Warning));
        Assert.NotNull(name);
    }

    [Fact]
    public void Container_operations_act_on_the_containers_layer()
    {
        using var host = new TestHost();
        var group = new AudioGroup("Effects");
        int tweens = 0;

        group.SetVolume(0.5f).SetMute(true).SetPause(true).TweenVolume(0f, 1f, _ => tweens++);

        // No frame has been stepped, so the volume is still 0.5 although a tween to 0 is active,
        // and the callback has already run once during the call.
        Assert.Equal((0.5f, true, true, 1), (group.Settings.Volume, group.Settings.Mute, group.Settings.Pause, tweens));
        Assert.True(((AudioSettingsLayer)group.Settings).IsTweening);
    }
}
