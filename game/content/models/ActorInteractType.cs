namespace HaloHorns.Content.Models;

/// <summary>Whether an actor is a person or a thing; the same members and values as the game's interact object kinds.</summary>
public enum ActorInteractType
{
    Item = 0,
    Character = 2,
}
