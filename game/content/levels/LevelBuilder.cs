using System.Numerics;
using HaloHorns.Content.Models;
using HaloHorns.Content.World;
using Platform.Core;
using Platform.Maths;
using Platform.Paths;
using Platform.Rendering;

namespace HaloHorns.Content.Levels;

/// <summary>
/// Turns level data into a level template: the path, road along it, the placed objects facing
/// the right way, scenery, and the finish area just past the path's end.
/// </summary>
public static class LevelBuilder
{
    /// <summary>How far across (in metres) one merged cell of scenery and road surface reaches.</summary>
    public const float MergeCellSize = 40f;

    /// <summary>
    /// Builds the template. With <paramref name="mergeStill"/> the parts that never move apart are
    /// folded into a few meshes: the scenery, the road's surface and the bridge deck per cell of the
    /// course (the road pieces keep their colliders), and on each actor, gate and the finish area one
    /// mesh per colour on every node that moves, shows or hides as a whole (items and gems too); the
    /// looks of obstacles and rails join the scenery's cells, and what draws alike (but the pick-ups)
    /// shares one material. Everything that plays
    /// (behaviours, colliders, effects, words, hidden groups) stays as built.
    /// </summary>
    public static LevelParts Build(LevelData data, int seed = 0, bool mergeStill = true)
    {
        SceneObject root = SceneObject.CreateTemplate("Level " + data.Name);
        SceneObject pathObject = ModelKit.Node("Path", root.Transform, Vector3.Zero);
        var pathComponent = pathObject.AddComponent<PathComponent>();
        pathComponent.SetAnchors(data.Path.ToList());
        VertexPath path = new(new BezierPath(data.Path.ToList(), false), PathComponent.DefaultSpacing, Matrix4x4.Identity);
        SceneObject follower = ModelKit.Node("PathFollower", root.Transform, path.GetPointAtDistance(0f, EndOfPathMode.Stop));
        follower.Transform.Rotation = path.GetRotationAtDistance(0f, EndOfPathMode.Stop);

        Transform roadParent = ModelKit.Node("Roads", root.Transform, Vector3.Zero).Transform;
        var roads = new List<RoadSegmentParts>();
        for (int i = 0; i < data.Roads.Count; i++)
        {
            RoadData r = data.Roads[i];
            roads.Add(RoadBuilder.BuildSegment(roadParent, path, r.From, r.To, r.Type, i));
        }
        RoadBuilder.BuildApron(roadParent, path, 12f);

        Transform objects = ModelKit.Node("Objects", root.Transform, Vector3.Zero).Transform;
        var items = new List<(PlacementData, ItemParts)>();
        var actors = new List<(PlacementData, ActorParts)>();
        var gates = new List<(PlacementData, GatePairParts)>();
        var gems = new List<GemParts>();
        var obstacles = new List<(PlacementData, SceneObject)>();
        foreach (PlacementData entry in data.Objects)
        {
            (Vector3 point, Quaternion rotation) = Place(path, entry.At, entry.Offset);
            switch (entry.Kind)
            {
                case PlacementKind.Item:
                    ItemParts item = ItemBuilder.Build(entry.Item);
                    Attach(item.Root, objects, point + new Vector3(0f, ItemBuilder.FloatHeight, 0f), rotation);
                    items.Add((entry, item));
                    break;
                case PlacementKind.Actor:
                    ActorParts actor = ActorBuilder.Build(entry.Actor);
                    // Turned toward the road and a little toward the character coming along it.
                    Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation), right = Vector3.Transform(Vector3.UnitX, rotation);
                    float side = entry.Offset >= 0f ? 1f : -1f;
                    Attach(actor.Root, objects, point, Rotation.LookRotation(-right * side - forward * 0.7f, Vector3.UnitY));
                    actors.Add((entry, actor));
                    break;
                case PlacementKind.Gates:
                    GatePairParts pair = GateBuilder.Build(entry.GoodWord, entry.EvilWord, entry.GoodOnLeft);
                    Attach(pair.Root, objects, point, rotation);
                    gates.Add((entry, pair));
                    break;
                case PlacementKind.Gems:
                    for (int i = 0; i < entry.Count; i++)
                    {
                        float offset = entry.Shape == GemShape.Arc && entry.Count > 1 ? entry.Offset * MathF.Sin(MathF.PI * i / (entry.Count - 1)) : entry.Offset;
                        (Vector3 p, Quaternion q) = Place(path, entry.At + entry.Spacing * i, offset);
                        GemParts gem = GemBuilder.Build();
                        Attach(gem.Root, objects, p, q);
                        gems.Add(gem);
                    }
                    break;
                case PlacementKind.Obstacle:
                    SceneObject obstacle = ObstacleBuilder.Build(entry.Obstacle);
                    Attach(obstacle, objects, point, rotation);
                    obstacles.Add((entry, obstacle));
                    break;
                case PlacementKind.Request:
                    {
                        ActorParts asking = ActorBuilder.Build(entry.Actor);
                        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, rotation), across = Vector3.Transform(Vector3.UnitX, rotation);
                        float towards = entry.Offset >= 0f ? 1f : -1f;
                        Attach(asking.Root, objects, point, Rotation.LookRotation(-across * towards - ahead * 0.7f, Vector3.UnitY));
                        // The bubble goes with any deed, good or evil: the request has been answered.
                        SceneObject bubble = RequestBubble.Build(asking.Root.Transform, entry.Wants);
                        actors.Add((entry, asking with { DisableOnInteract = bubble }));
                        break;
                    }
                case PlacementKind.Bridge:
                    {
                        (SceneObject deck, List<(float At, SceneObject Rail)> rails) = BridgeBuilder.Build(objects, path, entry);
                        if (mergeStill)
                        {
                            StillParts.Merge(deck.Transform, MergeCellSize);
                        }
                        foreach ((float railAt, SceneObject rail) in rails)
                        {
                            obstacles.Add((entry with { At = railAt }, rail));
                        }
                        break;
                    }
            }
        }

        SceneryTheme theme = SceneryTheme.All[data.Scenery];
        SceneObject scenery = SceneryBuilder.Dress(root.Transform, path, theme, seed ^ StableHash.Of(data.Name) & 0x7fffffff);
        if (mergeStill)
        {
            // Obstacles and rails never move, show or hide: their looks join the scenery's cells,
            // and each keeps only its collider and marker.
            foreach ((_, SceneObject obstacle) in obstacles)
            {
                MoveLooks(obstacle.Transform, scenery.Transform);
            }
            StillParts.Merge(scenery.Transform, MergeCellSize);
            StillParts.Merge(roadParent, MergeCellSize);
        }

        FinishParts finish = FinishAreaBuilder.Build(root.Transform);
        finish.Root.Transform.Position = path.GetPointAtDistance(path.Length, EndOfPathMode.Stop);
        finish.Root.Transform.Rotation = path.GetRotationAtDistance(path.Length, EndOfPathMode.Stop);
        if (mergeStill)
        {
            foreach ((_, ActorParts actor) in actors)
            {
                ActorBuilder.MergeStill(actor);
            }
            foreach ((_, GatePairParts pair) in gates)
            {
                GateBuilder.MergeStill(pair);
            }
            FinishAreaBuilder.MergeStill(finish);
            // An item's parts go where it goes, a gem's crystal turns and bobs with its visual, and
            // an obstacle's parts stand with it (but those with a low-detail stand-in, here too).
            foreach ((_, ItemParts item) in items)
            {
                StillParts.Merge(item.Root.Transform, float.PositiveInfinity, StillParts.HasLowDetail);
            }
            foreach (GemParts gem in gems)
            {
                StillParts.Merge(gem.Visual, float.PositiveInfinity);
            }
            foreach ((_, SceneObject obstacle) in obstacles)
            {
                StillParts.Merge(obstacle.Transform, float.PositiveInfinity, StillParts.HasLowDetail);
            }
            // Play changes no material in a level but a pick-up's (it fades in the hand), so the
            // rest draw alike from one material per look.
            var pickUps = new HashSet<Transform>(items.Select(i => i.Item2.Root.Transform));
            StillParts.ShareMaterials(root.Transform, pickUps.Contains);
        }

        return new LevelParts
        {
            Data = data,
            Root = root,
            Path = pathComponent,
            Follower = follower,
            RoadParent = roadParent,
            Roads = roads,
            Items = items,
            Actors = actors,
            Gates = gates,
            Gems = gems,
            Obstacles = obstacles,
            Finish = finish,
            Theme = theme,
        };
    }

    /// <summary>The point at a distance along the path, moved sideways by <paramref name="offset"/>, and the path's rotation there.</summary>
    public static (Vector3 Point, Quaternion Rotation) Place(VertexPath path, float at, float offset)
    {
        Vector3 point = path.GetPointAtDistance(at, EndOfPathMode.Stop);
        Quaternion rotation = path.GetRotationAtDistance(at, EndOfPathMode.Stop);
        return (point + Vector3.Transform(Vector3.UnitX, rotation) * offset, rotation);
    }

    /// <summary>
    /// Moves the parts under <paramref name="from"/> that only draw (and have no low-detail stand-in,
    /// which a merged mesh would not use) to <paramref name="to"/>, where they draw from the same place.
    /// </summary>
    private static void MoveLooks(Transform from, Transform to)
    {
        for (int i = from.ChildCount - 1; i >= 0; i--)
        {
            Transform part = from.GetChild(i);
            if (part.ChildCount == 0 && part.SceneObject.GetComponents<Component>().Count == 2
                && part.SceneObject.GetComponent<MeshRenderer>() is { } renderer && renderer.Mesh?.LowDetail is null)
            {
                part.SetParent(to, true);
            }
        }
    }

    private static void Attach(SceneObject obj, Transform parent, Vector3 position, Quaternion rotation)
    {
        obj.Transform.SetParent(parent, false);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
    }
}
