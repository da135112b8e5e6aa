using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Vantrel.Input;

namespace Framework.Tests.Input;

public class InputControllerTests
{
    /// <summary>A controller with every notification noted as (frame, kind, snapshot).</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly List<(int Frame, string Kind, IMouseData Data)> Heard = new();
        public readonly InputController Controller;

        public Fixture()
        {
            Controller = new SceneObject("InputController").AddComponent<InputController>();
            Controller.OnMouseTouchedEvent += d => Heard.Add((Time.FrameCount, "touched", d));
            Controller.OnMouseHoldEvent += d => Heard.Add((Time.FrameCount, "hold", d));
            Controller.OnMouseReleasedEvent += d => Heard.Add((Time.FrameCount, "released", d));
        }

        public Platform.Input.ScriptedInput Pointer => Host.Host.Input;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_record_follows_a_drag_one_frame_behind_and_starts_fresh_after_the_release()
    {
        using var f = new Fixture();
        f.Pointer.Press(100, 100);
        f.Host.Step();
        f.Pointer.Move(110, 100);
        f.Host.Step();
        f.Pointer.Move(130, 95);
        f.Host.Step();
        f.Pointer.Release();
        f.Host.Step();

        Assert.Equal(
            ["touched@0", "hold@0", "hold@1", "hold@2", "released@3"],
            f.Heard.ConvertAll(h => $"{h.Kind}@{h.Frame}"));
        // Touched and the first hold carry the fresh record.
        foreach (IMouseData fresh in new[] { f.Heard[0].Data, f.Heard[1].Data })
        {
            Assert.False(fresh.IsTouching);
            Assert.Null(fresh.PrevMousePos);
            Assert.Equal(Vector2.Zero, fresh.FrameDragDelta);
        }
        IMouseData second = f.Heard[2].Data;
        Assert.True(second.IsTouching);
        Assert.Equal(Vector2.Zero, second.FrameDragDelta);
        Assert.Equal(new Vector2(100, 100), second.PrevMousePos);
        IMouseData third = f.Heard[3].Data;
        Assert.Equal(new Vector2(10, 0), third.FrameDragDelta);
        Assert.Equal(new Vector2(110, 100), third.PrevMousePos);
        IMouseData released = f.Heard[4].Data;
        Assert.True(released.IsTouching);
        Assert.Equal(new Vector2(20, -5), released.FrameDragDelta);
        Assert.Equal(new Vector2(30, -5), released.SummaryDragDelta);
        Assert.Equal(10f + new Vector2(20, -5).Length(), released.SummaryDragDistance, 4);
        Assert.False(f.Controller.MouseData.IsTouching);
        Assert.Null(f.Controller.MouseData.PrevMousePos);
    }

    [Fact]
    public void Walking_and_steering_keys_drive_the_same_record_as_a_mouse_drag()
    {
        using var f = new Fixture();
        f.Pointer.KeyDown(Platform.Input.Key.Space);
        f.Host.Step();
        f.Pointer.KeyDown(Platform.Input.Key.Right);
        f.Host.Step(10);
        f.Pointer.KeyUp(Platform.Input.Key.Right);
        f.Pointer.KeyUp(Platform.Input.Key.Space);
        f.Host.Step();

        Assert.Equal("touched", f.Heard[0].Kind);
        Assert.Equal("released", f.Heard[^1].Kind);
        List<IMouseData> holds = f.Heard.Where(h => h.Kind == "hold").Select(h => h.Data).ToList();
        Assert.Equal(11, holds.Count);
        Assert.True(holds[^1].SummaryDragDelta.X > 50f, $"drag {holds[^1].SummaryDragDelta}");
        Assert.Equal(0f, holds[^1].SummaryDragDelta.Y);
    }

    [Fact]
    public void A_still_touch_keeps_every_drag_value_zero()
    {
        using var f = new Fixture();
        f.Pointer.Press(50, 60);
        f.Host.Step(6);

        Assert.All(f.Heard.FindAll(h => h.Kind == "hold"), h =>
        {
            Assert.Equal(Vector2.Zero, h.Data.FrameDragDelta);
            Assert.Equal(Vector2.Zero, h.Data.SummaryDragDelta);
            Assert.Equal(0f, h.Data.SummaryDragDistance);
        });
        Assert.Equal(6, f.Heard.Count(h => h.Kind == "hold"));
    }

    [Fact]
    public void A_drag_back_and_forth_nets_to_zero_while_its_path_length_grows()
    {
        using var f = new Fixture();
        f.Pointer.Press(200, 300);
        f.Host.Step();
        for (int i = 0; i < 4; i++)
        {
            f.Pointer.MoveBy(i % 2 == 0 ? 25 : -25, 0);
            f.Host.Step();
        }

        IMouseData record = f.Controller.MouseData;
        Assert.Equal(Vector2.Zero, record.SummaryDragDelta);
        Assert.Equal(100f, record.SummaryDragDistance);
    }

    [Fact]
    public void A_snapshot_keeps_its_values_while_its_position_reads_the_live_pointer()
    {
        using var f = new Fixture();
        f.Pointer.Press(10, 10);
        f.Host.Step(2);
        IMouseData snapshot = f.Controller.MouseData;

        f.Pointer.Move(40, 80);
        f.Host.Step(2);

        Assert.Equal(new Vector2(10, 10), snapshot.PrevMousePos);
        Assert.Equal(new Vector2(40, 80), snapshot.Position);
        Assert.Equal(new Vector2(40, 80), f.Controller.MouseData.PrevMousePos);
    }

    [Fact]
    public void Snapshots_handed_to_hold_subscribers_keep_their_values_through_the_next_changed_records()
    {
        using var f = new Fixture();
        f.Pointer.Press(0, 0);
        for (int i = 1; i < InputController.SnapshotRingSize; i++)
        {
            f.Pointer.Move(i * 10, 0);
            f.Host.Step();
        }
        List<IMouseData> holds = f.Heard.Where(h => h.Kind == "hold").Select(h => h.Data).ToList();
        Assert.Equal(InputController.SnapshotRingSize - 1, holds.Count);
        Assert.Equal(holds.Count, holds.Distinct().Count());
        // Each snapshot still shows the record of its own frame: one frame behind the pointer.
        for (int i = 1; i < holds.Count; i++)
        {
            Assert.Equal(new Vector2(i * 10, 0), holds[i].PrevMousePos);
        }
    }

    [Fact]
    public void While_the_game_is_paused_the_scaled_duration_stands_still_and_the_unscaled_one_grows()
    {
        using var f = new Fixture();
        f.Pointer.Press(1, 1);
        f.Host.Step();
        Time.TimeScale = 0f;
        IMouseData record = f.Controller.MouseData;
        float scaled = record.TouchDurationScaled;
        float unscaled = record.TouchDurationUnscaled;

        f.Host.Step(30);

        Assert.Equal(scaled, record.TouchDurationScaled);
        Assert.Equal(unscaled + 0.5f, record.TouchDurationUnscaled, 3);
    }

    [Fact]
    public void A_click_inside_one_frame_is_touched_and_released_without_a_hold()
    {
        using var f = new Fixture();
        f.Pointer.Click(5, 5);
        f.Host.Step(2);

        Assert.Equal(["touched", "released"], f.Heard.ConvertAll(h => h.Kind));
        Assert.False(f.Heard[1].Data.IsTouching);
    }

    [Fact]
    public void Creation_switches_multi_touch_off_and_a_second_controller_vanishes_at_once()
    {
        using var f = new Fixture();
        Assert.False(Platform.Input.Input.MultiTouchEnabled);
        Assert.True(f.Controller.SceneObject.IsPersistent);

        var other = new SceneObject("InputController 2");
        InputController second = other.AddComponent<InputController>();
        int heardBySecond = 0;
        second.OnMouseTouchedEvent += _ => heardBySecond++;
        f.Pointer.Press(1, 1);
        f.Host.Step();

        Assert.False(other.IsAlive());
        Assert.Equal(0, heardBySecond);
        Assert.Same(f.Controller, InputController.Instance);
    }

    [Fact]
    public void Every_subscriber_of_one_raise_gets_the_same_snapshot()
    {
        using var f = new Fixture();
        IMouseData? other = null;
        f.Controller.OnMouseHoldEvent += d => other = d;
        f.Pointer.Press(3, 4);
        f.Host.Step(2);

        Assert.Same(f.Heard[^1].Data, other);
    }

    [Fact]
    public void A_copy_taken_during_the_notification_keeps_its_values_after_the_snapshot_is_reused()
    {
        using var f = new Fixture();
        MouseData? first = null;
        f.Controller.OnMouseHoldEvent += d => first ??= d.IsTouching ? d.Copy() : null;
        f.Pointer.Press(0, 0);
        f.Host.Step();
        for (int i = 1; i <= 3 * InputController.SnapshotRingSize; i++)
        {
            f.Pointer.Move(i * 10, 0);
            f.Host.Step();
        }

        Assert.NotNull(first);
        Assert.Equal(new Vector2(0, 0), first.Value.PrevMousePos);
        Assert.Equal(Vector2.Zero, first.Value.SummaryDragDelta);
        Assert.Equal(first.Value, first.Value.Copy());
        Assert.Equal(new Vector2(3 * InputController.SnapshotRingSize * 10 - 10, 0), f.Heard[^1].Data.PrevMousePos);
    }

    [SkippableFact]
    public void In_a_debug_build_reading_a_snapshot_after_it_was_reused_throws_and_names_the_copy()
    {
#if !DEBUG
        Skip.If(true, "the expiry check is compiled into Debug builds only");
#endif
        using var f = new Fixture();
        f.Pointer.Press(0, 0);
        f.Host.Step();
        f.Pointer.Move(5, 0);
        f.Host.Step();
        IMouseData kept = f.Heard[^1].Data;
        Assert.Equal(new Vector2(0, 0), kept.PrevMousePos);

        // Every frame of a moving drag hands out a changed record: the kept one survives ring size - 1 of them.
        for (int i = 1; i < InputController.SnapshotRingSize; i++)
        {
            f.Pointer.Move(i * 10 + 5, 0);
            f.Host.Step();
        }
        Assert.Equal(new Vector2(0, 0), kept.PrevMousePos);
        f.Pointer.Move(1000, 0);
        f.Host.Step();

        var error = Assert.Throws<InvalidOperationException>(() => kept.FrameDragDelta);
        Assert.Contains("IMouseData.Copy()", error.Message);
        Assert.Throws<InvalidOperationException>(() => kept.Copy());
        Assert.Equal(new Vector2((InputController.SnapshotRingSize - 1) * 10 + 5, 0), f.Heard[^1].Data.PrevMousePos);
    }
}
