using HaloHorns.Flow;
using Platform.Core;
using Platform.Physics;

namespace HaloHorns.Morality;

/// <summary>Base of every level object that reacts to the character walking into its trigger volume.</summary>
public abstract class InteractableObject : Behaviour
{
    /// <summary>The tag the character's collider carries.</summary>
    public const string CharacterTag = "Character";

    public static bool IsCharacter(Collider collider) => collider.IsAlive() && collider.CompareTag(CharacterTag);

    /// <summary>The game manager's character, or none outside a running game scene.</summary>
    protected internal static HaloHorns.Character.Character? GameCharacter =>
        GameManager.Instance is { } manager && manager.IsAlive() && manager._character.IsAlive() ? manager._character : null;
}
