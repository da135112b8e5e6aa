namespace HaloHorns.Morality;

/// <summary>The kind of a level object the character acts on; each kind has its own points multiplier.</summary>
public enum InteractObjectType
{
    Item = 0,
    Gate = 1,
    Character = 2,
}
