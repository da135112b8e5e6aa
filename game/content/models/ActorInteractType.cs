namespace HaloHorns.Content.Models;

/// <summary>Whether an actor is a person or a thing; the wiring maps it to the game's interact object kind (KindMap).</summary>
public enum ActorInteractType
{
    Item = 0,
    Character = 2,
}
