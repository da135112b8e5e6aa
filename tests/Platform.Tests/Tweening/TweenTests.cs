/*
 * Drives tweens through a headless host in exact 1/8 s frames and checks values, completion counts
 * and handles. A test starts tweens with Tween or the Transform extensions, moves time with Play
 * or Host.Step, then compares the result with a value worked out by hand. xUnit builds a new
 * instance for each test, so the host and _box start fresh. The allocation tests first run the
 * same code to warm it, then compare the thread's allocated bytes around a second run.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenTests : TweenFixture
{
    private readonly Box _box = new();

    /// <summary>
    /// Tweens _box.Value from whatever it holds to the given end and counts the completion on the
    /// same box. The box is passed as an argument to static lambdas, so nothing is captured.
    /// </summary>
    private TweenHandle TweenBox(float end, float duration) =>
        Tween.To(_box, static b => b.Value, static (b, v) => b.Value = v, end, duration)
            .OnComplete(_box, static b => b.Completions++);

    /// <summary>
    /// No ease is set here, so the halfway value shows the default: OutQuad(0.5) = 0.75, giving 2 +
    /// 8 * 0.75 = 8. The extra second at the end proves that a finished tween neither completes
    /// again nor stays in the system.
    /// </summary>
    [Fact]
    public void A_tween_eases_out_quad_by_default_reaches_its_end_and_completes_once()
    {
        _box.Value = 2f;
        TweenHandle h = TweenBox(10f, 1f);

        Play(0.5f);
        Assert.Equal(2f + 8f * 0.75f, _box.Value, 4);
        Assert.True(h.IsActive && h.IsPlaying);

        Play(0.5f);
        Assert.Equal(10f, _box.Value);
        Assert.Equal(1, _box.Completions);
        Assert.False(h.IsActive);

        Play(1f);
        Assert.Equal(1, _box.Completions);
        Assert.Equal(0, System.ActiveCount);
    }

    /// <summary>
    /// The value changes from 1 to 5 during the delay. Reading the start only when the delay ends
    /// gives 5 -&gt; 5 + 10 = 15, while reading it at the call would give 1 -&gt; 11.
    /// </summary>
    [Fact]
    public void The_start_value_is_read_when_the_delay_ends_and_relative_ends_add_to_it()
    {
        _box.Value = 1f;
        TweenBox(10f, 1f).SetDelay(0.5f).SetRelative().SetEase(Ease.Linear);
        Play(0.25f);
        _box.Value = 5f;
        Play(0.25f);
        Assert.Equal(5f, _box.Value);
        // Half of the linear run: 5 + 10 * 0.5 = 10.
        Play(0.5f);
        Assert.Equal(10f, _box.Value, 4);
        Play(0.5f);
        Assert.Equal(15f, _box.Value);
    }

    // Linear 0 -> 10 over 1 s; value at 1.25 s and at 10.25 s, value when all loops are done.
    [Theory]
    [InlineData(LoopType.Restart, 2, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 7.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 7.5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 12.5f, 30f)]
    public void Finite_loops(LoopType type, int loops, float atOneAndAQuarter, float final)
    {
        TweenHandle h = TweenBox(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        Play(1.25f);
        // A quarter into the second loop, Restart gives 2.5, Yoyo runs backwards to 10 - 2.5 =
        // 7.5, and Incremental adds the finished loop: 10 + 2.5 = 12.5.
        Assert.Equal(atOneAndAQuarter, _box.Value, 4);
        Assert.Equal(1, h.CompletedLoops);
        // Brings the total to exactly the number of loops in seconds. Yoyo ends at 0 after an even
        // count and at 10 after an odd one, and the completion runs once for the whole tween, not
        // once per loop.
        Play(loops - 1.25f);
        Assert.Equal(final, _box.Value, 4);
        Assert.Equal(1, _box.Completions);
        Assert.False(h.IsActive);
    }

    /// <summary>
    /// At 10.25 s ten loops are done. Ten is even, so Yoyo is running forwards again and gives 2.5
    /// like Restart, while Incremental has gathered 10 * 10 + 2.5 = 102.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f)]
    [InlineData(LoopType.Yoyo, 2.5f)]
    [InlineData(LoopType.Incremental, 102.5f)]
    public void Endless_loops_keep_going(LoopType type, float atTenAndAQuarter)
    {
        TweenHandle h = TweenBox(10f, 1f).SetEase(Ease.Linear).SetLoops(-1, type);
        Play(10.25f);
        Assert.Equal(atTenAndAQuarter, _box.Value, 3);
        Assert.True(h.IsActive);
        Assert.Equal(0, _box.Completions);
    }

    [Fact]
    public void A_yoyo_pulse_goes_back_and_forth_between_its_two_values()
    {
        Transform t = NewTransform();
        t.TweenLocalScale(1.2f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var seen = new List<float>();
        // Sample i is taken after frame i + 1, at (i + 1) / 8 s, so a half-second leg ends at
        // index 3, 7, 11 and so on.
        for (int i = 0; i < 16; i++)
        {
            Host.Step();
            seen.Add(t.LocalScale.X);
        }
        Assert.Equal(1.2f, seen[3], 4);  // 0.5 s
        Assert.Equal(1f, seen[7], 4);    // 1.0 s
        Assert.Equal(1.2f, seen[11], 4); // 1.5 s
        // InOutSine does not overshoot, so a value outside the two ends would mean a turn was
        // handled wrongly.
        Assert.All(seen, s => Assert.InRange(s, 1f, 1.2f));
    }

    /// <summary>
    /// Linear at 0.5 s is 5, and it must still be 5 a second later: a plain kill leaves the value
    /// where the last frame put it.
    /// </summary>
    [Fact]
    public void Kill_without_completing_stops_in_place_and_skips_the_completion()
    {
        TweenHandle h = TweenBox(10f, 1f).SetEase(Ease.Linear);
        Play(0.5f);
        h.Kill();
        Play(1f);
        Assert.Equal(5f, _box.Value, 4);
        Assert.Equal(0, _box.Completions);
        Assert.False(h.IsActive);
    }

    /// <summary>
    /// Completing means the end of all loops, not of the current one: three incremental loops of 10
    /// end at 30, although only half of the first was played.
    /// </summary>
    [Fact]
    public void Kill_with_completing_jumps_to_the_final_value_and_runs_the_completion()
    {
        TweenHandle h = TweenBox(10f, 1f).SetLoops(3, LoopType.Incremental);
        Play(0.5f);
        h.Kill(complete: true);
        Assert.Equal(30f, _box.Value, 4);
        Assert.Equal(1, _box.Completions);

        // Before its first frame the start value is read at the kill.
        _box.Value = 4f;
        // No frame has run for this tween, so its start of 4 has to be read during the kill for
        // the relative end to come out as 4 + 2 = 6.
        TweenBox(2f, 1f).SetRelative().Kill(complete: true);
        Assert.Equal(6f, _box.Value);
        Assert.Equal(2, _box.Completions);
    }

    [Fact]
    public void Killing_the_tweens_of_one_target_leaves_other_targets_running()
    {
        Transform a = NewTransform("a");
        Transform b = NewTransform("b");
        // Callbacks of a add 1 and the one of b adds 100, so a final 100 shows that b completed
        // once and nothing of a ran.
        int calls = 0;
        a.TweenPosition(new Vector3(10f, 0f, 0f), 1f);
        a.TweenLocalScale(2f, 1f).OnComplete(() => calls++);
        Tween.Delay(a, 0.5f, _ => calls++);
        b.TweenPosition(new Vector3(0f, 10f, 0f), 1f).OnComplete(() => calls += 100);
        Play(0.25f);
        Vector3 aPosition = a.Position;

        // The count is three because a delayed call bound to a target is killed along with that
        // target's tweens.
        Assert.Equal(3, a.KillTweens());
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        Play(1f);

        Assert.Equal(aPosition, a.Position);
        Assert.Equal(new Vector3(0f, 10f, 0f), b.Position);
        Assert.Equal(100, calls);
        // With nothing left on the target, a kill is harmless and reports 0.
        Assert.Equal(0, Tween.Kill(a));
    }

    /// <summary>
    /// The two tweens have different durations and no frame is played, so both ends and both
    /// completions come from the kill itself.
    /// </summary>
    [Fact]
    public void Killing_a_target_with_completing_finishes_each_of_its_tweens()
    {
        Transform a = NewTransform();
        int calls = 0;
        a.TweenLocalScale(3f, 1f).OnComplete(() => calls++);
        a.TweenPositionY(5f, 2f).OnComplete(() => calls++);
        Assert.Equal(2, Tween.Kill(a, complete: true));
        Assert.Equal(new Vector3(3f), a.LocalScale);
        Assert.Equal(5f, a.Position.Y);
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// At scale 0 game time stands still for two seconds of frames, so only the tween and call set
    /// to unscaled finish. Restoring the scale lets the held ones run from where they stood, not
    /// from the time missed.
    /// </summary>
    [Fact]
    public void Time_scale_zero_holds_game_time_tweens_and_delayed_calls_while_unscaled_ones_run()
    {
        var scaled = new Box();
        var unscaled = new Box();
        bool scaledCall = false, unscaledCall = false;
        Tween.To(scaled, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f);
        Tween.To(unscaled, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f).SetUpdate(unscaled: true);
        Tween.Delay(0.5f, () => scaledCall = true);
        Tween.Delay(0.5f, () => unscaledCall = true).SetUpdate(true);

        Host.Engine.Time.TimeScale = 0f;
        Play(2f);
        Assert.Equal(0f, scaled.Value);
        Assert.False(scaledCall);
        Assert.Equal(1f, unscaled.Value);
        Assert.True(unscaledCall);

        Host.Engine.Time.TimeScale = 1f;
        Play(1f);
        Assert.Equal(1f, scaled.Value);
        Assert.True(scaledCall);
    }

    /// <summary>
    /// The plain difference from 350 to 10 is -340, but the short way is +20. Wrapping to -180..180
    /// makes the readings continuous across 0: the first frame expects -10 + 20 / 8 = -7.5.
    /// </summary>
    [Fact]
    public void Shortest_way_turns_from_350_through_0_to_10_degrees()
    {
        Transform t = NewTransform();
        t.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        t.TweenLocalEulerAngles(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);
        for (int i = 0; i < 8; i++)
        {
            Host.Step();
            float expected = -10f + 20f * (i + 1) / 8f;
            Assert.Equal(expected, Rotation.WrapDegrees180(t.LocalEulerAngles.Z), 2);
        }
    }

    /// <summary>
    /// Each end is computed from the gate's own current angles: right goes from Z 10 to 70 with Y
    /// held at 30, left from 20 to -40. Rotations are compared by the angle between them, since
    /// equal rotations can have different Euler angles.
    /// </summary>
    [Fact]
    public void Relative_shortest_turns_move_each_gate_from_its_own_angles()
    {
        Transform right = NewTransform("right");
        Transform left = NewTransform("left");
        right.LocalEulerAngles = new Vector3(0f, 30f, 10f);
        left.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        right.TweenLocalEulerAngles(right.LocalEulerAngles + new Vector3(0f, 0f, 60f), 1f).SetEase(Ease.InOutSine);
        left.TweenLocalEulerAngles(left.LocalEulerAngles - new Vector3(0f, 0f, 60f), 1f).SetEase(Ease.InOutSine);
        Play(1f);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 30f, 70f), right.LocalRotation) < 0.01f);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 0f, -40f), left.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Each loop adds a quarter turn, so the spin must go on past 360 without a jump at a loop's
    /// end. A frame turns 90 * 0.125 = 11.25 degrees.
    /// </summary>
    [Fact]
    public void An_incremental_full_angle_spin_turns_for_ever()
    {
        Transform t = NewTransform();
        t.TweenLocalEulerAngles(new Vector3(0f, 90f, 0f), 1f, RotateMode.FullAngle)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        float previous = 0f;
        float turned = 0f;
        for (int i = 0; i < 8 * 20; i++)
        {
            Host.Step();
            float y = t.LocalEulerAngles.Y;
            // The signed difference hides the wrap of the angle read back, so a step from 355 to
            // 6.25 still counts as 11.25.
            float step = Rotation.DeltaAngle(previous, y);
            Assert.Equal(90f * Frame, step, 2);
            turned += step;
            previous = y;
        }
        // 160 frames are 20 s, so the steps add up to 1800 degrees. Rounding to whole degrees
        // leaves room for the small errors of that many additions.
        Assert.Equal(90f * 20f, turned, 0);
    }

    /// <summary>
    /// Halfway along the arc from 0 to 170 degrees is 85. Turning the other way round would pass
    /// through -95.
    /// </summary>
    [Fact]
    public void A_rotation_tween_takes_the_shortest_arc()
    {
        Transform t = NewTransform();
        Quaternion end = Rotation.Euler(0f, 170f, 0f);
        t.TweenRotation(end, 1f).SetEase(Ease.Linear);
        Play(0.5f);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 85f, 0f), t.Rotation) < 0.01f);
        Play(0.5f);
        Assert.True(Rotation.Angle(end, t.Rotation) < 0.01f);
    }

    [Fact]
    public void One_axis_of_the_position_moves_and_the_others_follow_their_own_changes()
    {
        Transform t = NewTransform();
        t.TweenPositionY(1.5f, 1f).SetEase(Ease.Linear);
        Play(0.5f);
        // X is changed by hand in mid-tween. The tween has to write Y alone, because putting back
        // a position remembered from its start would reset X to 0.
        t.Position = t.Position with { X = 4f };
        Play(0.5f);
        Assert.Equal(new Vector3(4f, 1.5f, 0f), t.Position);
    }

    /// <summary>
    /// One tween is bound to the transform and the delayed call to the scene object, and both must
    /// end when the object is destroyed, without running their callbacks.
    /// </summary>
    [Fact]
    public void A_tween_whose_object_is_destroyed_ends_quietly()
    {
        Transform t = NewTransform();
        int calls = 0;
        TweenHandle h = t.TweenPosition(Vector3.One, 1f).OnComplete(() => calls++);
        TweenHandle call = Tween.Delay(t.SceneObject, 0.5f, _ => calls++);
        Play(0.25f);
        EngineObject.DestroyImmediate(t.SceneObject);
        Play(1f);
        Assert.False(h.IsActive);
        Assert.False(call.IsActive);
        Assert.Equal(0, calls);
        Assert.Equal(0, System.ActiveCount);
        // Starting a tween on the destroyed transform does not throw; it gives back a handle that
        // is already inactive.
        Assert.False(t.TweenPosition(Vector3.Zero, 1f).IsActive);
    }

    /// <summary>
    /// Each stage lasts two frames. The second is started from the completion of the first, while
    /// the system is still in its pass, and must not be lost or ended along with the tween that is
    /// finishing.
    /// </summary>
    [Fact]
    public void A_completion_may_start_the_next_stage_on_the_same_target()
    {
        Transform t = NewTransform();
        t.TweenLocalScale(1.2f, 0.25f).SetEase(Ease.OutSine)
            .OnComplete(t, static x => x.TweenLocalScale(1f, 0.25f).SetEase(Ease.InSine));
        Play(0.25f);
        // Still 1.2, so the new stage has not moved the scale in the frame that started it. Its
        // own two frames follow.
        Assert.Equal(1.2f, t.LocalScale.X, 4);
        Assert.True(Tween.IsTweening(t));
        Host.Step();
        Assert.True(Tween.IsTweening(t));
        Assert.True(t.LocalScale.X is > 1f and < 1.2f);
        Host.Step();
        Assert.Equal(1f, t.LocalScale.X, 4);
        Assert.False(Tween.IsTweening(t));
    }

    [Fact]
    public void A_tween_may_kill_itself_and_others_from_its_update()
    {
        TweenHandle other = TweenBox(5f, 2f);
        // Declared before the tween because the callback captures the variable. The callback first
        // runs in Play, when self already holds the real handle.
        TweenHandle self = default;
        int updates = 0;
        self = Tween.Float(0f, 1f, 1f, _ => { updates++; self.Kill(); other.Kill(); });
        Play(1f);
        // One update in eight frames shows that the kill takes effect at once, even from inside
        // the tween's own callback.
        Assert.Equal(1, updates);
        Assert.False(self.IsActive);
        Assert.False(other.IsActive);
        Assert.Equal(0, _box.Completions);
    }

    [Fact]
    public void A_stale_handle_never_reaches_the_tween_that_reuses_its_slot()
    {
        // This tween lasts one frame, so after two it has finished and its place can be taken by
        // the next one.
        TweenHandle old = TweenBox(1f, 0.125f);
        Play(0.25f);
        TweenHandle reused = TweenBox(2f, 1f);
        // Calls through the old handle must have no effect on the new tween, even when both use
        // the same slot.
        old.Kill();
        old.SetEase(Ease.InBack).SetLoops(5);
        Assert.False(old.IsActive);
        Assert.True(reused.IsActive);
        Assert.NotEqual(old, reused);

        // A default handle refers to no tween. Kill accepts it, and setters can still be chained
        // on it.
        default(TweenHandle).Kill(complete: true);
        Assert.False(default(TweenHandle).SetDelay(1f).IsPlaying);
    }

    /// <summary>
    /// The pause at 0.25 s holds the value at 2.5 for a full second. Only the remaining 0.75 s is
    /// then needed to reach the end, so paused time does not count.
    /// </summary>
    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        TweenHandle h = TweenBox(10f, 1f).SetEase(Ease.Linear);
        Play(0.25f);
        h.Pause();
        Assert.True(h.IsActive);
        Assert.False(h.IsPlaying);
        Play(1f);
        Assert.Equal(2.5f, _box.Value, 4);
        h.Play();
        Play(0.75f);
        Assert.Equal(10f, _box.Value);
    }

    [Fact]
    public void Float_tweens_from_a_given_start_and_alpha_tweens_keep_the_other_channels()
    {
        var seen = new List<float>();
        Tween.Float(1f, 0f, 0.5f, seen.Add).SetEase(Ease.Linear);
        Play(0.5f);
        // Half a second is four frames, giving four reports. The first is the value after one
        // frame, so the start of 1 is not reported.
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f }, seen);

        var holder = new ColorHolder { Color = new Color(1f, 0.5f, 0.25f, 1f) };
        Tween.ToAlpha(holder, static h => h.Color, static (h, c) => h.Color = c, 0f, 1f).SetEase(Ease.Linear);
        Play(0.5f);
        // Red is changed halfway and must stay 0 at the end, so the colour has to be read afresh
        // before alpha is replaced.
        holder.Color = holder.Color with { R = 0f };
        Play(0.5f);
        Assert.Equal(new Color(0f, 0.5f, 0.25f, 0f), holder.Color);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_time_and_can_be_killed()
    {
        int runs = 0;
        TweenHandle kept = Tween.Delay(0.5f, () => runs++);
        // Adds 10 rather than 1, so a run of the killed call could not pass for one of the kept
        // call.
        TweenHandle killed = Tween.Delay(0.5f, () => runs += 10);
        Play(0.375f);
        killed.Kill();
        Assert.Equal(0, runs);
        // The fourth frame brings the time to exactly 0.5 s, which is when the call is due.
        Play(0.125f);
        Assert.Equal(1, runs);
        Assert.False(kept.IsActive);
        Play(1f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void An_exception_in_a_callback_ends_only_that_tween()
    {
        // Keeps the engine from passing the exception on to the test, so the tween started after
        // the failing one can be followed to its completion.
        Host.Engine.RethrowHookExceptions = false;
        using var log = Platform.Diagnostics.Log.Capture();
        TweenHandle bad = Tween.Float(0f, 1f, 1f, static _ => throw new InvalidOperationException("boom"));
        TweenHandle good = TweenBox(1f, 1f);
        Play(1f);
        Assert.False(bad.IsActive);
        Assert.Equal(1, _box.Completions);
        Assert.False(good.IsActive);
    }

    /// <summary>
    /// Each call is wrapped in an Action because this static member is read apart from the test
    /// body. The tweens are then started inside the test, while the fixture's host exists.
    /// </summary>
    public static TheoryData<string, Action> BadCalls() => new()
    {
        { "negative duration", () => Tween.Float(0f, 1f, -1f, static _ => { }) },
        { "NaN duration", () => Tween.To(static () => 0f, static _ => { }, 1f, float.NaN) },
        { "infinite duration", () => NewTransform().TweenPosition(Vector3.One, float.PositiveInfinity) },
        { "null setter", () => Tween.To(static () => 0f, null!, 1f, 1f) },
        { "null getter", () => Tween.To(static () => Vector3.Zero, null!, Vector3.One, 1f) },
        { "NaN end", () => NewTransform().TweenLocalScale(new Vector3(float.NaN), 1f) },
        { "zero rotation", () => NewTransform().TweenRotation(default, 1f) },
        { "NaN delay", () => Tween.Delay(float.NaN, static () => { }) },
        { "null callback", () => Tween.Delay(1f, null!) },
        { "bad axis", () => NewTransform().TweenPositionAxis(3, 1f, 1f) },
        { "endless zero-length loop", () => Tween.Float(0f, 1f, 0f, static _ => { }).SetLoops(-1) },
        { "negative set delay", () => Tween.Float(0f, 1f, 1f, static _ => { }).SetDelay(-1f) },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Bad_input_fails_at_the_call(string what, Action call)
    {
        // Accepts subclasses too, such as ArgumentNullException and ArgumentOutOfRangeException.
        // No frame is stepped, so the error has to come from the call itself.
        Assert.ThrowsAny<ArgumentException>(call);
        Assert.NotNull(what);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_end_in_the_next_pass()
    {
        Transform t = NewTransform();
        t.TweenLocalPosition(new Vector3(1f, 2f, 3f), 0f);
        Host.Step();
        Assert.Equal(new Vector3(1f, 2f, 3f), t.LocalPosition);
    }

    [Fact]
    public void Warm_tweens_start_run_and_finish_without_allocating()
    {
        var boxes = new Box[200];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
        }
        // One full life of 200 tweens and 200 delayed calls. The tweens need two frames of 1/8 s
        // and the third leaves the system empty. Advance is called directly, so the rest of a host
        // step is not part of the measurement.
        void Cycle()
        {
            for (int i = 0; i < boxes.Length; i++)
            {
                Tween.To(boxes[i], static b => b.Value, static (b, v) => b.Value = v, 1f, 0.25f)
                    .SetEase(Ease.InOutSine)
                    .OnUpdate(boxes[i], static b => b.Updates++)
                    .OnComplete(boxes[i], static b => b.Completions++);
                Tween.Delay(boxes[i], 0.125f, static b => b.Value += 0f);
            }
            // Removes the tween and the delayed call of the first box, so that killing is measured
            // as well. That box never completes.
            System.Kill(boxes[0]);
            for (int f = 0; f < 3; f++)
            {
                System.Advance(Frame, Frame);
            }
        }
        // Two unmeasured rounds let the pool grow and the cached delegates be created before the
        // third is measured.
        Cycle();
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(0, System.ActiveCount);
        // Three rounds with 199 completions each make 597.
        Assert.Equal(3 * (boxes.Length - 1), boxes.Sum(b => b.Completions));
    }

    [Fact]
    public void Tweens_on_as_many_new_targets_as_the_pool_holds_start_at_once_without_allocating()
    {
        static void Start(Box b) => Tween.To(b, static x => x.Value, static (x, v) => x.Value = v, 1f, 0.25f);
        // The code runs first on two targets; then a pool's worth of targets never tweened before comes at once.
        Start(new Box());
        Start(new Box());
        // Lets the two warm-up tweens finish, so that the whole initial capacity is free for the
        // new targets.
        Play(0.5f);
        // The boxes are made before the count begins, so only the starting of tweens is measured.
        var fresh = new Box[TweenSystem.InitialCapacity];
        for (int i = 0; i < fresh.Length; i++)
        {
            fresh[i] = new Box();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < fresh.Length; i++)
        {
            Start(fresh[i]);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(fresh.Length, System.ActiveCount);
        Play(0.5f);
        Assert.All(fresh, b => Assert.Equal(1f, b.Value));
    }

    [Fact]
    public void Setters_given_a_value_outside_their_enum_throw_and_leave_the_tween_as_it_was()
    {
        TweenHandle h = TweenBox(10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Transform spun = new SceneObject("spun").Transform;

        Assert.Throws<ArgumentOutOfRangeException>(() => h.SetEase((Ease)999));
        Assert.Throws<ArgumentOutOfRangeException>(() => h.SetLoops(2, (LoopType)(-1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => spun.TweenEulerAngles(Vector3.UnitY, 1f, (RotateMode)7));

        Play(0.5f);
        // Half of 0 -> 10 is 5 only with Linear; the refused ease has not replaced it.
        Assert.Equal(5f, _box.Value, 4);
        // The bad rotate mode is refused without leaving a started tween on the transform.
        Assert.False(System.IsTweening(spun));
    }

    [Fact]
    public void A_tween_set_up_on_a_new_target_after_a_collection_allocates_nothing()
    {
        // An item's first frame in play, after the collections of a level build: it spins and bobs.
        static void SpinAndBob(Transform t)
        {
            t.TweenEulerAngles(new Vector3(0f, 90f, 0f), 1f, RotateMode.FullAngle).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            t.TweenPositionY(1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        SpinAndBob(new SceneObject("earlier").Transform);
        // Play rounds to whole frames: 0.1 / 0.125 = 0.8 becomes one frame.
        Play(0.1f);
        Transform item = new SceneObject("item").Transform;
        // Collects after the item exists but before it is tweened, so anything the collection
        // makes the tween code build again would show up as allocated bytes.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        long before = GC.GetAllocatedBytesForCurrentThread();
        SpinAndBob(item);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(System.IsTweening(item));
    }

    [Fact]
    public void The_first_tweens_from_a_given_start_allocate_nothing()
    {
        // Once a process: the getters such tweens never read were made at the first one, a label's
        // rise in play. With other tests run before, it passes either way; run alone, it shows it.
        Action<Box, float> onTarget = static (b, v) => b.Value = v;
        var plain = new Box();
        // This delegate captures plain and therefore allocates, so it is created before the
        // measurement starts.
        Action<float> onPlain = v => plain.Value = v;
        // The pool and the other tweens' code, as a game has them before its first label.
        TweenBox(1f, 0.125f).SetEase(Ease.Linear);
        Play(0.25f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Tween.Float(_box, 2f, 4f, 0.5f, onTarget).SetEase(Ease.Linear);
        Tween.Float(2f, 4f, 0.5f, onPlain).SetEase(Ease.Linear);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Play(0.25f);
        // Halfway through 0.5 s, linear from 2 to 4 gives 3. The box held another value before, so
        // the given start was used.
        Assert.Equal(3f, _box.Value, 4);
        Assert.Equal(3f, plain.Value, 4);
    }

    /// <summary>
    /// A class, so that the setter changes the same instance the getter reads.
    /// </summary>
    private sealed class ColorHolder
    {
        public Color Color;
    }

    [Fact]
    public void Kill_all_completes_the_tweens_present_when_it_starts_even_when_a_completion_kills_all_again_and_starts_more()
    {
        var later = new List<TweenHandle>();
        var boxes = new[] { new Box(), new Box(), new Box() };
        // The completion of the first box kills everything again and only then starts two tweens.
        // The outer kill is still under way at that moment: it must neither complete the other
        // boxes a second time nor touch the two newcomers.
        Tween.To(boxes[0], static b => b.Value, static (b, v) => b.Value = v, 1f, 1f).OnComplete(() =>
        {
            boxes[0].Completions++;
            Tween.KillAll(complete: true);
            later.Add(TweenBox(5f, 1f));
            later.Add(TweenBox(6f, 1f));
        });
        for (int i = 1; i < boxes.Length; i++)
        {
            Box box = boxes[i];
            Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f).OnComplete(box, static b => b.Completions++);
        }

        Tween.KillAll(complete: true);

        Assert.All(boxes, b => Assert.Equal((1f, 1), (b.Value, b.Completions)));
        Assert.Equal(2, later.Count);
        Assert.All(later, h => Assert.True(h.IsActive));
        Play(1f);
        // Both newcomers write to the same box, so completions are checked rather than the value.
        Assert.Equal(2, _box.Completions);
    }
}
