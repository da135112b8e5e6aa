using HaloHorns.Content.Levels;
using HaloHorns.Content.Models;
using World = HaloHorns.Content.World;

namespace Game.Content.Tests.Levels;

public class LevelLoaderTests
{
    private const string Good = """
        {
          "name": "Test",
          "scenery": "park",
          "endOfPath": "Stop",
          "path": [[0, 0, 0], [0, 0, 60]],
          "roads": [ { "type": "Forward", "to": 20 }, { "type": "Angle", "to": "end" } ],
          "objects": [
            { "kind": "item", "at": 10, "offset": 1, "item": "Money" },
            { "kind": "actor", "at": 20, "offset": 4.5, "actor": "Beggar" },
            { "kind": "gates", "at": 30, "goodWord": "HELP", "evilWord": "IGNORE", "goodSide": "left" },
            { "kind": "gems", "at": 40, "count": 3, "shape": "arc", "offset": 2 },
            { "kind": "obstacle", "at": 50, "obstacle": "Cone" },
            { "kind": "request", "at": 52, "offset": -4.5, "actor": "Child", "wants": "Money" },
            { "kind": "bridge", "at": 54, "offset": 0.5, "length": 5, "width": 2 }
          ]
        }
        """;

    [Fact]
    public void A_correct_file_reads_into_the_level_model_with_catalogue_defaults()
    {
        LevelData level = LevelLoader.Parse(Good, "test.json");
        Assert.Equal(60f, level.Length, 1);
        Assert.Equal([new RoadData(0f, 20f, World.RoadSegmentType.Forward), new RoadData(20f, level.Length, World.RoadSegmentType.Angle)], level.Roads);
        PlacementData beggar = level.Objects[1];
        Assert.Equal([ItemKind.Money, ItemKind.Hotdog], beggar.Good);
        Assert.True(level.Objects[2].GoodOnLeft);
        Assert.Equal(GemShape.Arc, level.Objects[3].Shape);
        PlacementData request = level.Objects[5];
        Assert.Equal((PlacementKind.Request, ActorKind.Child, ItemKind.Money), (request.Kind, request.Actor, request.Wants));
        Assert.Equal([ItemKind.Money], request.Good);
        Assert.Equal(Enum.GetValues<ItemKind>().Where(i => i != ItemKind.Money), request.Evil);
        PlacementData bridge = level.Objects[6];
        Assert.Equal((54f, 0.5f, 5f, 2f), (bridge.At, bridge.Offset, bridge.Length, bridge.Width));
    }

    public static TheoryData<string, string, string, int, string> Mistakes => new()
    {
        // name of the case, text to replace, replacement, expected line, expected words in the message
        { "broken JSON", "\"name\": \"Test\",", "\"name\": \"Test\"", 3, "not valid JSON" },
        { "missing field", "\"scenery\": \"park\",", "", 1, "missing the field \"scenery\"" },
        { "unknown field", "\"endOfPath\": \"Stop\",", "\"endOfPath\": \"Stop\", \"colour\": 1,", 4, "unknown field \"colour\"" },
        { "wrong type", "\"at\": 10,", "\"at\": \"ten\",", 8, "expected a number, found \"ten\"" },
        { "unknown item", "\"item\": \"Money\"", "\"item\": \"Sword\"", 8, "\"Sword\" is not one of" },
        { "unknown kind", "\"kind\": \"obstacle\"", "\"kind\": \"dragon\"", 12, "\"dragon\" is not one of" },
        { "unknown road type", "\"type\": \"Angle\"", "\"type\": \"Diagonal\"", 6, "\"Diagonal\" is not one of" },
        { "unknown scenery", "\"scenery\": \"park\"", "\"scenery\": \"moon\"", 3, "unknown scenery \"moon\"" },
        { "short path", "[[0, 0, 0], [0, 0, 60]]", "[[0, 0, 0]]", 5, "at least 2 anchor points" },
        { "bad point", "[0, 0, 60]", "[0, 60]", 5, "expected a point [x, y, z]" },
        { "road not to the end", "\"to\": \"end\"", "\"to\": 40", 6, "must run to \"end\"" },
        { "road going back", "\"to\": 20 }, { \"type\": \"Angle\", \"to\": \"end\" }", "\"to\": 20 }, { \"type\": \"Angle\", \"to\": 10 }, { \"type\": \"Forward\", \"to\": \"end\" }", 6, "must end after it starts" },
        { "road past the path", "\"to\": 20 }", "\"to\": 80 }", 6, "past the end of the path" },
        { "off the path", "\"at\": 50,", "\"at\": 75,", 12, "is off the path" },
        { "out of reach", "\"offset\": 1,", "\"offset\": 5,", 8, "out of reach" },
        { "good and evil at once", "\"actor\": \"Beggar\"", "\"actor\": \"Beggar\", \"good\": [\"Bat\"], \"evil\": [\"Bat\"]", 9, "both a good and an evil deed" },
        { "too many gems", "\"count\": 3", "\"count\": 40", 11, "1 to 12 gems" },
        { "gate word", "\"goodWord\": \"HELP\"", "\"goodWord\": \"help me\"", 10, "capital letters" },
        { "gate side", "\"goodSide\": \"left\"", "\"goodSide\": \"up\"", 10, "\"left\" or \"right\"" },
        { "request from a thing", "\"actor\": \"Child\"", "\"actor\": \"Car\"", 13, "a request comes from a person or an animal" },
        { "request for nothing", "\"wants\": \"Money\"", "\"wants\": \"Sword\"", 13, "\"Sword\" is not one of" },
        { "request without a wish", ", \"wants\": \"Money\"", "", 13, "missing the field \"wants\"" },
        { "request with a list", "\"wants\": \"Money\"", "\"wants\": \"Money\", \"good\": [\"Bat\"]", 13, "unknown field \"good\"" },
        { "short bridge", "\"length\": 5", "\"length\": 2", 14, "a bridge is 4 to 40 long" },
        { "bridge past the end", "\"length\": 5", "\"length\": 8", 14, "runs past the end of the path" },
        { "bridge too narrow", "\"width\": 2", "\"width\": 1", 14, "1.6 to 5 wide" },
        { "bridge off the road", "\"offset\": 0.5, \"length\"", "\"offset\": 2.8, \"length\"", 14, "must lie on the road" },
        { "duplicate field", "\"name\": \"Test\",", "\"name\": \"Test\", \"name\": \"Again\",", 2, "not valid JSON" },
        { "a path point above the ground", "[0, 0, 60]", "[0, 0.01, 60]", 5, "height must be 0" },
        { "a path point below the ground", "[0, 0, 60]", "[0, -0.1, 60]", 5, "height must be 0" },
        { "a long name", "\"name\": \"Test\"", "\"name\": \"" + new string('n', 101) + "\"", 2, "at most 100 characters" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_file_with_a_mistake_is_refused_naming_the_file_the_place_and_the_problem(string mistake, string find, string replace, int line, string words)
    {
        Assert.Contains(find, Good);
        string text = Good.Replace(find, replace);
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text, "levels/bad.json"));
        Assert.True(e.Message.StartsWith("levels/bad.json(", StringComparison.Ordinal), $"{mistake}: {e.Message}");
        Assert.Contains(words, e.Message);
        Assert.Equal(line, e.Line);
    }

    [Fact]
    public void The_json_path_of_a_mistake_points_at_the_entry()
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(Good.Replace("\"item\": \"Money\"", "\"item\": 3"), "x.json"));
        Assert.Equal("objects[0].item", e.JsonPath);
        Assert.Contains("x.json(8,", e.Message);
        Assert.Contains(" at objects[0].item: ", e.Message);
    }

    [Fact]
    public void A_folder_with_one_bad_file_is_refused_as_a_whole()
    {
        string dir = Directory.CreateTempSubdirectory("hh-levels").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "level01.json"), Good);
            File.WriteAllText(Path.Combine(dir, "level02.json"), Good.Replace("\"Stop\"", "\"Forever\""));
            var e = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(dir));
            Assert.EndsWith("level02.json", e.Source);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("objects", "{ \"kind\": \"obstacle\", \"at\": 50, \"obstacle\": \"Cone\" }", LevelLoader.MaxObjects + 1, "at most 500 objects")]
    [InlineData("path", "[0, 0, 0]", LevelLoader.MaxPathPoints + 1, "at most 200 anchor points")]
    public void Too_many_entries_are_refused_before_any_is_read(string field, string entry, int count, string words)
    {
        string many = "[" + string.Join(", ", Enumerable.Repeat(entry, count)) + "]";
        string text = field == "objects"
            ? Good.Replace(Good[Good.IndexOf("[\n    { \"kind\"", StringComparison.Ordinal)..(Good.LastIndexOf(']') + 1)], many)
            : Good.Replace("[[0, 0, 0], [0, 0, 60]]", many);

        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text, "many.json"));

        Assert.Contains(words, e.Message);
        Assert.Equal(field, e.JsonPath);
    }

    [Fact]
    public void A_huge_value_is_quoted_cut_short_in_the_message()
    {
        string huge = new string('x', 1_000);
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(Good.Replace("\"item\": \"Money\"", "\"item\": \"" + huge + "\""), "huge.json"));

        Assert.Contains("… (1000 characters)", e.Message);
        Assert.True(e.Message.Length < 400, e.Message);
    }

    [SkippableFact]
    public void An_oversized_file_or_an_endless_device_is_refused_without_being_read_whole()
    {
        string dir = Directory.CreateTempSubdirectory("hh-levels").FullName;
        try
        {
            string big = Path.Combine(dir, "big.json");
            File.WriteAllText(big, Good + new string(' ', LevelLoader.MaxFileBytes));
            Assert.Contains("larger than 256 KB", Assert.Throws<LevelFormatException>(() => LevelLoader.LoadFile(big)).Message);

            Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/dev/zero"));
            string endless = Path.Combine(dir, "endless.json");
            File.CreateSymbolicLink(endless, "/dev/zero");
            Assert.Contains("larger than 256 KB", Assert.Throws<LevelFormatException>(() => LevelLoader.LoadFile(endless)).Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
