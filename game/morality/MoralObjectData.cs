namespace HaloHorns.Morality;

/// <summary>The moral type an interact object gives to one accepted item.</summary>
public sealed class MoralObjectData
{
    public InteractableObject? InteractableObject;
    public MoralObjectType MoralObjectType;
}
