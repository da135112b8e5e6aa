using HaloHorns.Flow;
using Platform.Core;
using Platform.Particles;
using Platform.Physics;

namespace HaloHorns.Morality;

/// <summary>
/// A good or a bad gate. Walking through it moves the moral meter once and hides the gate's
/// parent, so that it and the paired gate beside it vanish together; its effect plays where it
/// stands.
/// </summary>
public sealed class Gate : InteractableObject
{
    [Saved] internal MoralObjectType _gateType;
    [Saved] internal ParticleEffect? _enterParticle;
    [Saved] internal string _word = "";

    /// <summary>The word on the gate, shown rising when it is passed.</summary>
    public string Word => _word;

    public MoralObjectType GateType => _gateType;

    protected override void OnTriggerEnter(Collider other)
    {
        // The paired gate may report the same step: once the pair is hidden, it counts no more.
        if (!SceneObject.ActiveInHierarchy || !IsCharacter(other) || GameCharacter is not { } character)
        {
            return;
        }
        character.CharacterMoral.AddMoral(_gateType, InteractObjectType.Gate);
        GameSounds.Play(GameSound.Gate);
        Feedback.Current?.GatePassed(_gateType != MoralObjectType.Bad, _word, Transform.Position);

        // A gate placed without a parent still vanishes, alone.
        Transform? parent = Transform.Parent;
        (parent is null ? SceneObject : parent.SceneObject).SetActive(false);

        if (_enterParticle.IsAlive())
        {
            LevelAttachment.Detach(_enterParticle.Transform);
            _enterParticle.Play();
        }
    }
}
