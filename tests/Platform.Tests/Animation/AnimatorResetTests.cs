/*
 * Checks that resetting a used clone to its template gives the same animation as making a new
 * clone. Each case plays a clone, disturbs it in one way through Touch, resets it with
 * TryResetClone, then runs it beside a fresh clone and compares each bone frame by frame. It also
 * notes the Skeleton object before the reset, because the same object afterwards means the binding
 * was kept. Controller and Template build a small rig whose layers and triggers give the reset
 * something to restore.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;

namespace Platform.Tests.Animation;

/// <summary>
/// An animator on a clone reset to its template plays exactly as one on a fresh clone; it keeps
/// its binding only while the controller and every bone are still the ones it was made for.
/// </summary>
public class AnimatorResetTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each case, so each case has its own
    /// host, disposed after it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up by name on both clones each frame, so a name or bone the reset failed to restore
    /// makes Find throw.
    /// </summary>
    private static readonly string[] _bones = ["rig", "spine", "upperarm_l", "forearm_l", "hand_l"];

    /// <summary>
    /// The two body states switch on triggers in 0.2 seconds, and the arm layer starts at weight
    /// 0.25. No clip drives the forearm or the hand, so their poses come from the template or from
    /// the test.
    /// </summary>
    private static AnimatorController Controller(string name)
    {
        var controller = new AnimatorController(name);
        AnimatorLayer body = controller.AddLayer("body");
        AnimatorState idle = body.AddState("idle", Rig.Turn("idle", "spine", 90f, 1f, loop: true));
        AnimatorState walk = body.AddState("walk", Rig.Hold("walk", "spine", 40f));
        idle.AddTransition(walk).OnTrigger("Walk").WithDuration(0.2f);
        walk.AddTransition(idle).OnTrigger("Idle").WithDuration(0.2f);
        controller.AddLayer("arm", 0.25f).AddState("raise", Rig.Hold("raise", "upperarm_l", 60f));
        return controller;
    }

    /// <summary>
    /// Built anew for each case with its own controller, so an edit to that controller stays within
    /// the case.
    /// </summary>
    private static SceneObject Template()
    {
        SceneObject root = SceneObject.CreateTemplate("rig");
        Transform spine = Rig.Bone("spine", root.Transform, new Vector3(0f, 1f, 0f));
        Transform arm = Rig.Bone("upperarm_l", spine, new Vector3(0.2f, 0.4f, 0f));
        Transform forearm = Rig.Bone("forearm_l", arm, new Vector3(0.3f, 0f, 0f));
        Rig.Bone("hand_l", forearm, new Vector3(0.3f, 0f, 0f));
        root.AddComponent<Animator>().Controller = Controller("c");
        return root;
    }

    private static Transform Find(SceneObject root, string name) => Search(root.Transform, name) ?? throw new InvalidOperationException($"no bone {name}");

    /// <summary>
    /// Depth first, starting with the given transform itself; the first match wins, and null means
    /// the whole branch has none.
    /// </summary>
    private static Transform? Search(Transform t, string name)
    {
        if (t.SceneObject.Name == name)
        {
            return t;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Search(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// The flag says whether the binding should survive the reset. Changes that leave the same
    /// bones and controller keep it; a changed set of bones, or a replaced or edited controller,
    /// calls for a new one.
    /// </summary>
    public static TheoryData<string, bool> Touches => new()
    {
        { "untouched", true },
        { "trigger left set", true },
        { "bone renamed", true },
        { "limb set", true },
        { "bone destroyed", false },
        { "bone added", false },
        { "bone reparented", false },
        { "controller replaced", false },
        { "controller edited", false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_reset_clone_animates_as_a_fresh_one(string touch, bool bindingKept)
    {
        SceneObject template = Template();
        SceneObject played = SceneObject.Instantiate(template);
        Animator animator = played.GetComponent<Animator>()!;
        _host.Step(10);
        animator.SetTrigger("Walk");
        // Moved away from the 0.25 the controller gives, so the reset has a weight to put back.
        animator.SetLayerWeight(1, 1f);
        _host.Step(20);
        Touch(played, animator, touch, late: false);
        _host.Step(2);
        // Taken between the two touches: early ones have had two frames in which to bind anew, and
        // a late one has not yet acted. This is the last binding of play.
        Skeleton? before = animator.Skeleton;
        Touch(played, animator, touch, late: true);

        Assert.True(SceneObject.TryResetClone(template, played));
        // Made right after the reset, so both clones begin in the same frame and stay in step.
        SceneObject fresh = SceneObject.Instantiate(template);

        // The same script on both: a trigger, and a hand on a bone no clip drives.
        for (int frame = 0; frame < 40; frame++)
        {
            if (frame == 12)
            {
                foreach (SceneObject o in new[] { played, fresh })
                {
                    o.GetComponent<Animator>()!.SetTrigger("Walk");
                    // Set by hand on a bone without a clip, so a binding that wrongly wrote to the
                    // forearm would show as a difference.
                    Find(o, "forearm_l").LocalRotation = Rotation.Euler(0f, 30f, 0f);
                }
            }
            _host.Step();
            foreach (string bone in _bones)
            {
                Transform a = Find(played, bone), b = Find(fresh, bone);
                // No absolute value is taken, so the two rotations must agree in sign as well as
                // in turn.
                Assert.True(Quaternion.Dot(a.LocalRotation, b.LocalRotation) > 0.99999f, $"{touch}: {bone} at frame {frame}: {a.LocalEulerAngles} against {b.LocalEulerAngles}");
                Assert.True(Vector3.Distance(a.LocalPosition, b.LocalPosition) < 1e-5f, $"{touch}: {bone} at frame {frame}");
            }
        }
        Animator reset = played.GetComponent<Animator>()!, clean = fresh.GetComponent<Animator>()!;
        Assert.Equal(clean.GetLayerWeight(1), reset.GetLayerWeight(1));
        Assert.Equal(clean.IsTriggerSet("Idle"), reset.IsTriggerSet("Idle"));
        Assert.Equal(clean.Skeleton!.Count, reset.Skeleton!.Count);
        // Compares object identity and not content: an equal skeleton built again counts as a new
        // binding.
        Assert.Equal(bindingKept, ReferenceEquals(before, reset.Skeleton));
    }

    /// <summary>Early touches come before the animator's last frame of play (it may bind anew), late ones after it.</summary>
    private static void Touch(SceneObject played, Animator animator, string touch, bool late)
    {
        // Only the controller edit acts in the late call, and all other touches act in the early
        // one. For "bone added" with late false, both sides are false and the switch runs; with
        // late true it returns. "untouched" matches no case and does nothing.
        if (late != (touch == "controller edited"))
        {
            return;
        }
        switch (touch)
        {
            case "trigger left set":
                animator.SetTrigger("Idle");
                break;
            case "bone renamed":
                Find(played, "hand_l").SceneObject.Name = "claw";
                break;
            case "limb set":
                // The limb's bones are driven while it is set; the template has none.
                animator.SetIkLimb(AvatarIkGoal.LeftHand, "upperarm_l", "forearm_l", "hand_l");
                break;
            case "bone destroyed":
                // Takes the hand with it, as it hangs under the forearm, so the reset has two
                // bones to bring back.
                EngineObject.DestroyImmediate(Find(played, "forearm_l").SceneObject);
                break;
            case "bone added":
                _ = new SceneObject("extra", Find(played, "hand_l"));
                // Setting the controller binds anew, with the added bone.
                animator.Controller = animator.Controller;
                break;
            case "bone reparented":
                Find(played, "hand_l").SetParent(Find(played, "spine"), keepWorldPlacement: false);
                break;
            case "controller replaced":
                // Built by the same method with equal layers and states, so it is the different
                // object, not different content, that costs the binding.
                animator.Controller = Controller("other");
                break;
            case "controller edited":
                // The template's controller itself, after the last binding: a fresh one is made.
                animator.Controller!.AddTrigger("Jump");
                break;
        }
    }
}
