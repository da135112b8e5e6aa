using System.Numerics;
using HaloHorns.Content.Levels;
using HaloHorns.Content.Models;
using HaloHorns.Content.World;
using Platform.Paths;

namespace HaloHorns.Content.Generation;

/// <summary>
/// Makes a level from a seed and a difficulty (0 to 1): a path with bends in one of the scenery
/// themes, and along it deeds (two items, one kind and one cruel for the person or thing that
/// follows them), gate pairs, gem runs and obstacles, ending with a gate pair before the finish.
/// Difficulty makes the level longer and denser, with more obstacles and bends, and puts gems in
/// front of the evil gate. The same seed and difficulty give the same level on every machine
/// (<see cref="Random"/> with a seed is the same sequence everywhere). Whether the level plays
/// as it should is for <see cref="ProvenLevels"/> to show.
/// </summary>
public static class LevelGenerator
{
    private const float StartClear = 12f;
    private const float FinishGates = 14f;
    private const float DeedSpan = 13f;
    private const float BendClear = 7f;
    private const float ActorOffset = 4.6f;
    private const float ItemOffset = 1.6f;
    private const float GateHalfSpan = 1.75f;

    private static readonly string[] _goodWords = ["HELP", "GIVE", "SHARE", "THANK", "CARE", "KIND"];
    private static readonly string[] _evilWords = ["GRAB", "IGNORE", "MOCK", "TAKE", "LITTER", "TEASE"];
    private static readonly ActorKind[] _actors = [ActorKind.Beggar, ActorKind.Child, ActorKind.Musician, ActorKind.Dog, ActorKind.FlowerBed, ActorKind.Pinata, ActorKind.RecyclingBin];

    /// <summary>The level of <paramref name="seed"/> at <paramref name="difficulty"/>, named <paramref name="name"/>.</summary>
    public static LevelData Generate(int seed, float difficulty, string name, string source = "(generated)")
    {
        float d = float.IsFinite(difficulty) ? Math.Clamp(difficulty, 0f, 1f) : 0f;
        var rng = new Random(seed);
        string[] themes = SceneryTheme.All.Keys.Order(StringComparer.Ordinal).ToArray();
        string scenery = themes[rng.Next(themes.Length)];

        float target = 80f + 90f * d + Next(rng, 0f, 20f);
        int bends = rng.Next(0, 2 + (int)(2f * d));
        List<Vector3> anchors = Anchors(rng, target, bends);
        var path = new VertexPath(new BezierPath(anchors, false), PathComponent.DefaultSpacing, Matrix4x4.Identity);
        float length = path.Length;

        var bendAt = new List<float>();
        for (int i = 1; i < anchors.Count - 1; i++)
        {
            bendAt.Add(path.GetClosestDistanceAlongPath(anchors[i]));
        }
        List<RoadData> roads = Roads(bendAt, length);

        var objects = new List<PlacementData>();
        float gap = 13f - 6f * d;
        float cursor = StartClear;
        float end = length - FinishGates - 10f;
        int deeds = 0;
        while (cursor < end)
        {
            float roll = (float)rng.NextDouble() * (5f + 3f * d);
            float span = roll < 2.5f || deeds == 0 ? DeedSpan + 2f : roll < 3.5f ? 4f : roll < 4.5f ? 10f : 3f;
            if (Blocked(bendAt, cursor, cursor + span) is { } past)
            {
                cursor = past;
                continue;
            }
            if (cursor + span > end)
            {
                break;
            }
            if (roll < 2.5f || deeds == 0)
            {
                Deed(rng, objects, cursor);
                deeds++;
            }
            else if (roll < 3.5f)
            {
                Gates(rng, objects, cursor, tempting: false, d);
            }
            else if (roll < 4.5f)
            {
                int count = rng.Next(4, 7 + (int)(4f * d));
                objects.Add(new PlacementData
                {
                    Kind = PlacementKind.Gems,
                    At = cursor,
                    Offset = MathF.Round(Next(rng, -2f, 2f), 1),
                    Count = count,
                    Spacing = 1.5f,
                    Shape = rng.Next(2) == 0 ? GemShape.Line : GemShape.Arc,
                });
                span = 1.5f * (count - 1) + 1f;
            }
            else
            {
                float[] lanes = [-2f, 0f, 2f];
                objects.Add(new PlacementData
                {
                    Kind = PlacementKind.Obstacle,
                    At = cursor,
                    Offset = lanes[rng.Next(lanes.Length)],
                    Obstacle = (ObstacleKind)rng.Next(3),
                });
            }
            cursor += span + gap;
        }
        float finish = length - FinishGates;
        Gates(rng, objects, finish, tempting: d >= 0.25f && rng.NextDouble() < d, d);
        if (deeds == 0)
        {
            Deed(rng, objects, StartClear);
        }
        objects.Sort(static (a, b) => a.At.CompareTo(b.At));

        return new LevelData
        {
            Source = source,
            Name = name,
            Scenery = scenery,
            EndOfPath = EndOfPathMode.Stop,
            Path = anchors,
            Length = length,
            Roads = roads,
            Objects = objects,
        };
    }

    /// <summary>A polyline of <paramref name="bends"/> + 1 legs, each turning 25 to 45 degrees from the last, about <paramref name="length"/> long.</summary>
    private static List<Vector3> Anchors(Random rng, float length, int bends)
    {
        var anchors = new List<Vector3> { Vector3.Zero };
        float heading = 0f;
        float leg = length / (bends + 1);
        Vector3 at = Vector3.Zero;
        for (int i = 0; i <= bends; i++)
        {
            if (i > 0)
            {
                float turn = Next(rng, 25f, 45f) * MathF.PI / 180f;
                // Turn back toward straight ahead when the road already leans one way, so it never doubles back.
                float sign = heading > 0.5f ? -1f : heading < -0.5f ? 1f : rng.Next(2) == 0 ? -1f : 1f;
                heading += sign * turn;
            }
            float legLength = leg * Next(rng, 0.85f, 1.15f);
            at += new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * legLength;
            anchors.Add(new Vector3(MathF.Round(at.X, 2), 0f, MathF.Round(at.Z, 2)));
        }
        return anchors;
    }

    /// <summary>Forward road everywhere but around the bends, where the road is an angle piece.</summary>
    private static List<RoadData> Roads(List<float> bendAt, float length)
    {
        var roads = new List<RoadData>();
        float from = 0f;
        foreach (float bend in bendAt)
        {
            float start = MathF.Round(bend - 5f, 1);
            float stop = MathF.Round(bend + 5f, 1);
            if (start <= from + 1f || stop >= length - 1f)
            {
                continue;
            }
            roads.Add(new RoadData(from, start, RoadSegmentType.Forward));
            roads.Add(new RoadData(start, stop, RoadSegmentType.Angle));
            from = stop;
        }
        roads.Add(new RoadData(from, length, RoadSegmentType.Forward));
        return roads;
    }

    /// <summary>Where to go on to when [from, to] runs into a bend's clear zone, or null when it does not.</summary>
    private static float? Blocked(List<float> bendAt, float from, float to)
    {
        foreach (float bend in bendAt)
        {
            if (to > bend - BendClear && from < bend + BendClear)
            {
                return bend + BendClear;
            }
        }
        return null;
    }

    /// <summary>A kind and a cruel item side by side, and the person or thing that takes them beside the road after them.</summary>
    private static void Deed(Random rng, List<PlacementData> objects, float at)
    {
        ActorKind actor = _actors[rng.Next(_actors.Length)];
        IReadOnlyList<ItemKind> good = ActorCatalog.DefaultGood(actor);
        IReadOnlyList<ItemKind> evil = ActorCatalog.DefaultEvil(actor);
        float side = rng.Next(2) == 0 ? -1f : 1f;
        objects.Add(new PlacementData { Kind = PlacementKind.Item, At = at, Offset = side * ItemOffset, Item = good[rng.Next(good.Count)] });
        objects.Add(new PlacementData { Kind = PlacementKind.Item, At = at, Offset = -side * ItemOffset, Item = evil[rng.Next(evil.Count)] });
        float actorSide = rng.Next(2) == 0 ? -1f : 1f;
        objects.Add(new PlacementData { Kind = PlacementKind.Actor, At = at + DeedSpan, Offset = actorSide * ActorOffset, Actor = actor, Good = good, Evil = evil });
    }

    /// <summary>A gate pair; a tempting one has a run of gems leading into the evil gate.</summary>
    private static void Gates(Random rng, List<PlacementData> objects, float at, bool tempting, float difficulty)
    {
        bool goodLeft = rng.Next(2) == 0;
        objects.Add(new PlacementData
        {
            Kind = PlacementKind.Gates,
            At = at,
            GoodWord = _goodWords[rng.Next(_goodWords.Length)],
            EvilWord = _evilWords[rng.Next(_evilWords.Length)],
            GoodOnLeft = goodLeft,
        });
        if (tempting)
        {
            int count = 4 + (int)(3f * difficulty);
            float evilSide = goodLeft ? GateHalfSpan : -GateHalfSpan;
            objects.Add(new PlacementData { Kind = PlacementKind.Gems, At = at - 2f - 1.5f * count, Offset = evilSide, Count = count, Spacing = 1.5f, Shape = GemShape.Line });
        }
    }

    private static float Next(Random rng, float min, float max) => min + (max - min) * (float)rng.NextDouble();
}
