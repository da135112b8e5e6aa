using System.Numerics;
using Platform.Paths;

namespace HaloHorns.Content.Levels;

/// <summary>A level as its file describes it, checked: the path, its road segments and what stands where.</summary>
public sealed record LevelData
{
    /// <summary>The file (or source name) the level came from.</summary>
    public required string Source { get; init; }

    public required string Name { get; init; }

    /// <summary>The surroundings' theme (see <see cref="World.SceneryTheme.All"/>).</summary>
    public required string Scenery { get; init; }

    public required EndOfPathMode EndOfPath { get; init; }

    /// <summary>The path's anchor points, in level space.</summary>
    public required IReadOnlyList<Vector3> Path { get; init; }

    /// <summary>The path's length, measured when the file was read.</summary>
    public required float Length { get; init; }

    /// <summary>Road segments from distance 0 to the path's end, each starting where the previous one ends.</summary>
    public required IReadOnlyList<RoadData> Roads { get; init; }

    public required IReadOnlyList<PlacementData> Objects { get; init; }
}
