namespace HaloHorns.Content.Levels;

/// <summary>What a level entry places: the "kind" of an entry in a level file, in lower case there.</summary>
public enum PlacementKind
{
    Item = 0,
    Actor = 1,
    Gates = 2,
    Gems = 3,
    Obstacle = 4,
}
