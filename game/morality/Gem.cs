using System.Numerics;
using System.Runtime.CompilerServices;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Particles;
using Platform.Physics;
using Platform.Tweening;

namespace HaloHorns.Morality;

/// <summary>A collectible that spins at 90° a second until the character touches it, then adds one unit of money and vanishes.</summary>
public sealed class Gem : InteractableObject
{
    public const float SpinStep = 90f;
    public const float SpinStepDuration = 1f;

    [Saved] internal Transform? _visual;
    [Saved] internal ParticleEffect? _pickUpParticle;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void Start()
    {
        if (_visual is null)
        {
            return;
        }
        // Incremental loops add another quarter turn each second, about the model's local up axis.
        _visual.TweenLocalEulerAngles(_visual.LocalEulerAngles + new Vector3(0f, SpinStep, 0f), SpinStepDuration, RotateMode.FullAngle)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!SceneObject.ActiveInHierarchy || !IsCharacter(other) || GameManager.Instance is not { } manager || !manager.IsAlive())
        {
            return;
        }
        _visual?.KillTweens();
        if (_pickUpParticle.IsAlive())
        {
            LevelAttachment.Detach(_pickUpParticle.Transform);
            _pickUpParticle.Play();
        }
        manager.AddMoney(1);
        if (Feedback.Current is { } feedback)
        {
            feedback.GemCollected();
        }
        else
        {
            GameSounds.Play(GameSound.Gem);
        }
        SceneObject.SetActive(false);
    }
}
