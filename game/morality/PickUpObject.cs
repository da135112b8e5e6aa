using System.Numerics;
using System.Runtime.CompilerServices;
using HaloHorns.Character;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.Tweening;

namespace HaloHorns.Morality;

/// <summary>
/// An item on the course that the character takes into its hands on contact. Until then it spins
/// about the world up axis at 45° a second and bobs 0.1 up and down with a period of its own. It
/// says how it is held (hand rotation, two hand targets), which action animation using it plays,
/// and which effects start or stop when that animation starts and ends.
/// </summary>
public class PickUpObject : InteractableObject
{
    public const float SpinStep = 90f;
    public const float SpinStepDuration = 2f;
    public const float BobHeight = 0.1f;
    public const float MinBobDuration = 0.5f;
    public const float MaxBobDuration = 0.8f;

    [Saved] internal CharacterAnimationType _characterAnimationAfterAction;
    [Saved] internal Vector3 _rotationAfterPickUp;
    [Saved] internal Transform? _leftHandIk;
    [Saved] internal Transform? _rightHandIk;
    [Saved] internal List<PickUpActionData> _pickUpActionDatas = new();

    public CharacterAnimationType CharacterAnimationType => _characterAnimationAfterAction;

    public Vector3 RotationAfterPickUp => _rotationAfterPickUp;

    public Transform? LeftHandIk => _leftHandIk;

    public Transform? RightHandIk => _rightHandIk;

    /// <summary>Seconds of one bob up (or down), drawn once per item between 0.5 and 0.8.</summary>
    public float BobDuration { get; private set; }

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

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void Start()
    {
        Transform transform = Transform;
        // Held, the item fades away with the character at the finish.
        MaterialModes.ReserveAll(transform);
        transform.TweenEulerAngles(transform.EulerAngles + new Vector3(0f, SpinStep, 0f), SpinStepDuration, RotateMode.FullAngle)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
        BobDuration = Rng.Range(MinBobDuration, MaxBobDuration);
        transform.TweenPositionY(transform.Position.Y + BobHeight, BobDuration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCharacter(other) || GameCharacter is not { } character)
        {
            return;
        }
        Transform.KillTweens();
        character.PickUp(this);
        GameSounds.Play(GameSound.PickUp);
        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }
    }
}
