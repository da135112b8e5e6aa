using HaloHorns.Content.Models;
using HaloHorns.Content.World;
using Platform.Core;
using Platform.Paths;

namespace HaloHorns.Content.Levels;

/// <summary>
/// A level template built from its data, with its named parts for the game's components: the
/// path, the follower's object, the road segments, every placed object with the entry it came
/// from, the finish area and the theme the scene should light it with.
/// </summary>
public sealed record LevelParts
{
    public required LevelData Data { get; init; }

    public required SceneObject Root { get; init; }

    public required PathComponent Path { get; init; }

    /// <summary>The empty object that rides on the path (the path follower goes here).</summary>
    public required SceneObject Follower { get; init; }

    public required Transform RoadParent { get; init; }

    public required IReadOnlyList<RoadSegmentParts> Roads { get; init; }

    public required IReadOnlyList<(PlacementData Entry, ItemParts Parts)> Items { get; init; }

    public required IReadOnlyList<(PlacementData Entry, ActorParts Parts)> Actors { get; init; }

    public required IReadOnlyList<(PlacementData Entry, GatePairParts Parts)> Gates { get; init; }

    public required IReadOnlyList<GemParts> Gems { get; init; }

    public required IReadOnlyList<(PlacementData Entry, SceneObject Root)> Obstacles { get; init; }

    public required FinishParts Finish { get; init; }

    public required SceneryTheme Theme { get; init; }
}
