using HaloHorns.Character;
using HaloHorns.Content.Models;
using HaloHorns.Content.World;
using HaloHorns.Morality;

namespace HaloHorns.Content.Wiring;

/// <summary>
/// Where the content's own kinds meet the game's: the builders and the level files know nothing of
/// the behaviours, so the wiring maps each content kind to its game kind here, by name, never by
/// number. A kind added on one side and not here fails loudly the first time a level uses it.
/// </summary>
public static class KindMap
{
    public static RoadType ToRoadType(RoadSegmentType type) => type switch
    {
        RoadSegmentType.Forward => RoadType.Forward,
        RoadSegmentType.Angle => RoadType.Angle,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "This road segment type has no road type in the game."),
    };

    public static InteractObjectType ToInteractObjectType(ActorInteractType type) => type switch
    {
        ActorInteractType.Item => InteractObjectType.Item,
        ActorInteractType.Character => InteractObjectType.Character,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "This actor type has no interact object type in the game."),
    };
}
