using Platform.Core;

namespace HaloHorns.Content.World;

/// <summary>
/// One road segment of a level between two path distances: its pieces, each on the "Road"
/// physics layer with its own box collider (the object the game's road marker goes on), and
/// whether the character is held to the path on it ("Forward") or not ("Angle").
/// </summary>
public sealed record RoadSegmentParts(SceneObject Root, RoadSegmentType Type, float From, float To, IReadOnlyList<SceneObject> Pieces);
