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
                Assert.True(level.Objects.Any(o => o.Kind == PlacementKind.Item && o.At < actor.At), $"{level.Name}: {actor.Actor} at {actor.At} has no item before it");
            }
            Assert.Contains(level.Objects, o => o.Kind == PlacementKind.Gates);
        }
        static int Choices(LevelData l) => l.Objects.Count(o => o.Kind is PlacementKind.Actor or PlacementKind.Gates or PlacementKind.Obstacle);
        Assert.True(Choices(_levels[^1]) > Choices(_levels[0]) * 2);
        Assert.True(_levels.Skip(4).All(l => l.Roads.Any(r => r.Type == RoadSegmentType.Angle)), "from the fifth level on every level turns");
        var kinds = _levels.SelectMany(l => l.Objects).Where(o => o.Kind == PlacementKind.Actor).Select(o => o.Actor).ToHashSet();
        Assert.Equal(Enum.GetValues<ActorKind>().Length, kinds.Count);
    }

    [Fact]
    public void The_requests_and_bridges_are_spread_over_the_levels_and_no_two_levels_share_a_layout()
    {
        // A level's layout: the kinds of its moments in path order (a run of one kind counts once).
        var layouts = _levels.Select(l => string.Join(" ", Collapse(l.Objects.OrderBy(o => o.At).Select(o => o.Kind)))).ToList();
        Assert.Equal(layouts.Count, layouts.Distinct().Count());
        Assert.True(_levels.Count(l => l.Objects.Any(o => o.Kind == PlacementKind.Request)) >= 4, "too few levels with a request");
        Assert.True(_levels.Count(l => l.Objects.Any(o => o.Kind == PlacementKind.Bridge)) >= 4, "too few levels with a bridge");
        foreach (LevelData level in _levels)
        {
            foreach (PlacementData request in level.Objects.Where(o => o.Kind == PlacementKind.Request))
            {
                Assert.True(level.Objects.Any(o => o.Kind == PlacementKind.Item && o.Item == request.Wants && o.At < request.At),
                    $"{level.Name}: the {request.Actor} at {request.At} asks for {request.Wants}, which is not found before it");
            }
            foreach (PlacementData bridge in level.Objects.Where(o => o.Kind == PlacementKind.Bridge))
            {
                // Nothing stands on a bridge, and the next thing to reach is a few steps past its end.
                PlacementData? crowding = level.Objects.FirstOrDefault(o => o != bridge
                    && o.At <= bridge.At + bridge.Length + 3f
                    && o.At + (o.Kind == PlacementKind.Gems ? o.Spacing * (o.Count - 1) : 0f) >= bridge.At - 1f);
                Assert.True(crowding is null, $"{level.Name}: a {crowding?.Kind} at {crowding?.At} crowds the bridge at {bridge.At}");
            }
        }

        static IEnumerable<PlacementKind> Collapse(IEnumerable<PlacementKind> kinds)
        {
            PlacementKind? last = null;
            foreach (PlacementKind kind in kinds)
            {
                if (kind != last)
                {
                    yield return kind;
                }
                last = kind;
            }
        }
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
            Assert.Equal(level.Objects.Where(o => o.Kind == PlacementKind.Gems).Sum(o => o.Count), parts.Gems.Count);
            Assert.InRange(parts.Path.Path.Length, level.Length - 0.5f, level.Length + 0.5f);
            Assert.Equal(10, parts.Finish.CupPieces.Count);
        }
    }
}
