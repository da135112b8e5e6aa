/*
 * Turns a LevelData into indented JSON text. Write builds the root object and hands each placement
 * to Placement, and both pass their numbers through Round. ProvenLevels.Candidate parses this text
 * straight back with LevelLoader, so a key or value spelling changed here must still be one the
 * loader reads.
 */
using System.Globalization;
using HaloHorns.Content.Levels;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace HaloHorns.Content.Generation;

/// <summary>Writes level data in the level file format, numbers rounded to hundredths, so that a written level reads back as written.</summary>
public static class LevelWriter
{
    public static string Write(LevelData level)
    {
        var root = new JObject
        {
            ["name"] = level.Name,
            ["scenery"] = level.Scenery,
            ["endOfPath"] = level.EndOfPath.ToString(),
            ["path"] = new JArray(level.Path.Select(p => new JArray(Round(p.X), Round(p.Y), Round(p.Z)))),
        };
        var roads = new JArray();
        for (int i = 0; i < level.Roads.Count; i++)
        {
            RoadData road = level.Roads[i];
            // The last road gets the word "end" instead of a number, and its own To is not
            // written. With three roads, indices 0 and 1 write rounded distances and index 2
            // writes "end".
            roads.Add(new JObject
            {
                ["type"] = road.Type.ToString(),
                ["to"] = i == level.Roads.Count - 1 ? "end" : Round(road.To),
            });
        }
        root["roads"] = roads;
        root["objects"] = new JArray(level.Objects.Select(Placement));
        return root.ToString(Formatting.Indented) + "\n";
    }

    private static JObject Placement(PlacementData p)
    {
        // Invariant lowercasing keeps the kind the same on every machine; under Turkish rules
        // "Item" would gain a dotless i.
        var o = new JObject { ["kind"] = p.Kind.ToString().ToLowerInvariant(), ["at"] = Round(p.At) };
        // Each kind writes just the fields it uses. Gates have a side instead of an offset, and a
        // kind without a case keeps only "kind" and "at".
        switch (p.Kind)
        {
            case PlacementKind.Item:
                o["offset"] = Round(p.Offset);
                o["item"] = p.Item.ToString();
                break;
            case PlacementKind.Actor:
                o["offset"] = Round(p.Offset);
                o["actor"] = p.Actor.ToString();
                o["good"] = new JArray(p.Good.Select(i => i.ToString()));
                o["evil"] = new JArray(p.Evil.Select(i => i.ToString()));
                break;
            case PlacementKind.Gates:
                o["goodWord"] = p.GoodWord;
                o["evilWord"] = p.EvilWord;
                o["goodSide"] = p.GoodOnLeft ? "left" : "right";
                break;
            case PlacementKind.Gems:
                o["offset"] = Round(p.Offset);
                o["count"] = p.Count;
                o["spacing"] = Round(p.Spacing);
                o["shape"] = p.Shape.ToString().ToLowerInvariant();
                break;
            case PlacementKind.Obstacle:
                o["offset"] = Round(p.Offset);
                o["obstacle"] = p.Obstacle.ToString();
                break;
        }
        return o;
    }

    /// <summary>
    /// Halves move away from zero, so 0.125 gives 0.13. A small negative such as -0.004 rounds to
    /// negative zero, which the comparison with 0 catches and replaces with plain 0.
    /// </summary>
    private static double Round(float value) => Math.Round((double)value, 2, MidpointRounding.AwayFromZero) is var r && r == 0 ? 0 : r;

    /// <summary>The file name of a generated level, in play order after the shipped ones.</summary>
    public static string FileName(int levelIndex) => string.Create(CultureInfo.InvariantCulture, $"level{levelIndex + 1:D4}.json");
}
