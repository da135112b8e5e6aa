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
    [Saved] internal Transform? _leftUpper;
    [Saved] internal Transform? _leftMiddle;
    [Saved] internal Transform? _leftEnd;
    [Saved] internal Transform? _rightUpper;
    [Saved] internal Transform? _rightMiddle;
    [Saved] internal Transform? _rightEnd;

    /// <summary>Sets the limbs on the animator of this object; a chain with a missing bone is left out.</summary>
    public void Apply()
    {
        Animator? animator = SceneObject.GetComponent<Animator>();
        if (animator is null)
        {
            return;
        }
        if (_leftUpper is not null && _leftMiddle is not null && _leftEnd is not null)
        {
            animator.SetIkLimb(AvatarIkGoal.LeftHand, _leftUpper, _leftMiddle, _leftEnd);
        }
        if (_rightUpper is not null && _rightMiddle is not null && _rightEnd is not null)
        {
            animator.SetIkLimb(AvatarIkGoal.RightHand, _rightUpper, _rightMiddle, _rightEnd);
        }
    }

    /// <summary>Runs when a clone is made (and, with nothing set yet, when first added).</summary>
    protected override void OnCreate() => Apply();
}
