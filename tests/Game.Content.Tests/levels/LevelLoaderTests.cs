/*
 * Pins how LevelLoader turns level JSON into a LevelData model and how it refuses a file it can't
 * accept. One valid text, Good, is the base for the whole class: one test parses it as it stands,
 * the others replace a piece of it and expect a LevelFormatException. That exception is checked
 * for its message, its line, its JSON path or its source file, so the layout of Good is part of
 * the tests. The last test goes through LoadAll on a temporary folder instead of Parse.
 */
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
            { "kind": "obstacle", "at": 50, "obstacle": "Cone" }
          ]
        }
        """;

    [Fact]
    public void A_correct_file_reads_into_the_level_model_with_catalogue_defaults()
    {
        LevelData level = LevelLoader.Parse(Good, "test.json");
        // The path runs from z 0 to z 60, so its length is 60, compared to one decimal.
        Assert.Equal(60f, level.Length, 1);
        // A road starts where the one before it ends, and "end" becomes the path's length. The
        // expected value uses level.Length rather than 60 because records compare their floats
        // exactly.
        Assert.Equal([new RoadData(0f, 20f, World.RoadSegmentType.Forward), new RoadData(20f, level.Length, World.RoadSegmentType.Angle)], level.Roads);
        PlacementData beggar = level.Objects[1];
        // Good lists no deeds for the Beggar entry, so these two items can only come from the
        // defaults.
        Assert.Equal([ItemKind.Money, ItemKind.Hotdog], beggar.Good);
        Assert.True(level.Objects[2].GoodOnLeft);
        Assert.Equal(GemShape.Arc, level.Objects[3].Shape);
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
        { "duplicate field", "\"name\": \"Test\",", "\"name\": \"Test\", \"name\": \"Again\",", 2, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_file_with_a_mistake_is_refused_naming_the_file_the_place_and_the_problem(string mistake, string find, string replace, int line, string words)
    {
        // Replace returns the text unchanged when it finds nothing, so without this check a row
        // gone stale after an edit to Good would fail with a misleading "no exception thrown".
        Assert.Contains(find, Good);
        string text = Good.Replace(find, replace);
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text, "levels/bad.json"));
        // The name of the case serves only to identify the row when this assertion fails.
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
            // Only the second file is wrong, with an endOfPath value that is not accepted, so the
            // valid level01.json must not be enough for LoadAll to return.
            File.WriteAllText(Path.Combine(dir, "level02.json"), Good.Replace("\"Stop\"", "\"Forever\""));
            var e = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadAll(dir));
            Assert.EndsWith("level02.json", e.Source);
        }
        finally
        {
            // The folder still holds both files, so the delete has to be recursive; the finally
            // runs it even when an assertion fails.
            Directory.Delete(dir, true);
        }
    }
}
