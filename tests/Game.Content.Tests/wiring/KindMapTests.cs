/*
 * Checks that KindMap turns content enums into game enums by matching names and throws for values
 * it does not know. Looping over the enum's own values brings a newly added kind under test
 * without editing the loops.
 */
using HaloHorns.Character;
using HaloHorns.Content.Models;
using HaloHorns.Content.Wiring;
using HaloHorns.Content.World;
using HaloHorns.Morality;

namespace HaloHorns.Content.Tests.Wiring;

public sealed class KindMapTests
{
    // Every content kind, including one added later, must reach the game kind of the same name.
    [Fact]
    public void Every_road_segment_type_maps_to_the_road_type_of_its_name()
    {
        foreach (RoadSegmentType type in Enum.GetValues<RoadSegmentType>())
        {
            // Names are compared, not numbers, so the two enums may number their members
            // differently.
            Assert.Equal(type.ToString(), KindMap.ToRoadType(type).ToString());
        }
    }

    [Fact]
    public void Every_actor_interact_type_maps_to_the_interact_object_type_of_its_name()
    {
        foreach (ActorInteractType type in Enum.GetValues<ActorInteractType>())
        {
            Assert.Equal(type.ToString(), KindMap.ToInteractObjectType(type).ToString());
        }
    }

    [Fact]
    public void A_value_outside_the_content_kinds_is_refused_with_its_name()
    {
        // C# lets any integer be cast to an enum, so the map itself has to reject undefined values
        // such as 7 here and 1 below.
        var road = Assert.Throws<ArgumentOutOfRangeException>(() => KindMap.ToRoadType((RoadSegmentType)7));
        Assert.Equal("type", road.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => KindMap.ToInteractObjectType((ActorInteractType)1));
    }
}
