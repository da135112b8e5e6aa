namespace HaloHorns.Content.World;

/// <summary>Things on the road that stop the character.</summary>
public enum ObstacleKind
{
    Barrier = 0,
    Cone = 1,
    Planter = 2,
}
