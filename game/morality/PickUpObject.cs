using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Physics;
using Platform.Tweening;

namespace HaloHorns.Morality;

/// <summary>
/// An item on the course that the character takes into its hands on contact. It says how it is
/// held (hand rotation, two hand targets) and which action animation using it plays. This first
/// version holds what the character reads and runs the action effects; the idle spin and bob are
/// added by the pick-up work that builds on it.
/// </summary>
public class PickUpObject : InteractableObject
{
    [Saved] internal CharacterAnimationType _characterAnimationAfterAction;
    [Saved] internal Vector3 _rotationAfterPickUp;
    [Saved] internal Transform? _leftHandIk;
    [Saved] internal Transform? _rightHandIk;
    [Saved] internal List<PickUpActionData> _pickUpActionDatas = new();

    public CharacterAnimationType CharacterAnimationType => _characterAnimationAfterAction;

    public Vector3 RotationAfterPickUp => _rotationAfterPickUp;

    public Transform? LeftHandIk => _leftHandIk;

    public Transform? RightHandIk => _rightHandIk;

    /// <summary>Runs the first action entry for <paramref name="actionState"/>, if there is one.</summary>
    public void TryStartAction(ActionState actionState)
    {
        for (int i = 0; i < _pickUpActionDatas.Count; i++)
        {
            if (_pickUpActionDatas[i].ActionState == actionState)
            {
                _pickUpActionDatas[i].CallAction();
                return;
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCharacter(other) || GameManager.Instance is not { } manager)
        {
            return;
        }
        Transform.KillTweens();
        manager.Character.PickUp(this);
        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }
    }
}
