using Platform.Core;
using Platform.Physics;

namespace HaloHorns.Morality;

/// <summary>Base of every level object that reacts to the character walking into its trigger volume.</summary>
public abstract class InteractableObject : Behaviour
{
    /// <summary>The tag the character's collider carries.</summary>
    public const string CharacterTag = "Character";

    public static bool IsCharacter(Collider collider) => collider.IsAlive() && collider.CompareTag(CharacterTag);
}
