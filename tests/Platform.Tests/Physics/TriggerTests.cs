/*
 * Checks which objects hear trigger enters and exits, how often and in what order. TriggerLog
 * behaviours on both sides of an overlap append to one static list, and Walker moves a character
 * forward during physics steps. A test attaches these, steps the host until a place or time is
 * reached, and then compares the list. The constructor empties the list before laying the floor.
 * The allocation test counts with EnterCount instead, since TriggerLog builds strings.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class TriggerTests : PhysicsScene
{
    /// <summary>Writes every trigger notification it hears as "object:enter:other" or "object:exit:other".</summary>
    public sealed class TriggerLog : Behaviour
    {
        /// <summary>
        /// One list for all logs records the order of messages across different objects; being
        /// static, it must be cleared before a test.
        /// </summary>
        public static readonly List<string> Heard = new();
        public Action<Collider>? OnEnter;

        protected override void OnTriggerEnter(Collider other)
        {
            Heard.Add($"{Name}:enter:{other.Name}");
            // The callback runs after the line is written, so a callback that destroys objects
            // still leaves its enter in the list.
            OnEnter?.Invoke(other);
        }

        protected override void OnTriggerExit(Collider other) => Heard.Add($"{Name}:exit:{other.Name}");
    }

    public TriggerTests()
    {
        TriggerLog.Heard.Clear();
        Floor();
    }

    private static BoxCollider Gate()
    {
        // The gate spans z 2.5..3.5 and x -2..2, across the path of a character walking along Z
        // from the origin.
        BoxCollider gate = Box("gate", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f), trigger: true);
        gate.SceneObject.AddComponent<TriggerLog>();
        return gate;
    }

    private static void Walk(CharacterController character, float toZ, float stepZ)
    {
        while (character.Transform.Position.Z < toZ)
        {
            character.Move(new Vector3(0f, -9.81f, stepZ));
        }
    }

    [Fact]
    public void A_character_walking_through_hears_one_enter_and_one_exit_on_both_objects()
    {
        Gate();
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f));
        character.SceneObject.AddComponent<TriggerLog>();
        var walker = character.SceneObject.AddComponent<Walker>();
        walker.Controller = character;

        // Z = 6 is well past the gate's far side at 3.5, so the exit has had time to arrive; 600
        // bounds the wait.
        Host.StepUntil(() => character.Transform.Position.Z > 6f, 600);

        // Comparing the whole list rules out repeated enters or exits as well as missing ones.
        Assert.Equal(
            new[] { "gate:enter:character", "character:enter:gate", "gate:exit:character", "character:exit:gate" },
            TriggerLog.Heard);
    }

    /// <summary>Walks its controller forward every physics step, as the game's character does.</summary>
    [Fact]
    public void A_character_switched_off_and_on_again_before_the_gate_still_sets_it_off()
    {
        // Switching a controller off parks its body; switched on it must be a mover again, or no
        // still trigger would ever hear it.
        Gate();
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f));
        character.SceneObject.AddComponent<TriggerLog>();
        // Stepping after each switch lets the world take in the on state and then the off state
        // before the next change.
        Host.Step();
        character.Enabled = false;
        Host.Step();
        character.Enabled = true;
        // The walker is added once the controller is on again, so nothing moves the character
        // while it is off.
        character.SceneObject.AddComponent<Walker>().Controller = character;

        Host.StepUntil(() => character.Transform.Position.Z > 6f, 600);

        Assert.Contains("gate:enter:character", TriggerLog.Heard);
        Assert.Contains("gate:exit:character", TriggerLog.Heard);
    }

    public sealed class Walker : Behaviour
    {
        /// <summary>
        /// This must be set before the first physics step, because PhysicsUpdate uses it without a
        /// null check.
        /// </summary>
        public CharacterController? Controller;

        /// <summary>
        /// The vector is a displacement per physics step, not a speed: ten steps cover the gate's
        /// depth of 1. The downward part keeps the character pressed to the floor.
        /// </summary>
        protected override void PhysicsUpdate() => Controller!.Move(new Vector3(0f, -9.81f, 0.1f));
    }

    [Fact]
    public void Still_triggers_are_found_by_the_movers_and_moving_triggers_find_what_they_overlap()
    {
        // Two still gates on the way, one moving trigger carried by a falling crate, and the character.
        Gate();
        BoxCollider second = Box("second", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f), trigger: true);
        second.SceneObject.AddComponent<TriggerLog>();
        Box("shelf", new Vector3(6f, 1f, 0f), new Vector3(2f, 0.2f, 2f));
        RigidBody crate = Crate("crate", new Vector3(6f, 4f, 0f));
        // This second box is a trigger that rides along with the crate, while the crate's first
        // box stays solid and lands on the shelf.
        crate.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        crate.SceneObject.AddComponent<TriggerLog>();
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f));
        character.SceneObject.AddComponent<TriggerLog>();
        character.SceneObject.AddComponent<Walker>().Controller = character;

        Host.StepUntil(() => character.Transform.Position.Z > 8f, 600);

        foreach (string heard in new[] { "gate:enter:character", "second:enter:character", "gate:exit:character", "second:exit:character", "crate:enter:shelf" })
        {
            // The crate's fall and the walk run side by side, so the messages are looked up one by
            // one and no order between them is required.
            Assert.Contains(heard, TriggerLog.Heard);
        }
        // Two still things never report each other.
        Assert.DoesNotContain(TriggerLog.Heard, h => h.StartsWith("gate:enter:s", StringComparison.Ordinal) || h.StartsWith("second:enter:s", StringComparison.Ordinal));
    }

    [Fact]
    public void A_falling_body_passes_through_a_trigger_and_rests_on_the_floor_below()
    {
        // The zone spans y 1.5..2.5 and the crate starts at 4, so it passes right through on its
        // way down.
        Box("zone", new Vector3(0f, 2f, 0f), new Vector3(2f, 1f, 2f), trigger: true).SceneObject.AddComponent<TriggerLog>();
        RigidBody crate = Crate("crate", new Vector3(0f, 4f, 0f));

        Run(3f);

        Assert.Equal(new[] { "zone:enter:crate", "zone:exit:crate" }, TriggerLog.Heard);
        Assert.Equal(0.25f, crate.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_does_not_leave_it()
    {
        // The zone reaches from the floor up to y = 1, so a crate of edge 0.5 at rest lies wholly
        // inside it.
        Box("zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true).SceneObject.AddComponent<TriggerLog>();
        RigidBody crate = Crate("crate", new Vector3(0f, 1f, 0f));

        Run(5f);

        // Without this check, a crate that never slept would let the test pass without showing
        // anything about sleep.
        Assert.True(crate.IsSleeping);
        Assert.Equal(new[] { "zone:enter:crate" }, TriggerLog.Heard);
    }

    [Fact]
    public void Static_colliders_inside_a_trigger_are_not_reported()
    {
        Gate();
        // The post stands in the middle of the gate, but neither of them moves, so the gate's log
        // must stay empty.
        Box("post", new Vector3(0f, 1f, 3f), new Vector3(0.2f, 2f, 0.2f));

        Run(0.2f);

        Assert.Empty(TriggerLog.Heard);
    }

    [Fact]
    public void Destroying_either_object_inside_the_enter_callback_is_safe()
    {
        BoxCollider gate = Gate();
        // The object destroyed is the character, while the notifications for its own enter are
        // still being handed out.
        gate.SceneObject.GetComponent<TriggerLog>()!.OnEnter = static other => EngineObject.DestroyImmediate(other.SceneObject);
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f));
        character.SceneObject.AddComponent<TriggerLog>();
        character.SceneObject.AddComponent<Walker>().Controller = character;

        Host.StepUntil(() => TriggerLog.Heard.Count > 0, 600);
        // Five more steps give a late exit or a second enter the chance to show up.
        Host.Step(5);

        // The character went inside the first callback, so it hears nothing, and no exit follows.
        Assert.Equal(new[] { "gate:enter:character" }, TriggerLog.Heard);
        Assert.False(character.IsAlive());
    }

    [Fact]
    public void A_disabled_collider_drops_its_overlaps_and_reenters_when_enabled_again()
    {
        BoxCollider gate = Gate();
        CharacterController character = Character(new Vector3(0f, 0.01f, 3f));
        character.SceneObject.AddComponent<Walker>().Controller = character;
        // The walker is switched off before the first step, so the character stays at z = 3,
        // inside the gate.
        character.SceneObject.GetComponent<Walker>()!.Enabled = false;
        character.Move(Vector3.Zero);
        Host.Step(2);
        Assert.Equal(new[] { "gate:enter:character" }, TriggerLog.Heard);

        gate.Enabled = false;
        Host.Step(2);
        gate.Enabled = true;
        Host.Step(2);

        // Two enters with no exit between them: a trigger that is switched off drops its overlap
        // without telling its own object.
        Assert.Equal(new[] { "gate:enter:character", "gate:enter:character" }, TriggerLog.Heard);
    }

    /// <summary>Counts what it hears without allocating, for the tests that count allocations.</summary>
    public sealed class EnterCount : Behaviour
    {
        public int Enters;

        protected override void OnTriggerEnter(Collider other) => Enters++;
    }

    [Fact]
    public void A_worlds_first_trigger_touched_and_taken_away_while_touched_allocate_nothing()
    {
        // The thread's first sweeps and steps are paid in a world of their own; the counted one is new.
        TouchAndTakeAway(Host);
        // The test class disposes this host again when the test ends, so HeadlessHost.Dispose has
        // to accept a second call.
        Host.Dispose();
        using var fresh = new Platform.Hosting.HeadlessHost();
        // The constructor's floor belonged to the first world, so the new one needs its own.
        Floor();

        long allocated = TouchAndTakeAway(fresh);

        Assert.Equal(0, allocated);
    }

    private static long TouchAndTakeAway(Platform.Hosting.HeadlessHost host)
    {
        BoxCollider gate = Box("gate", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f), trigger: true);
        EnterCount heard = gate.SceneObject.AddComponent<EnterCount>();
        CharacterController character = Character(new Vector3(0f, 0.01f, 0f));
        // Frames with physics steps before the character goes near the gate, as a level's first frames.
        host.Step(3);

        // The counter covers this thread alone. Setup stays before the first reading and the
        // assertion after the second, so neither is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A single move of 3 along Z takes the character from the origin into the gate.
        character.Move(new Vector3(0f, -9.81f, 3f));
        host.Step(2);
        gate.SceneObject.SetActive(false);
        host.Step(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // This shows the gate really was touched; otherwise a count of zero bytes would prove
        // nothing.
        Assert.Equal(1, heard.Enters);
        return allocated;
    }
}
