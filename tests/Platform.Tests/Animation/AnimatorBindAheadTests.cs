using System.Numerics;
using Platform.Activity;
using Platform.Animation;
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;

namespace Platform.Tests.Animation;

/// <summary>
/// An animator is bound at its first frame even while it sleeps far from the player, so one first
/// woken far into a level makes nothing then; and its first pose still starts from the pose its
/// bones have at that moment, as a binding made then would.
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

    /// <summary>A clone of the template 500 m from the region's one focus: asleep from its first frame on.</summary>
    private Animator FarClone(SceneObject template)
    {
        var level = new SceneObject("level").Transform;
        SceneObject clone = SceneObject.Instantiate(template);
        clone.Transform.SetParent(level, false);
        clone.Transform.Position = new Vector3(0f, 0f, 500f);
        ActivityRegion region = _host.Engine.GetSystem<ActivityRegion>();
        region.Track(level);
        region.AddFocus(new SceneObject("player").Transform, 20f);
        region.Refresh();
        return clone.GetComponent<Animator>()!;
    }

    [Fact]
    public void An_animator_asleep_since_its_first_frame_plays_its_first_pose_without_allocating()
    {
        // A first clone plays once, so that nothing made once per process is charged to the second.
        SceneObject template = Template();
        SceneObject.Instantiate(template).GetComponent<Animator>()!.Advance(0.02f);
        Animator animator = FarClone(template);
        _host.Step(3);
        Assert.True(_host.Engine.GetSystem<ActivityRegion>().IsAsleepAt(animator.Transform));

        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.Advance(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, animator.LayerCount);
    }

    [Fact]
    public void A_bone_posed_between_the_first_frame_and_the_first_pose_is_blended_from_that_pose()
    {
        Animator animator = FarClone(Template());
        _host.Step();
        // Found by the hierarchy: asking the animator for its skeleton would be a first use.
        Transform spine = animator.Transform.GetChild(0);
        spine.LocalRotation = Rotation.Euler(0f, 20f, 0f);

        animator.Advance(0.02f);

        // Half way from the 20 degrees it was given to the arm layer's 40; the pose at the first frame (0) would give 20.
        Assert.Equal(30f, Rig.YawOf(spine), 2);
    }
}
