/*
 * Holds the shipped level files to rules about order, length and difficulty, and checks that each
 * can be built. The parsed levels are loaded once into a static list that the tests share and only
 * read. Two tests look at the data alone; the last builds each level inside a headless host and
 * compares the parts with what the file asks for.
 */
using HaloHorns.Content.Levels;
using HaloHorns.Content.Models;
using HaloHorns.Content.World;
using Platform.Hosting;

namespace Game.Content.Tests.Levels;

public class LevelFilesTests
{
    private static readonly IReadOnlyList<LevelData> _levels = LevelLoader.LoadAll();

    [Fact]
    public void The_twelve_shipped_levels_load_in_order_and_each_takes_20_to_40_seconds_to_walk()
    {
        Assert.Equal(12, _levels.Count);
        Assert.Equal("Park Path", _levels[0].Name);
        Assert.Equal("Sunset Avenue", _levels[^1].Name);
        foreach (LevelData level in _levels)
        {
            // Walking time without stops is length divided by speed, so a change to MovementSpeed
            // can fail this test with no level file touched.
            float seconds = level.Length / CharacterBuilder.MovementSpeed;
            Assert.InRange(seconds, 20f, 40f);
            Assert.Equal(0f, level.Roads[0].From);
            Assert.Equal(level.Length, level.Roads[^1].To);
        }
    }

    [Fact]
    public void Every_deed_has_an_item_before_it_and_later_levels_ask_more_of_the_player()
    {
        foreach (LevelData level in _levels)
        {
            foreach (PlacementData actor in level.Objects.Where(o => o.Kind == PlacementKind.Actor))
            {
                // The item must stand strictly before the actor; one at the same distance does not
                // count.
                Assert.True(level.Objects.Any(o => o.Kind == PlacementKind.Item && o.At < actor.At), $"{level.Name}: {actor.Actor} at {actor.At} has no item before it");
            }
            Assert.Contains(level.Objects, o => o.Kind == PlacementKind.Gates);
        }
        // Items and gems are not choices. If the first level had 5 choices, the last would need at
        // least 11.
        static int Choices(LevelData l) => l.Objects.Count(o => o.Kind is PlacementKind.Actor or PlacementKind.Gates or PlacementKind.Obstacle);
        Assert.True(Choices(_levels[^1]) > Choices(_levels[0]) * 2);
        Assert.True(_levels.Skip(4).All(l => l.Roads.Any(r => r.Type == RoadSegmentType.Angle)), "from the fifth level on every level turns");
        var kinds = _levels.SelectMany(l => l.Objects).Where(o => o.Kind == PlacementKind.Actor).Select(o => o.Actor).ToHashSet();
        // The set drops repeats, so a new ActorKind fails here until some level uses it.
        Assert.Equal(Enum.GetValues<ActorKind>().Length, kinds.Count);
    }

    [Fact]
    public void Every_level_builds_a_template_with_its_road_objects_and_finish()
    {
        using var host = new HeadlessHost();
        foreach (LevelData level in _levels)
        {
            LevelParts parts = LevelBuilder.Build(level);
            Assert.True(parts.Root.IsTemplate);
            Assert.Equal(level.Roads.Count, parts.Roads.Count);
            Assert.All(parts.Roads, r => Assert.NotEmpty(r.Pieces));
            Assert.Equal(level.Objects.Count(o => o.Kind == PlacementKind.Item), parts.Items.Count);
            // One gems entry stands for Count gems, so the counts are added up, while an item
            // entry is a single item.
            Assert.Equal(level.Objects.Where(o => o.Kind == PlacementKind.Gems).Sum(o => o.Count), parts.Gems.Count);
            // The length is measured on the built path, which may differ from the file's length by
            // up to 0.5.
            Assert.InRange(parts.Path.Path.Length, level.Length - 0.5f, level.Length + 0.5f);
            Assert.Equal(10, parts.Finish.CupPieces.Count);
        }
    }
}
