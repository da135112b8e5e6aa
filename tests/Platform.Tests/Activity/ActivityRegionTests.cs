/*
 * Checks that content far from every focus can sleep without the player being able to tell. Some
 * tests use an ActivityLane of busy posts, others build a small tracked root with a focus and
 * Counter behaviours. The usual order is to build the content, Track its root, add a focus, and
 * call Refresh where things must sleep before their first frame; stepping the host then runs
 * updates, after which the region decides again which squares are awake. Tests compare update
 * counts, poses and live tweens on both sides of that line.
 */
using System.Numerics;
using Platform.Activity;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Tweening;

namespace Platform.Tests.Activity;

public class ActivityRegionTests
{
    /// <summary>
    /// In metres, four post spacings of 15.
    /// </summary>
    private const float Radius = 60f;
    /// <summary>
    /// Metres the walker goes each frame; at the lane's 30 frames a second that is 9 metres a
    /// second.
    /// </summary>
    private const float Step = 0.3f;

    /// <summary>Runs the lane with the walker going up it; the snapshot of every frame.</summary>
    private static List<(Vector3 Post, Quaternion Top, Vector3 Flag)[]> Walk(bool sleep, int frames, Action<ActivityLane, int>? check = null)
    {
        // The lane lives only for this call. Snapshots are fresh arrays of values, so the returned
        // list stays usable after the host is disposed.
        using var lane = new ActivityLane(40, sleep, Radius);
        var frames_ = new List<(Vector3, Quaternion, Vector3)[]>();
        for (int f = 0; f < frames; f++)
        {
            // The walker moves before the step, so the region judges this frame by the new
            // position. The check comes after the step, while the lane still exists.
            lane.Walker.Position = new Vector3(0f, 0f, f * Step);
            lane.Host.Step();
            frames_.Add(lane.Snapshot());
            check?.Invoke(lane, f);
        }
        return frames_;
    }

    [Fact]
    public void Everything_within_a_focus_radius_moves_exactly_as_if_nothing_ever_slept()
    {
        // At 0.3 m a frame this reaches about 600 m, past the last post at 39 * 15 = 585 m, so
        // each post is approached and nearly all are left behind.
        const int frames = 2000;
        // The run without sleep is finished first, and its frame f is the truth for frame f of the
        // sleeping run.
        List<(Vector3 Post, Quaternion Top, Vector3 Flag)[]> reference = Walk(sleep: false, frames);
        int asleepFar = 0;
        Walk(sleep: true, frames, (lane, f) =>
        {
            (Vector3 Post, Quaternion Top, Vector3 Flag)[] expected = reference[f];
            Vector3 walker = lane.Walker.Position;
            for (int i = 0; i < lane.Posts.Count; i++)
            {
                (Vector3 post, Quaternion top, Vector3 flag) = lane.Snapshot()[i];
                // Height is left out, so the bobbing of a post does not change whether it counts
                // as near.
                float away = Vector3.Distance(new Vector3(post.X, 0f, post.Z), walker);
                // The metre inside the radius keeps posts right at the border, which may be
                // changing state, out of the comparison.
                if (away <= Radius - 1f)
                {
                    // In sight: the spin caught up after sleeping, the bob and the sway run.
                    Assert.Equal(expected[i].Post.Y, post.Y, 0.001f);
                    // A quaternion and its negative are the same turn, hence the absolute value. A
                    // dot of 0.99999 allows about half a degree.
                    Assert.True(MathF.Abs(Quaternion.Dot(expected[i].Top, top)) > 0.99999f, $"post {i} frame {f}: top turned {top}, expected {expected[i].Top}");
                    Assert.Equal(expected[i].Flag.X, flag.X, 0.0001f);
                }
                else if (away > Radius + 40f && lane.Region.IsAsleepAt(lane.Posts[i]))
                {
                    // Counts one post in one frame, more than 100 m from the walker. The total
                    // must exceed 2000, which is more than one sleeping post per frame on average.
                    asleepFar++;
                }
            }
        });
        // And the far ones did sleep: the test would mean nothing otherwise.
        Assert.True(asleepFar > frames, $"only {asleepFar} far post-frames slept");
    }

    [Fact]
    public void Sleeping_content_holds_still_and_the_awake_squares_stay_few_however_long_the_lane()
    {
        using var lane = new ActivityLane(200, sleep: true, Radius);
        // Lets the tweens start and the region settle before the first snapshot is taken.
        lane.Host.Step(3);
        (Vector3 Post, Quaternion Top, Vector3 Flag)[] before = lane.Snapshot();
        lane.Host.Step(20);
        (Vector3 Post, Quaternion Top, Vector3 Flag)[] after = lane.Snapshot();

        // This post stands at 100 * 15 = 1500 m, while the walker stays at the origin.
        int far = 100;
        Assert.True(lane.Region.IsAsleepAt(lane.Posts[far]));
        // Exact equality with no tolerance: a sleeping post may not move at all in the 20 frames
        // between.
        Assert.Equal(before[far], after[far]);
        Assert.False(lane.Region.IsAsleepAt(lane.Posts[0]));
        Assert.NotEqual(before[0].Top, after[0].Top);
        // The limit is a fixed number and not a share of the squares, so the cost of the awake
        // part does not grow with the 3 km lane.
        Assert.True(lane.Region.AwakeCells < 20, $"{lane.Region.AwakeCells} of {lane.Region.Cells} squares awake");
    }

    [Fact]
    public void With_no_focus_left_everything_wakes_and_catches_up()
    {
        using var lane = new ActivityLane(30, sleep: true, Radius);
        lane.Host.Step(30);
        // Post 25 is 375 m away, so its top has slept and has the missed turns to make up.
        Assert.True(lane.Region.IsAsleepAt(lane.Posts[25]));

        // Removing the focus wakes nothing that is checked here by itself; the step after it
        // brings the region up to date.
        lane.Region.RemoveFocus(lane.Walker);
        lane.Host.Step();

        Assert.False(lane.Region.IsAsleepAt(lane.Posts[25]));
        // 31 frames of quarter turns a second: the far top turned as far as the near one.
        Assert.True(MathF.Abs(Quaternion.Dot(lane.Tops[0].LocalRotation, lane.Tops[25].LocalRotation)) > 0.99999f);
    }

    // A counting behaviour on an object of its own under the tracked root, at a distance along the lane.
    private static Counter CounterUnder(Transform root, string name, float z)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root, false);
        o.Transform.Position = new Vector3(0f, 0f, z);
        // Added last, so the behaviour comes to life with its parent and position already set.
        return o.AddComponent<Counter>();
    }

    [Fact]
    public void A_behaviour_enabled_disabled_or_destroyed_while_asleep_is_right_when_its_square_wakes()
    {
        using var host = new HeadlessHost();
        var region = host.Engine.GetSystem<ActivityRegion>();
        var root = new SceneObject("root").Transform;
        var focus = new SceneObject("focus").Transform;
        Counter Make(string name, float z) => CounterUnder(root, name, z);
        Counter near = Make("near", 5f), far = Make("far", 500f), late = Make("late", 500f), gone = Make("gone", 500f), killed = Make("killed", 500f);
        // Disabled before the root is tracked, so the region first meets it switched off.
        late.Enabled = false;
        region.Track(root);
        region.AddFocus(focus, Radius);
        // Puts the far square to sleep before the first frame. The region otherwise looks after
        // the updates, and the far counters would get one update in.
        region.Refresh();
        host.Step(5);
        Assert.Equal(5, near.Updates);
        Assert.Equal(0, far.Updates);

        // These three changes hit behaviours whose square is asleep: enabling must not start
        // updates yet, and disabling or destroying must not be undone on waking.
        late.Enabled = true;
        gone.Enabled = false;
        EngineObject.Destroy(killed.SceneObject);
        host.Step(5);
        Assert.Equal(0, late.Updates);

        // The square at 500 m is now 20 m from the focus and within the radius, while the near one
        // is 475 m off.
        focus.Position = new Vector3(0f, 0f, 480f);
        host.Step(5);
        // The region looks after the frame's updates: one more for the one left behind, one fewer for those woken.
        Assert.Equal(11, near.Updates);
        Assert.Equal(4, far.Updates);
        // Same count as the one enabled all along, so being enabled during sleep costs no extra
        // frame.
        Assert.Equal(4, late.Updates);
        Assert.Equal(0, gone.Updates);
        Assert.Equal(0, killed.Updates);
        Assert.True(region.IsAsleepAt(near.Transform));
    }

    [Fact]
    public void A_behaviour_disabled_moved_to_another_square_and_enabled_again_sleeps_or_wakes_with_its_new_square()
    {
        using var host = new HeadlessHost();
        var region = host.Engine.GetSystem<ActivityRegion>();
        var root = new SceneObject("root").Transform;
        var focus = new SceneObject("focus").Transform;
        Counter Make(string name, float z) => CounterUnder(root, name, z);
        Counter leaving = Make("leaving", 5f), coming = Make("coming", 500f);
        region.Track(root);
        region.AddFocus(focus, Radius);
        region.Refresh();
        host.Step(5);
        Assert.Equal((5, 0), (leaving.Updates, coming.Updates));

        // Both are disabled before the move, so the square they belonged to is out of date when
        // they are enabled again.
        leaving.Enabled = false;
        coming.Enabled = false;
        leaving.Transform.Position = new Vector3(0f, 0f, 500f);
        coming.Transform.Position = new Vector3(0f, 0f, 5f);
        leaving.Enabled = true;
        coming.Enabled = true;
        host.Step(5);
        // The exact counts show that enabling picks the square at once: the one moved away gets no
        // extra update, and the one brought near misses none, unlike behaviours woken by a moving
        // focus.
        Assert.Equal((5, 5), (leaving.Updates, coming.Updates));
        Assert.True(leaving.IsAsleep);
        Assert.False(coming.IsAsleep);
    }

    [Fact]
    public void Behaviours_shown_and_tweens_started_in_play_join_their_square_in_room_made_after_the_build()
    {
        // A first level runs the code; the second one's play is counted, as a window's first play is.
        ShowAndOpen();
        (long allocated, Counter[] shown, Transform[] gates) = ShowAndOpen();

        // Exactly zero bytes: showing the reaction, starting the gate tweens and stepping the
        // frame must all fit in room made earlier.
        Assert.Equal(0, allocated);
        Assert.All(shown, c => Assert.Equal(1, c.Updates));
        Assert.All(gates, g => Assert.True(g.Position.Y > 0f));
    }

    /// <summary>
    /// One square holding four running behaviours, three hidden ones (a deed's reaction) and two
    /// gates; after the build's room is made, the reaction is shown and the gates start to open.
    /// Returns what that frame allocated.
    /// </summary>
    private static (long Allocated, Counter[] Shown, Transform[] Gates) ShowAndOpen()
    {
        using var host = new HeadlessHost();
        var region = host.Engine.GetSystem<ActivityRegion>();
        var level = new SceneObject("level").Transform;
        var focus = new SceneObject("focus").Transform;
        for (int i = 0; i < 4; i++)
        {
            CounterUnder(level, "post " + i, 1f + i);
        }
        var reaction = new SceneObject("reaction");
        reaction.Transform.SetParent(level, false);
        // Hidden before its coins are added, so they have not run when the measured frame shows
        // them.
        reaction.SetActive(false);
        Counter[] shown = [CounterUnder(reaction.Transform, "coin 0", 2f), CounterUnder(reaction.Transform, "coin 1", 3f), CounterUnder(reaction.Transform, "coin 2", 4f)];
        Transform[] gates = [CounterUnder(level, "left gate", 6f).Transform, CounterUnder(level, "right gate", 6f).Transform];
        region.Track(level);
        region.AddFocus(focus, Radius);
        // Tween storage is grown here, ahead of the count, so that starting the gate tweens need
        // not grow it.
        host.Engine.GetSystem<TweenSystem>().Reserve(TweenSystem.InitialCapacity);
        host.Step();
        host.Engine.ReserveForReset();
        // Must come once the level is built and tracked, and before the count starts, since making
        // the room may allocate.
        region.MakeRoomForPlay();

        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        reaction.SetActive(true);
        foreach (Transform gate in gates)
        {
            gate.TweenPositionY(3f, 1f);
        }
        host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (allocated, shown, gates);
    }

    [Fact]
    public void A_sleeping_tween_is_found_by_its_target_and_killing_it_frees_it()
    {
        using var host = new HeadlessHost();
        var region = host.Engine.GetSystem<ActivityRegion>();
        var root = new SceneObject("root").Transform;
        var focus = new SceneObject("focus").Transform;
        var far = new SceneObject("far").Transform;
        far.SetParent(root, false);
        far.Position = new Vector3(0f, 0f, 400f);
        var farChild = new SceneObject("far child").Transform;
        farChild.SetParent(far, false);
        region.Track(root);
        region.AddFocus(focus, Radius);
        region.Refresh();
        TweenSystem tweens = host.Engine.GetSystem<TweenSystem>();
        // Both tweens start on objects that are already in a sleeping square, 400 m from the
        // focus.
        far.TweenLocalScale(3f, 1f).SetLoops(-1, LoopType.Yoyo);
        farChild.TweenLocalPositionAxis(0, 2f, 1f).SetLoops(-1, LoopType.Yoyo);
        // A call on a far object keeps time: callbacks may matter anywhere.
        int calls = 0;
        Tween.Delay(farChild, 0.5f, _ => calls++);
        host.StepSeconds(1f);
        Assert.Equal(1, calls);
        // The scale after one second is compared with the scale half a second later; a running
        // yoyo tween would have changed it.
        Vector3 held = far.LocalScale;
        host.StepSeconds(0.5f);
        Assert.Equal(held, far.LocalScale);
        Assert.True(Tween.IsTweening(far));
        // Sleeping tweens still count as active. The delay has fired and is gone, which leaves the
        // two loops.
        Assert.Equal(2, tweens.ActiveCount);

        // Returns 1 because only tweens on that very target are killed; the child's loop is left
        // for KillAll.
        Assert.Equal(1, far.KillTweens());
        Assert.Equal(1, tweens.KillAll());
        Assert.Equal(0, tweens.ActiveCount);
        Assert.False(Tween.IsTweening(far));
        // The freed slots serve new tweens, which run where the focus is.
        Transform near = new SceneObject("near").Transform;
        for (int i = 0; i < 200; i++)
        {
            near.TweenLocalScale(2f, 1f);
        }
        host.Step();
        // Each tween lasts a second, so after one frame all 200 must still be there.
        Assert.Equal(200, tweens.ActiveCount);
    }

    [Fact]
    public void Sleeping_tweens_of_content_destroyed_far_away_end_by_themselves()
    {
        using var host = new HeadlessHost();
        var region = host.Engine.GetSystem<ActivityRegion>();
        var root = new SceneObject("old level").Transform;
        region.Track(root);
        region.AddFocus(new SceneObject("focus").Transform, Radius);
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("far " + i).Transform;
            o.SetParent(root, false);
            o.Position = new Vector3(0f, 0f, 300f + i);
            // An endless loop never finishes by itself, so only the loss of its target can end it.
            o.TweenLocalScale(2f, 1f).SetLoops(-1, LoopType.Yoyo);
        }
        TweenSystem tweens = host.Engine.GetSystem<TweenSystem>();
        host.Step(2);
        Assert.True(region.IsAsleepAt(root.GetChild(0)));
        Assert.Equal(100, tweens.ActiveCount);

        EngineObject.Destroy(root.SceneObject);
        // Nothing kills the tweens here. Several frames are allowed, as the clean-up need not be
        // done in the first.
        host.Step(20);

        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void A_still_trigger_asleep_far_from_every_focus_still_meets_a_mover()
    {
        using var host = new HeadlessHost();
        var region = host.Engine.GetSystem<ActivityRegion>();
        var root = new SceneObject("root").Transform;
        var focus = new SceneObject("focus").Transform;
        var zone = new SceneObject("zone");
        zone.Transform.SetParent(root, false);
        zone.Transform.Position = new Vector3(0f, 1f, 300f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        Counter counter = zone.AddComponent<Counter>();
        region.Track(root);
        region.AddFocus(focus, Radius);
        region.Refresh();
        var mover = new SceneObject("mover");
        mover.Transform.Position = new Vector3(0f, 0f, 295f);
        var body = mover.AddComponent<CharacterController>();
        // Lifts the body's centre to 1 m, the height of the zone.
        body.Center = new Vector3(0f, 1f, 0f);
        host.Step(2);
        Assert.True(region.IsAsleepAt(zone.Transform));
        Assert.Equal(0, counter.Updates);

        // At most 20 moves of 0.5 m take the mover from 295 m to 305 m, past the zone's centre at
        // 300. The loop stops at the first entry.
        for (int i = 0; i < 20 && counter.Entered == 0; i++)
        {
            body.Move(new Vector3(0f, 0f, 0.5f));
            host.Step();
        }

        Assert.Equal(1, counter.Entered);
        // Zero updates with one entry: the trigger message reaches the behaviour without its
        // square being woken.
        Assert.Equal(0, counter.Updates);
        Assert.True(body.IsInWorld);
    }

    /// <summary>
    /// Counts how often its object was updated and entered, which shows whether it slept; a
    /// sleeping one keeps its Updates unchanged.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Updates;
        public int Entered;

        protected override void Update() => Updates++;

        protected override void OnTriggerEnter(Collider other) => Entered++;
    }
}
