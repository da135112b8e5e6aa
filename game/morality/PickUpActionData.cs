using Platform.Core;
using Platform.Particles;

namespace HaloHorns.Morality;

/// <summary>An effect an item starts or stops at one moment of its action animation.</summary>
public sealed class PickUpActionData
{
    public ActionState ActionState;
    public bool IsUseParticle;
    public ParticleEffect? _particle;
    public bool _isPlayParticle;
    public bool _isSetCharacterParentParticle;

    /// <summary>Plays or stops the effect, first moving it under the character when asked, so that it follows the character and outlives the item (its level still takes it along when it is replaced).</summary>
    public void CallAction()
    {
        if (!IsUseParticle || _particle == null)
        {
            return;
        }
        if (_isSetCharacterParentParticle && InteractableObject.GameCharacter is { } character)
        {
            LevelAttachment.AttachToCharacter(_particle.Transform, character.Transform);
        }
        if (_isPlayParticle)
        {
            _particle.Play();
        }
        else
        {
            _particle.Stop();
        }
    }
}
