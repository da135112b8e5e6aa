using Platform.Animation;
using Platform.Core;

namespace HaloHorns.Content.Animation;

/// <summary>
/// Names the arm chains of the animator on this object for two-bone IK. The animator does not
/// keep its limbs through cloning, so this component holds them as saved references (remapped
/// into each clone) and hands them over when the clone is created.
/// </summary>
public sealed class ArmIkLimbs : Component
{
    [Saved] public Transform? leftUpper;
    [Saved] public Transform? leftMiddle;
    [Saved] public Transform? leftEnd;
    [Saved] public Transform? rightUpper;
    [Saved] public Transform? rightMiddle;
    [Saved] public Transform? rightEnd;

    /// <summary>Sets the limbs on the animator of this object; a chain with a missing bone is left out.</summary>
    public void Apply()
    {
        Animator? animator = SceneObject.GetComponent<Animator>();
        if (animator is null)
        {
            return;
        }
        if (leftUpper is not null && leftMiddle is not null && leftEnd is not null)
        {
            animator.SetIkLimb(AvatarIkGoal.LeftHand, leftUpper, leftMiddle, leftEnd);
        }
        if (rightUpper is not null && rightMiddle is not null && rightEnd is not null)
        {
            animator.SetIkLimb(AvatarIkGoal.RightHand, rightUpper, rightMiddle, rightEnd);
        }
    }

    /// <summary>Runs when a clone is made (and, with nothing set yet, when first added).</summary>
    protected override void OnCreate() => Apply();
}
