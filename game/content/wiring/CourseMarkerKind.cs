namespace HaloHorns.Content.Wiring;

/// <summary>What a course marker stands for.</summary>
public enum CourseMarkerKind
{
    Item = 0,
    Actor = 1,
    Gate = 2,
    Gem = 3,
    Obstacle = 4,
}
