namespace HaloHorns.Content.Levels;

/// <summary>What a level entry places: the "kind" of an entry in a level file, in lower case there.</summary>
public enum PlacementKind
{
    Item = 0,
    Actor = 1,
    Gates = 2,
    Gems = 3,
    Obstacle = 4,

    /// <summary>A person who asks for one item: only that item is a good deed, and a bubble above them shows it.</summary>
    Request = 5,

    /// <summary>A narrow bridge over water: rails on both sides leave a lane the character has to steer into.</summary>
    Bridge = 6,
}
