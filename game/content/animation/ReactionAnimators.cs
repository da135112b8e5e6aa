using Platform.Animation;

namespace HaloHorns.Content.Animation;

/// <summary>
/// One-layer controllers for the things that react once: an idle loop, and a clip per trigger
/// that plays and then holds its last pose (a bloom stays bloomed, a fallen bin stays fallen).
/// </summary>
public static class ReactionAnimators
{
    /// <summary>A controller named <paramref name="name"/>; every reaction trigger in <paramref name="declared"/> is known even without a clip.</summary>
    public static AnimatorController Build(string name, AnimationClip? idle, IReadOnlyList<string> declared, params (string Trigger, AnimationClip Clip)[] reactions)
    {
        var controller = new AnimatorController(name);
        foreach (string trigger in declared)
        {
            controller.AddTrigger(trigger);
        }
        AnimatorLayer layer = controller.AddLayer("Base", 1f);
        layer.AddState("Idle", idle);
        foreach ((string trigger, AnimationClip clip) in reactions)
        {
            AnimatorState state = layer.AddState(trigger, clip);
            layer.AddAnyStateTransition(state).OnTrigger(trigger).WithDuration(0.1f);
        }
        return controller;
    }
}
