using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;

namespace Platform.Tests.Animation;

/// <summary>
/// An animator made with its level (a clone of a template) is bound when it is enabled, so one that
/// first plays far into the level (woken by the player coming near) makes nothing then; and its
/// first frame still starts from the pose its bones have at that moment, as a binding made then would.
/// </summary>
public class AnimatorBindAheadTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A base layer that moves nothing and an arm layer at half weight: the spine shows the pose under the arm layer.
    private static SceneObject Template()
    {
        SceneObject root = SceneObject.CreateTemplate("rig");
        Transform spine = Rig.Bone("spine", root.Transform, new Vector3(0f, 1f, 0f));
        Rig.Bone("upperarm_l", spine, new Vector3(0.2f, 0.4f, 0f));
        var controller = new AnimatorController("c");
        controller.AddLayer("base").AddState("idle", null);
        controller.AddLayer("arm", 0.5f).AddState("raise", Rig.Hold("raise", "spine", 40f));
        root.AddComponent<Animator>().Controller = controller;
        return root;
    }

    [Fact]
    public void A_clones_first_frame_allocates_nothing()
    {
        // A first clone plays once, so that nothing made once per process is charged to the second.
        SceneObject template = Template();
        SceneObject.Instantiate(template).GetComponent<Animator>()!.Advance(0.02f);
        Animator animator = SceneObject.Instantiate(template).GetComponent<Animator>()!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.Advance(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, animator.LayerCount);
    }

    [Fact]
    public void A_bone_posed_between_the_enable_and_the_first_frame_is_blended_from_that_pose()
    {
        Animator animator = SceneObject.Instantiate(Template()).GetComponent<Animator>()!;
        // Found by the hierarchy: asking the animator for its skeleton would be a first use.
        Transform spine = animator.Transform.GetChild(0);
        spine.LocalRotation = Rotation.Euler(0f, 20f, 0f);

        animator.Advance(0.02f);

        // Half way from the 20 degrees it was given to the arm layer's 40; the pose at the enable (0) would give 20.
        Assert.Equal(30f, Rig.YawOf(spine), 2);
    }
}
