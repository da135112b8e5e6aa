namespace HaloHorns.Content.World;

/// <summary>The kinds of road segment a level file names; the wiring maps each to the game's road type (KindMap).</summary>
public enum RoadSegmentType
{
    Forward = 0,
    Angle = 1,
}
