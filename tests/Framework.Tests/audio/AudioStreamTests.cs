/*
 * Covers the life of an audio stream: taken from the pool through a builder or Play, mixed with
 * the master and group settings, ended by itself or by Stop, then reset and returned before its
 * completion callbacks run. Every test makes an AudioFixture and steps frames by hand, so the clip
 * lengths matter: Clip lasts 30 frames and OtherClip 6. Several tests guard the reuse of pooled
 * streams, where a stale builder, a leftover callback or a repeated registration would disturb the
 * next sound. Others measure allocations or play on a source the caller owns.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Diagnostics;
using Platform.UI;
using Vantrel.Audio;

namespace Framework.Tests.Audio;

public class AudioStreamTests
{
    /// <summary>
    /// Own volume 0.5 times master 0.8 times group 0.5 gives 0.2. Overriding the group volume drops
    /// the last factor and gives 0.4, while overriding only mute and pause leaves the volume at
    /// 0.2.
    /// </summary>
    [Theory]
    [InlineData(OverrideAudioSettingsFlag.None, 0.2f)]
    [InlineData(OverrideAudioSettingsFlag.Volume, 0.4f)]
    [InlineData(OverrideAudioSettingsFlag.Mute | OverrideAudioSettingsFlag.Pause, 0.2f)]
    public void The_source_plays_at_own_times_master_times_group_volume_unless_the_group_volume_is_overridden(OverrideAudioSettingsFlag flags, float expected)
    {
        using var f = new AudioFixture();
        f.Master.Volume = 0.8f;
        f.Groups.DefaultGroup.SetVolume(0.5f);

        var stream = AudioFixture.Pooled(AudioStream.Play(AudioFixture.Clip, volume: 0.5f, overrideGroupFlags: flags));

        Assert.Equal(expected, stream.Source!.Volume, 5);
        f.Master.Volume = 0.4f;
        // Halving the master from 0.8 to 0.4 must halve the volume of a stream that is already
        // playing, whatever it overrides.
        Assert.Equal(expected / 2f, stream.Source.Volume, 5);
    }

    [Fact]
    public void Muting_the_group_spares_streams_that_override_mute_and_muting_the_master_mutes_every_stream()
    {
        using var f = new AudioFixture();
        var plain = AudioFixture.Pooled(AudioStream.Play(AudioFixture.Clip));
        var own = AudioFixture.Pooled(AudioStream.Play(AudioFixture.Clip, overrideGroupFlags: OverrideAudioSettingsFlag.Mute));

        f.Groups.DefaultGroup.SetMute(true);
        Assert.Equal((true, false), (plain.Source!.Mute, own.Source!.Mute));
        f.Master.Mute = true;
        Assert.Equal((true, true), (plain.Source.Mute, own.Source.Mute));
        // Both mutes are lifted before the last check, as either one alone would keep the plain
        // stream silent.
        f.Groups.DefaultGroup.SetMute(false);
        f.Master.Mute = false;
        Assert.Equal((false, false), (plain.Source.Mute, own.Source.Mute));
    }

    [Fact]
    public void A_time_manager_pause_pauses_default_group_streams_and_their_completion_waits_for_the_resume()
    {
        using var f = new AudioFixture();
        int completed = 0;
        var effect = AudioFixture.Pooled(AudioStream.Play(AudioFixture.Clip, onComplete: () => completed++));
        var music = AudioFixture.Pooled(AudioStream.Play(AudioFixture.Clip, group: f.Groups.MusicGroup));
        f.Step(5);

        f.Time.IsPaused = true;
        // The 120 frames are far longer than the clip. The music stream runs out in that time,
        // while the paused effect neither completes nor loses its group, so it has not gone back
        // to the pool.
        f.Step(120);
        Assert.Equal(AudioSourceState.Paused, effect.Source!.State);
        Assert.False(music.Source!.IsPlaying);
        Assert.Equal(0, completed);
        Assert.Same(f.Groups.DefaultGroup, effect.Group);

        f.Time.IsPaused = false;
        Assert.True(effect.Source.IsPlaying);
        // Five frames were played before the pause, which leaves about 25, so 40 are enough to
        // reach the end.
        f.Step(40);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_pooled_stream_that_ends_is_back_in_the_pool_and_reset_before_the_callers_callbacks_run()
    {
        using var f = new AudioFixture();
        var seen = new List<string>();
        // Declared before it is assigned so that the callback passed to Play can capture it.
        AudioStream? stream = null;
        // The callback records the stream's state as the caller would see it: inactive, without
        // group, ID, clip or callbacks, volume back at 1, and last in the pool's free list. A
        // count of 0 while "second" has yet to run means the callbacks are taken off the stream
        // before they are called.
        stream = AudioFixture.Pooled(AudioStream.Play(AudioFixture.Clip, id: "shot", loop: false, volume: 0.3f, group: f.Groups.GetGroup("Effects"),
            onComplete: () => seen.Add($"{stream!.SceneObject.ActiveSelf} {stream.Group is null} {stream.ID is null} {stream.Clip is null} {stream.CompletionCount} {stream.Settings.Volume} {f.Pool.InactiveItems[^1] == stream.SceneObject}")));
        stream.SetOnComplete(() => seen.Add("second"));
        Assert.Equal(1, f.Pool.ActiveItems.Count(static o => o.IsAlive()));

        Assert.True(f.Host.Host.StepUntil(() => seen.Count > 0, 60));

        Assert.Equal(["False True True True 0 1 True", "second"], seen);
        Assert.Empty(f.Groups.GetGroup("Effects")!.GetStreams("shot")!);
        f.Step(10);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Stop_on_a_playing_pooled_stream_returns_it_and_runs_its_callbacks_once()
    {
        using var f = new AudioFixture();
        int completed = 0;
        IAudioStream stream = AudioStream.Play(AudioFixture.Clip, onComplete: () => completed++);
        f.Step();

        stream.Stop();
        // The second Stop reaches a stream that is already back in the pool, and it must neither
        // run the callback again nor return the stream twice.
        stream.Stop();
        f.Step(60);

        Assert.Equal(1, completed);
        Assert.False(AudioFixture.Pooled(stream).SceneObject.ActiveSelf);
        Assert.Empty(f.Pool.ActiveItems);
        Assert.Equal(AudioStreamManager.InitialPoolSize, f.Pool.AllItems.Count);
    }

    [Fact]
    public void Reusing_pooled_streams_many_times_keeps_each_registered_exactly_once_with_the_master_layer()
    {
        using var f = new AudioFixture();
        // Taken before any sound plays, as the baseline that reuse must not raise.
        int before = f.Master.VolumeListenerCount;
        for (int i = 0; i < 50; i++)
        {
            AudioStream.Play(AudioFixture.OtherClip);
            AudioStream.Play(AudioFixture.OtherClip).Stop();
            // Waiting 7 frames on every third round lets the 6-frame clips end, while the single
            // frames let a few overlap. Streams thus go back both by ending and by Stop, and no
            // more than four are in use at once, so the pool has no reason to grow.
            f.Step(i % 3 == 0 ? 7 : 1);
        }
        f.Step(30);

        // One per pooled stream, and the master settings' own persistence handler.
        Assert.Equal(AudioStreamManager.InitialPoolSize + 1, before);
        // A stream that registered again on reuse without letting go of its old registration would
        // raise this count.
        Assert.Equal(before, f.Master.VolumeListenerCount);
        Assert.Equal(AudioStreamManager.InitialPoolSize, f.Pool.AllItems.Count);
        Assert.Empty(f.Groups.DefaultGroup.GetStreamsByClip(AudioFixture.OtherClip)!);
    }

    [Fact]
    public void The_pool_grows_by_one_when_every_stream_is_in_use()
    {
        using var f = new AudioFixture();
        // The inclusive bound plays one sound more than the pool holds.
        for (int i = 0; i <= AudioStreamManager.InitialPoolSize; i++)
        {
            AudioStream.Play(AudioFixture.Clip);
        }

        Assert.Equal(AudioStreamManager.InitialPoolSize + 1, f.Pool.AllItems.Count);
        // Names are numbered from 0, so the eleventh stream ends in 10.
        Assert.Equal("Pooled_AudioStream_Prefab_10", f.Pool.AllItems[^1].Name);
        Assert.Equal(AudioStreamManager.InitialPoolSize + 1, f.Groups.DefaultGroup.GetStreamsByClip(AudioFixture.Clip)!.Length);
    }

    [Fact]
    public void A_taken_stream_that_is_not_played_goes_back_by_the_next_frame_and_a_disposed_builder_returns_it_at_once()
    {
        using var f = new AudioFixture();
        AudioStream.Builder forgotten = AudioStream.GetBuilder();
        AudioStream.Builder disposed = AudioStream.GetBuilder();
        AudioStream disposedStream = disposed.Stream!;

        disposed.Dispose();
        Assert.False(disposedStream.SceneObject.ActiveSelf);
        // The one still active is the forgotten builder's, which goes back only once a frame has
        // passed.
        Assert.Single(f.Pool.ActiveItems);
        Assert.True(forgotten.IsHolding);
        f.Step();

        Assert.Empty(f.Pool.ActiveItems);
        Assert.False(forgotten.IsHolding);
        using LogCapture log = Log.Capture();
        // A builder that no longer holds a stream gives null from Play and logs a warning instead
        // of throwing.
        Assert.Null(disposed.Play());
        Assert.True(log.Contains(LogLevel.Warning, "Stream not found."));
    }

    public static TheoryData<string> WaysBackToThePool => new() { "played to its end", "stopped", "disposed", "dropped", "played, then disposed" };

    /// <summary>
    /// Each way ends with the stream in the pool and the old builder still in the test's hands. The
    /// next builder then gets the same stream, and whatever is done through the old one must leave
    /// it alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysBackToThePool))]
    public void A_builder_kept_after_its_stream_went_back_to_the_pool_cannot_reach_the_next_owner(string way)
    {
        using var f = new AudioFixture();
        int oldCallbacks = 0;
        AudioStream.Builder old = AudioStream.GetBuilder().SetClip(AudioFixture.OtherClip).SetOnComplete(() => oldCallbacks++);
        AudioStream stream = old.Stream!;
        switch (way)
        {
            case "played to its end":
                old.Play();
                Assert.True(f.Host.Host.StepUntil(() => !stream.SceneObject.ActiveSelf, 60));
                break;
            case "stopped":
                old.Play()!.Stop();
                break;
            case "disposed":
                old.Dispose();
                break;
            case "dropped":
                f.Step();
                break;
            case "played, then disposed":
                old.Play();
                old.Dispose();
                // Once Play has succeeded, disposing the builder does not take the stream away, so
                // it has to be stopped here to go back.
                Assert.True(stream.SceneObject.ActiveSelf);
                stream.Stop();
                break;
        }
        Assert.False(stream.SceneObject.ActiveSelf);
        // This is 1 for the ways that played the stream and 0 for the others, so the final check
        // compares with it rather than with a fixed number.
        int heardBefore = oldCallbacks;

        AudioStream.Builder next = AudioStream.GetBuilder().SetClip(AudioFixture.Clip).SetID("next");
        // The whole test depends on this: were another stream handed out, the old builder could do
        // no harm anyway.
        Assert.Same(stream, next.Stream);
        using LogCapture log = Log.Capture();
        old.SetID("old").SetVolume(0.1f).SetMute(true).SetClip(AudioFixture.OtherClip).SetGroup(f.Groups.MusicGroup).SetOnComplete(() => oldCallbacks++);
        Assert.Null(old.Play());
        old.Dispose();

        // Six setters and Play log one warning each. Dispose on the emptied builder logs nothing.
        Assert.Equal(7, log.Count(LogLevel.Warning));
        Assert.True(stream.SceneObject.ActiveSelf);
        Assert.Equal(("next", AudioFixture.Clip, 1f, false, null), (stream.ID, stream.Clip, stream.Settings.Volume, stream.Settings.Mute, stream.Group));
        // The new owner added no callback, yet a taken stream already counts one. A second would
        // mean that the old builder's had got in.
        Assert.Equal(1, stream.CompletionCount);
        Assert.Same(stream, next.Play());
        Assert.True(stream.Source!.IsPlaying);
        // No group was set, so it stayed null until Play put the stream in the default group.
        Assert.Same(f.Groups.DefaultGroup, stream.Group);
        stream.Stop();
        Assert.Equal(heardBefore, oldCallbacks);
    }

    [Fact]
    public void Playing_pooled_sounds_allocates_nothing_once_the_pool_is_warm()
    {
        using var f = new AudioFixture();
        // The warm-up runs the same calls as the measured loop, so one-time costs such as
        // compiling methods and growing lists fall outside the measurement. A call added to one
        // loop belongs in the other too.
        for (int i = 0; i < 20; i++)
        {
            AudioStream.GetBuilder().SetClip(AudioFixture.OtherClip).SetVolume(0.5f).SetGroup(f.Groups.MusicGroup).Play()!.Stop();
            AudioStream.Play(AudioFixture.OtherClip).Stop();
            f.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            AudioStream.GetBuilder().SetClip(AudioFixture.OtherClip).SetVolume(0.5f).SetGroup(f.Groups.MusicGroup).Play()!.Stop();
            AudioStream.Play(AudioFixture.OtherClip).Stop();
            f.Step();
        }
        // Read before the assertion, which may allocate memory of its own.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_fresh_pool_plays_as_many_sounds_at_once_as_it_holds_without_allocating()
    {
        // Another host runs the same code first, so that only the first uses of this host's objects count.
        using (var warm = new AudioFixture())
        {
            PlayAllAtOnce(warm);
        }
        // The braces above dispose the warm host before this one is made. The services sit behind
        // static instances, and a second set created beside a living one would remove itself.
        using var f = new AudioFixture();
        // One frame runs before the measurement, so the cost of this host's first step is not
        // counted.
        f.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        int playing = PlayAllAtOnce(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(AudioStreamManager.InitialPoolSize, playing);
        Assert.Equal(AudioStreamManager.InitialPoolSize, f.Pool.InactiveItems.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Every pooled stream plays a sound in the default group, as the game's effects do, and goes
    /// back to the pool when it ends; returns how many played at once.
    /// </summary>
    private static int PlayAllAtOnce(AudioFixture f)
    {
        for (int i = 0; i < AudioStreamManager.InitialPoolSize; i++)
        {
            AudioStream.Play(AudioFixture.OtherClip, group: f.Groups.DefaultGroup);
        }
        // Counted before stepping, because the 30 frames that follow outlast the 6-frame clip and
        // empty the active list.
        int playing = f.Pool.ActiveItems.Count;
        f.Step(30);
        return playing;
    }

    [Fact]
    public void Play_on_a_source_uses_that_source_and_on_a_destroyed_one_a_pooled_stream()
    {
        using var f = new AudioFixture();
        var speaker = new SceneObject("Speaker");
        AudioSource source = speaker.AddComponent<AudioSource>();

        var own = AudioFixture.Pooled(AudioStream.Play(AudioFixture.Clip, source));
        Assert.Same(source, own.Source);
        // A stream on the caller's own source takes nothing from the pool.
        Assert.Empty(f.Pool.ActiveItems);
        Assert.True(source.IsPlaying);

        // Destroyed at once rather than at a later point in the frame, so the source is already
        // dead when the next call receives it. The variable itself is not null, so a plain null
        // check would not notice.
        EngineObject.DestroyImmediate(speaker);
        var pooled = AudioFixture.Pooled(AudioStream.Play(AudioFixture.Clip, source));
        Assert.Contains(pooled.SceneObject, f.Pool.ActiveItems);
    }

    [Fact]
    public void A_sound_played_from_a_completion_callback_keeps_its_own_callbacks_even_on_the_same_stream()
    {
        using var f = new AudioFixture();
        var order = new List<string>();
        // The first stream is back in the pool when its callback runs, so the sound started inside
        // may get that very stream. Its callback must then wait for its own end, neither called in
        // the current run nor cleared by it.
        IAudioStream first = AudioStream.Play(AudioFixture.OtherClip, onComplete: () =>
        {
            order.Add("first done");
            AudioStream.Play(AudioFixture.OtherClip, onComplete: () => order.Add("second done"));
        });

        Assert.True(f.Host.Host.StepUntil(() => order.Count == 2, 60));
        Assert.Equal(["first done", "second done"], order);
        Assert.Empty(f.Pool.ActiveItems);
        Assert.NotNull(first);
    }

    [Fact]
    public void A_failing_callback_stops_the_run_keeps_the_list_and_reaches_the_caller()
    {
        using var f = new AudioFixture();
        var speaker = new SceneObject("Speaker");
        AudioSource source = speaker.AddComponent<AudioSource>();
        var ran = new List<string>();
        // Uses the caller's own source, so the stream is not pooled and the count checked at the
        // end holds just the three callbacks added here.
        IAudioStream stream = AudioStream.GetBuilder(source)
            .SetClip(AudioFixture.Clip)
            .SetOnComplete(() => ran.Add("a"))
            .SetOnComplete(static () => throw new InvalidOperationException("boom"))
            .SetOnComplete(() => ran.Add("c"))
            .Play()!;

        Assert.Throws<InvalidOperationException>(stream.Stop);

        Assert.Equal(["a"], ran);
        // All three remain, including "a", which has already run, so the list is not trimmed as
        // callbacks succeed.
        Assert.Equal(3, AudioFixture.Pooled(stream).CompletionCount);
    }

    [Fact]
    public void A_combined_volume_below_zero_plays_silent_and_is_logged_once()
    {
        using var f = new AudioFixture();
        using LogCapture log = Log.Capture();
        // With the group at -2, the first stream's product is 1 × 1 × -2 = -2. The second
        // multiplies float.MaxValue by -2 and overflows to negative infinity. Both have to reach
        // the source as 0.
        f.Groups.DefaultGroup.SetVolume(-2f);

        var a = AudioFixture.Pooled(AudioStream.Play(AudioFixture.Clip));
        var b = AudioFixture.Pooled(AudioStream.Play(AudioFixture.Clip, volume: float.MaxValue, overrideGroupFlags: OverrideAudioSettingsFlag.None));
        f.Master.Volume = float.MaxValue;

        Assert.Equal((0f, 0f), (a.Source!.Volume, b.Source!.Volume));
        // Two streams and a later master change give several bad products but a single warning.
        Assert.Equal(1, log.Count(LogLevel.Warning));
        f.Groups.DefaultGroup.SetVolume(0.5f);
        f.Master.Volume = 1f;
        // The clamp is not stored: with normal factors again, the stream is back at 1 × 1 × 0.5.
        Assert.Equal(0.5f, a.Source.Volume);
    }

    [Fact]
    public void Stream_extensions_chain_on_a_stream_and_on_an_absent_one_log_a_warning()
    {
        using var f = new AudioFixture();
        using LogCapture log = Log.Capture();
        IAudioStream stream = AudioStream.Play(AudioFixture.Clip);
        IAudioStream? none = null;

        Assert.Same(stream, stream.SetID("x").SetOverrideGroupFlags(OverrideAudioSettingsFlag.Volume).SetOnComplete(null));
        Assert.Null(none.SetID("x"));
        Assert.Null(none.SetOnComplete(null));
        Assert.Null(none.SetOverrideGroupFlags(OverrideAudioSettingsFlag.Mute));
        none.Stop();

        Assert.Equal(("x", OverrideAudioSettingsFlag.Volume), (stream.ID, stream.OverrideGroupFlags));
        // The three setters and Stop on the absent stream give one warning each, and the chain on
        // the real stream gives none.
        Assert.Equal(4, log.Messages(LogLevel.Warning).Count(static m => m == "Stream not found."));
    }

    [Fact]
    public void The_stream_manager_keeps_ten_free_flat_streams_under_their_pool()
    {
        using var f = new AudioFixture();

        // The literal 10 ties the test to the initial pool size, so changing that constant also
        // means changing this line.
        Assert.Equal(Enumerable.Range(0, 10).Select(static i => "Pooled_AudioStream_Prefab_" + i), f.Pool.AllItems.Select(static o => o.Name));
        Assert.All(f.Pool.AllItems, static o => Assert.False(o.ActiveSelf));
        Assert.Equal("Pool_AudioStreams", f.Pool.SceneObject.Name);
        Assert.True(f.Pool.SceneObject.IsPersistent);
        AudioSource source = f.Pool.AllItems[0].GetComponent<AudioStream>()!.Source!;
        Assert.Same(f.Pool.AllItems[0], source.SceneObject);
        // A spatial blend of 0 plays the sound flat, without regard to position.
        Assert.Equal((0f, float.MaxValue, float.MinValue), (source.SpatialBlend, source.MaxDistance, source.MinDistance));
    }

    [Fact]
    public void Two_quick_clicks_on_an_audio_button_stop_the_first_click_sound_then_start_the_second()
    {
        using var f = new AudioFixture();
        var obj = new SceneObject("Button");
        Button button = obj.AddComponent<Button>();
        AudioButton audio = obj.AddComponent<AudioButton>();
        audio.AudioClip = AudioFixture.Clip;

        button.Click();
        IAudioStream first = audio.ButtonStream!;
        var order = new List<string>();
        first.SetOnComplete(() => order.Add("first ended, playing " + AudioFixture.Pooled(first).Source!.IsPlaying));
        // One frame is much shorter than the clip, so the first sound is still playing at the
        // second click.
        f.Step();
        button.Click();
        order.Add("second playing " + AudioFixture.Pooled(audio.ButtonStream!).Source!.IsPlaying);

        // The first entry is added during the second click, by the callback of the sound being
        // stopped. It comes first only if the old stream ends before the new one starts.
        Assert.Equal(["first ended, playing False", "second playing True"], order);
        Assert.Single(f.Pool.ActiveItems);
        // The button lets go of its stream when the sound ends, so it does not hold on to one the
        // pool may hand to someone else.
        Assert.True(f.Host.Host.StepUntil(() => audio.ButtonStream is null, 60));
    }
}
