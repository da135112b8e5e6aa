namespace HaloHorns.Content.Models;

/// <summary>The people and things along the road that the character can do a deed to.</summary>
public enum ActorKind
{
    Beggar = 0,
    Child = 1,
    Musician = 2,
    Dog = 3,
    FlowerBed = 4,
    Pinata = 5,
    Car = 6,
    RecyclingBin = 7,
}
