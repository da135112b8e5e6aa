namespace HaloHorns.Character;

/// <summary>How the character and the path follower relate on a road segment.</summary>
public enum RoadType
{
    /// <summary>The follower is snapped to the character every physics step.</summary>
    Forward = 0,

    /// <summary>The follower keeps its own distance (corners, ramps).</summary>
    Angle = 1,
}
