namespace HaloHorns.Content.Models;

/// <summary>The items lying on the course that the character can pick up.</summary>
public enum ItemKind
{
    Money = 0,
    Bat = 1,
    Hotdog = 2,
    WateringCan = 3,
    Bottle = 4,
}
