using HaloHorns.Content.World;

namespace HaloHorns.Content.Levels;

/// <summary>A road segment of a level, between two distances along its path.</summary>
public sealed record RoadData(float From, float To, RoadSegmentType Type);
