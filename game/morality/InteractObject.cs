using HaloHorns.Flow;
using Platform.Core;
using Platform.Physics;

namespace HaloHorns.Morality;

/// <summary>
/// A person or thing where the character does a good or a bad act with the item it carries, or,
/// for the <see cref="InteractObjectType.Gate"/> kind, simply passes. The character runs the act
/// and calls back <see cref="Interact"/> when it is done. This first version decides the moral
/// type; the visible reactions (label, particles, animation, revealed objects) are added by the
/// interaction work that builds on it.
/// </summary>
public class InteractObject : InteractableObject
{
    [Saved] internal InteractObjectType _interactObjectType;
    [Saved] internal MoralObjectType _gateMoralType;
    [Saved] internal MoralObjectData[] _moralObjectDatas = Array.Empty<MoralObjectData>();

    public InteractObjectType InteractObjectType => _interactObjectType;

    /// <summary>How many acts were completed on this object.</summary>
    public int InteractCount { get; private set; }

    /// <summary>The moral type of the last completed act.</summary>
    public MoralObjectType LastMoralType { get; private set; }

    /// <summary>The gate type for a gate; otherwise the type listed for the held item, and <see cref="MoralObjectType.Bad"/> for an item not listed.</summary>
    public MoralObjectType GetMoralType(InteractableObject? interactableObject)
    {
        if (_interactObjectType == InteractObjectType.Gate)
        {
            return _gateMoralType;
        }
        for (int i = 0; i < _moralObjectDatas.Length; i++)
        {
            InteractableObject? listed = _moralObjectDatas[i].InteractableObject;
            if (ReferenceEquals(listed, interactableObject) || (!listed.IsAlive() && !interactableObject.IsAlive()))
            {
                return _moralObjectDatas[i].MoralObjectType;
            }
        }
        return MoralObjectType.Bad;
    }

    /// <summary>Called by the character right after the meter moved; <paramref name="pickUpObjectInHands"/> is none for a gate.</summary>
    public virtual void Interact(MoralObjectType moralObjectType, PickUpObject? pickUpObjectInHands)
    {
        InteractCount++;
        LastMoralType = moralObjectType;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsCharacter(other) && GameManager.Instance is { } manager)
        {
            manager.Character.InteractWithObject(this);
        }
    }
}
