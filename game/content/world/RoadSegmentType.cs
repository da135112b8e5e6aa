namespace HaloHorns.Content.World;

/// <summary>The kinds of road segment; the same members and values as the game's road types, so one converts to the other by a cast.</summary>
public enum RoadSegmentType
{
    Forward = 0,
    Angle = 1,
}
