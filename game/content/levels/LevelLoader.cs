/*
 * Turns level JSON into LevelData, or stops at the first mistake with an exception that points at
 * it. Loading a folder sorts its files and sends each through LoadFile to Parse, which builds a
 * token tree with line information and hands the root to a private Reader. The Reader measures the
 * path first, because that length is the limit against which road segments and placed objects are
 * checked. Its small typed readers each check one value and return it or throw, so the code that
 * calls them works only with values that passed. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using HaloHorns.Content.Models;
using HaloHorns.Content.World;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Content;
using Platform.Paths;

namespace HaloHorns.Content.Levels;

/// <summary>
/// Reads level files (JSON) and checks every field. A file with a mistake is refused with a
/// <see cref="LevelFormatException"/> that names the file, the line and position, the JSON path
/// and what is wrong; nothing of a refused file is used.
/// </summary>
public static class LevelLoader
{
    /// <summary>How far to either side of the path an object on the road may stand (the character's reach).</summary>
    public const float RoadReach = CharacterBuilder.ClampXPosition;

    /// <summary>How far to either side people and things to act on may stand: beside the road, within reach of their trigger.</summary>
    public const float ActorReach = 5.5f;

    /// <summary>
    /// Both limits are inclusive: a run of 12 gems passes and one of 13 is refused. Placement and
    /// Word also print them in their messages, so changing a constant changes the rule and its
    /// wording together.
    /// </summary>
    public const int MaxGemsInRun = 12;
    public const int MaxWordLength = 10;

    /// <summary>
    /// Level reads each of these with Required, so the list is both what may and what must stand at
    /// the top of a file. A new top-level field has to be added here as well as read there, or
    /// OnlyFields refuses the files that use it.
    /// </summary>
    private static readonly string[] _topFields = ["name", "scenery", "endOfPath", "path", "roads", "objects"];

    /// <summary>The folder of the shipped levels.</summary>
    public static string Folder => ContentPaths.Combine("levels");

    /// <summary>Every level file of <paramref name="folder"/> ("*.json"), in file-name order, which is play order.</summary>
    public static IReadOnlyList<LevelData> LoadAll(string? folder = null)
    {
        string dir = folder ?? Folder;
        string[] files = Directory.GetFiles(dir, "*.json");
        // GetFiles promises no order, so the sort is what fixes play order. Ordinal comparison
        // goes character by character and ignores culture: "level10.json" comes before
        // "level2.json", so numbers in file names need leading zeros to play in sequence.
        Array.Sort(files, StringComparer.Ordinal);
        var levels = new List<LevelData>(files.Length);
        foreach (string file in files)
        {
            // The first file that fails ends the whole load with its exception; the levels read
            // before it are not returned.
            levels.Add(LoadFile(file));
        }
        return levels;
    }

    /// <summary>
    /// The path doubles as the source name in errors. Failures to read the file itself come out as
    /// the usual I/O exceptions, not as LevelFormatException.
    /// </summary>
    public static LevelData LoadFile(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads a level from its text; <paramref name="source"/> names it in errors.</summary>
    public static LevelData Parse(string json, string source)
    {
        JObject root;
        try
        {
            using var reader = new JsonTextReader(new StringReader(json)) { FloatParseHandling = FloatParseHandling.Double };
            // Line information is what lets Fail point into the file later. By default a repeated
            // property silently replaces the earlier one; the Error setting makes it a
            // JsonReaderException, which is reported below like any syntax error.
            JToken token = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
            // ReadFrom stops at the end of the first value, so the reader has to be asked once
            // more to notice anything left behind it. Trailing white space ends the input and a
            // comment is let through.
            if (reader.Read() && reader.TokenType != JsonToken.Comment)
            {
                throw new LevelFormatException(source, reader.LineNumber, reader.LinePosition, "", "unexpected text after the level's closing brace");
            }
            // Valid JSON of another shape, such as a list or a bare number, ends here. The
            // LevelFormatException thrown inside the try is not a JsonReaderException, so the
            // catch below does not wrap it a second time.
            root = token as JObject ?? throw Fail(source, token, "a level file holds one JSON object");
        }
        catch (JsonReaderException e)
        {
            // The reader's own message ends with the path, line and position, which the new
            // exception already carries, so only its first sentence is kept. The caught exception
            // stays attached as the inner one.
            throw new LevelFormatException(source, e.LineNumber, e.LinePosition, e.Path ?? "", "not valid JSON: " + FirstSentence(e.Message), e);
        }
        return new Reader(source).Level(root);
    }

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message.TrimEnd('.');
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write "?? throw Fail(...)"
    /// inside an expression and the compiler sees that the path ends there. Without line
    /// information it passes 0 for line and position, and LevelFormatException then leaves the
    /// "(line,position)" part out of its message.
    /// </summary>
    private static LevelFormatException Fail(string source, JToken token, string problem)
    {
        var info = (IJsonLineInfo)token;
        return new LevelFormatException(source, info.HasLineInfo() ? info.LineNumber : 0, info.HasLineInfo() ? info.LinePosition : 0, token.Path, problem);
    }

    /// <summary>Walks one document; every failure names the token it is about.</summary>
    private sealed class Reader(string source)
    {
        public LevelData Level(JObject root)
        {
            // Runs before any field is read, so a misspelt name is reported as an unknown field,
            // at its own place, instead of as a missing one.
            OnlyFields(root, _topFields);
            string name = Text(Required(root, "name"));
            JToken sceneryToken = Required(root, "scenery");
            string scenery = Text(sceneryToken);
            if (!SceneryTheme.All.ContainsKey(scenery))
            {
                throw Fail(source, sceneryToken, $"unknown scenery \"{scenery}\"; expected one of {string.Join(", ", SceneryTheme.All.Keys)}");
            }
            EndOfPathMode endOfPath = Enum<EndOfPathMode>(Required(root, "endOfPath"));

            JArray anchorsToken = Array(Required(root, "path"));
            if (anchorsToken.Count < 2)
            {
                throw Fail(source, anchorsToken, "a path needs at least 2 anchor points");
            }
            var anchors = new List<Vector3>();
            foreach (JToken a in anchorsToken)
            {
                Vector3 p = Vector(a);
                // Compares each point only with its predecessor, so a path may pass close to an
                // earlier stretch of itself. Exactly 1 unit is allowed, and the first point has
                // nothing to be compared with.
                if (anchors.Count > 0 && Vector3.Distance(anchors[^1], p) < 1f)
                {
                    throw Fail(source, a, "an anchor point must be at least 1 unit from the one before it");
                }
                anchors.Add(p);
            }
            // Distances in a level file run along this built path, not along straight lines
            // between the anchors, so the length has to come from the path object. It is measured
            // once here and passed to Roads and Placement as their upper limit.
            var path = new VertexPath(new BezierPath(anchors, false), PathComponent.DefaultSpacing, Matrix4x4.Identity);
            float length = path.Length;

            List<RoadData> roads = Roads(Array(Required(root, "roads")), length);
            var objects = new List<PlacementData>();
            foreach (JToken entry in Array(Required(root, "objects")))
            {
                objects.Add(Placement(Object(entry), length));
            }
            return new LevelData { Source = source, Name = name, Scenery = scenery, EndOfPath = endOfPath, Path = anchors, Length = length, Roads = roads, Objects = objects };
        }

        /// <summary>
        /// Builds segments without gaps or overlaps: each starts where the one before ended, the
        /// first at 0 and the last ending at the path's length. On a path 100 long, "to": 30
        /// followed by "to": "end" gives 0 to 30 and 30 to 100.
        /// </summary>
        private List<RoadData> Roads(JArray array, float length)
        {
            if (array.Count == 0)
            {
                throw Fail(source, array, "a level needs at least one road segment");
            }
            var roads = new List<RoadData>();
            float from = 0f;
            for (int i = 0; i < array.Count; i++)
            {
                JObject road = Object(array[i]);
                OnlyFields(road, ["type", "to"]);
                RoadSegmentType type = Enum<RoadSegmentType>(Required(road, "type"));
                JToken toToken = Required(road, "to");
                bool last = i == array.Count - 1;
                float to;
                // Only the exact text "end" is special. Any other text goes on to Number, which
                // refuses it as not being a number.
                if (toToken.Type == JTokenType.String && (string?)toToken == "end")
                {
                    if (!last)
                    {
                        throw Fail(source, toToken, "only the last road segment may run to \"end\"");
                    }
                    to = length;
                }
                else
                {
                    to = Number(toToken);
                    if (last)
                    {
                        throw Fail(source, toToken, "the last road segment must run to \"end\" so that the road covers the whole path");
                    }
                    if (to <= from)
                    {
                        throw Fail(source, toToken, $"a road segment must end after it starts (it starts at {from.ToString(CultureInfo.InvariantCulture)})");
                    }
                    // Reaching the length exactly is refused too, because another segment still
                    // follows and would have no road left to cover.
                    if (to >= length)
                    {
                        throw Fail(source, toToken, $"{to.ToString(CultureInfo.InvariantCulture)} is past the end of the path ({length.ToString("0.#", CultureInfo.InvariantCulture)} long)");
                    }
                }
                roads.Add(new RoadData(from, to, type));
                from = to;
            }
            return roads;
        }

        private PlacementData Placement(JObject entry, float length)
        {
            // The kind is read first because the reach, the allowed fields and the required fields
            // depend on it. Each case therefore calls OnlyFields itself, after the shared distance
            // and offset checks.
            JToken kindToken = Required(entry, "kind");
            PlacementKind kind = Enum<PlacementKind>(kindToken, lowerCase: true);
            float at = Number(Required(entry, "at"));
            if (at < 0f || at > length)
            {
                throw Fail(source, entry["at"]!, $"{at.ToString(CultureInfo.InvariantCulture)} is off the path, which runs from 0 to {length.ToString("0.#", CultureInfo.InvariantCulture)}");
            }
            // A field that is absent gives a C# null and so the default. One written as JSON null
            // is a token of its own and is refused by Number. The other optional fields below work
            // the same way.
            float offset = entry["offset"] is { } o ? Number(o) : 0f;
            float reach = kind == PlacementKind.Actor ? ActorReach : RoadReach;
            if (MathF.Abs(offset) > reach)
            {
                throw Fail(source, entry["offset"]!, $"an offset of {offset.ToString(CultureInfo.InvariantCulture)} is out of reach; a {kindToken} stands at most {reach.ToString(CultureInfo.InvariantCulture)} from the path");
            }
            var data = new PlacementData { Kind = kind, At = at, Offset = offset };
            switch (kind)
            {
                case PlacementKind.Item:
                    OnlyFields(entry, ["kind", "at", "offset", "item"]);
                    return data with { Item = Enum<ItemKind>(Required(entry, "item")) };
                case PlacementKind.Obstacle:
                    OnlyFields(entry, ["kind", "at", "offset", "obstacle"]);
                    return data with { Obstacle = Enum<ObstacleKind>(Required(entry, "obstacle")) };
                case PlacementKind.Actor:
                    {
                        OnlyFields(entry, ["kind", "at", "offset", "actor", "good", "evil"]);
                        ActorKind actor = Enum<ActorKind>(Required(entry, "actor"));
                        // A list left out of the file is filled from the catalog, while an empty
                        // list written in the file stays empty.
                        IReadOnlyList<ItemKind> good = entry["good"] is { } g ? Items(g) : ActorCatalog.DefaultGood(actor);
                        IReadOnlyList<ItemKind> evil = entry["evil"] is { } e ? Items(e) : ActorCatalog.DefaultEvil(actor);
                        // The check runs after the defaults are filled in, so a file that gives
                        // only "good" can still clash with a default evil item. There is no "evil"
                        // token to point at then, and the error names the whole entry.
                        foreach (ItemKind item in good)
                        {
                            if (evil.Contains(item))
                            {
                                throw Fail(source, entry["evil"] ?? entry, $"{item} is listed as both a good and an evil deed");
                            }
                        }
                        return data with { Actor = actor, Good = good, Evil = evil };
                    }
                case PlacementKind.Gates:
                    {
                        // "offset" is not in this list, so an entry for gates that has one is
                        // refused and accepted gates keep an offset of 0.
                        OnlyFields(entry, ["kind", "at", "goodWord", "evilWord", "goodSide"]);
                        JToken side = Required(entry, "goodSide");
                        string sideText = Text(side);
                        if (sideText is not ("left" or "right"))
                        {
                            throw Fail(source, side, $"goodSide must be \"left\" or \"right\", not \"{sideText}\"");
                        }
                        return data with { GoodWord = Word(Required(entry, "goodWord")), EvilWord = Word(Required(entry, "evilWord")), GoodOnLeft = sideText == "left" };
                    }
                case PlacementKind.Gems:
                    {
                        OnlyFields(entry, ["kind", "at", "offset", "count", "spacing", "shape"]);
                        JToken countToken = Required(entry, "count");
                        int count = Integer(countToken);
                        if (count < 1 || count > MaxGemsInRun)
                        {
                            throw Fail(source, countToken, $"a run holds 1 to {MaxGemsInRun} gems, not {count}");
                        }
                        float spacing = entry["spacing"] is { } s ? Number(s) : 1.5f;
                        if (spacing < 0.5f)
                        {
                            throw Fail(source, entry["spacing"]!, "gems must be at least 0.5 apart");
                        }
                        // The last gem stands count - 1 gaps after the first. Five gems from 90 at
                        // a spacing of 1.5 end at 90 + 1.5 * 4 = 96, which is refused on a path 95
                        // long; a single gem needs only its own place.
                        if (at + spacing * (count - 1) > length)
                        {
                            throw Fail(source, countToken, "the run of gems goes past the end of the path");
                        }
                        GemShape shape = entry["shape"] is { } sh ? Enum<GemShape>(sh, lowerCase: true) : GemShape.Line;
                        return data with { Count = count, Spacing = spacing, Shape = shape };
                    }
                default:
                    throw Fail(source, kindToken, "unknown kind");
            }
        }

        /// <summary>
        /// Keeps the order of the file and refuses repeats. An empty list is valid and gives an
        /// empty result.
        /// </summary>
        private List<ItemKind> Items(JToken token)
        {
            var items = new List<ItemKind>();
            foreach (JToken t in Array(token))
            {
                ItemKind item = Enum<ItemKind>(t);
                if (items.Contains(item))
                {
                    throw Fail(source, t, $"{item} is listed twice");
                }
                items.Add(item);
            }
            return items;
        }

        private string Word(JToken token)
        {
            string word = Text(token);
            // Text has already refused an empty word, which gives the lower bound of 1. Only A to
            // Z count as capitals, so accented letters, digits and spaces are turned down.
            if (word.Length > MaxWordLength || word.Any(c => !char.IsAsciiLetterUpper(c)))
            {
                throw Fail(source, token, $"a gate word is 1 to {MaxWordLength} capital letters, not \"{word}\"");
            }
            return word;
        }

        // ---- single values ----

        private JToken Required(JObject obj, string name) =>
            obj[name] ?? throw Fail(source, obj, $"missing the field \"{name}\"");

        /// <summary>
        /// Names must match exactly, including case: "Name" is unknown where "name" is allowed.
        /// </summary>
        private void OnlyFields(JObject obj, string[] allowed)
        {
            foreach (JProperty p in obj.Properties())
            {
                if (!allowed.Contains(p.Name))
                {
                    throw Fail(source, p, $"unknown field \"{p.Name}\"; expected {string.Join(", ", allowed)}");
                }
            }
        }

        private JObject Object(JToken token) => token as JObject ?? throw Fail(source, token, $"expected an object, found {Describe(token)}");

        private JArray Array(JToken token) => token as JArray ?? throw Fail(source, token, $"expected a list, found {Describe(token)}");

        private string Text(JToken token)
        {
            if (token.Type != JTokenType.String || string.IsNullOrWhiteSpace((string?)token))
            {
                throw Fail(source, token, $"expected a non-empty text, found {Describe(token)}");
            }
            // The text is returned as written; spaces at its ends are kept.
            return (string)token!;
        }

        private float Number(JToken token)
        {
            if (token.Type is not (JTokenType.Integer or JTokenType.Float))
            {
                throw Fail(source, token, $"expected a number, found {Describe(token)}");
            }
            // The reader accepts NaN and Infinity as numbers, so they have to be caught here. Up
            // to 100000 either way passes, and a larger value is refused before it is narrowed to
            // a float.
            double value = (double)token;
            if (!double.IsFinite(value) || Math.Abs(value) > 1e5)
            {
                throw Fail(source, token, $"{value.ToString(CultureInfo.InvariantCulture)} is not a usable distance");
            }
            return (float)value;
        }

        private int Integer(JToken token)
        {
            // Goes by how the number is written: 3 is whole, while 3.0 is a float token and is
            // refused.
            if (token.Type != JTokenType.Integer)
            {
                throw Fail(source, token, $"expected a whole number, found {Describe(token)}");
            }
            // A whole number too big for an int must not wrap round to a small one (2^32 + 1 read as 1).
            if (token is JValue { Value: long value } && value is >= int.MinValue and <= int.MaxValue)
            {
                return (int)value;
            }
            throw Fail(source, token, $"{token.ToString(Formatting.None)} is too large a whole number");
        }

        private Vector3 Vector(JToken token)
        {
            if (token is not JArray { Count: 3 } a)
            {
                throw Fail(source, token, $"expected a point [x, y, z], found {Describe(token)}");
            }
            return new Vector3(Number(a[0]), Number(a[1]), Number(a[2]));
        }

        /// <summary>
        /// Matches the text against the names before parsing, because Enum.Parse alone would also
        /// take numbers such as "3". The two arrays share their indexes: with lowerCase, "gems" is
        /// found at 3 in the lowered list and names[3], "Gems", is parsed, while "Gems" itself is
        /// refused. The System prefix is needed because this class's own Enum and Array methods
        /// hide those types.
        /// </summary>
        private T Enum<T>(JToken token, bool lowerCase = false) where T : struct, System.Enum
        {
            string[] names = System.Enum.GetNames<T>();
            string[] shown = lowerCase ? names.Select(n => n.ToLowerInvariant()).ToArray() : names;
            if (token.Type == JTokenType.String)
            {
                int i = System.Array.IndexOf(shown, (string?)token);
                if (i >= 0)
                {
                    return System.Enum.Parse<T>(names[i]);
                }
            }
            throw Fail(source, token, $"{Describe(token)} is not one of {string.Join(", ", shown.Select(n => "\"" + n + "\""))}");
        }

        /// <summary>
        /// Words what was found for the error messages. Lists and objects are only named, not
        /// printed, so that a large one cannot flood the message.
        /// </summary>
        private static string Describe(JToken token) => token.Type switch
        {
            JTokenType.String => "\"" + (string?)token + "\"",
            JTokenType.Integer or JTokenType.Float => token.ToString(Formatting.None),
            JTokenType.Null => "null",
            JTokenType.Boolean => token.ToString(Formatting.None).ToLowerInvariant(),
            JTokenType.Array => "a list",
            JTokenType.Object => "an object",
            _ => token.Type.ToString().ToLowerInvariant(),
        };
    }
}
