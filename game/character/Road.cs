using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace HaloHorns.Character;

/// <summary>
/// Marks a road segment. The segment's collider sits on the "Road" physics layer, which is what the
/// character's downward probe finds; its type decides whether the follower snaps to the character.
/// The two direction values only feed the level editor's gizmos.
/// </summary>
public sealed class Road : Behaviour
{
    [Saved] internal RoadType _roadType;
    [Saved] internal Vector3 _valueOffsetDiration;
    [Saved] internal float _valueForwardDiration;

    public RoadType RoadType => _roadType;

    public Vector3 ValueOffsetDiraction => _valueOffsetDiration;

    /// <summary>The offset direction turned into the road's frame and applied to its forward vector.</summary>
    public Vector3 LocalValueOffsetDiraction
    {
        get
        {
            Quaternion look = _valueOffsetDiration == Vector3.Zero
                ? Quaternion.Identity
                : Rotation.LookRotation(_valueOffsetDiration, Vector3.UnitY);
            return Vector3.Transform(Transform.Forward, Transform.Rotation * look);
        }
    }

    /// <summary>The road's forward vector turned by the forward angle about the road's z axis.</summary>
    public Vector3 ForwardDiraction =>
        Vector3.Transform(Transform.Forward, Transform.Rotation * Rotation.Euler(0f, 0f, _valueForwardDiration));

    /// <summary>
    /// The rays the level editor draws while this segment is selected: a black one along the
    /// offset direction when it is set, then a blue one along the forward direction on a forward
    /// road. Fills <paramref name="rays"/> and returns how many it wrote (at most two).
    /// </summary>
    public int GetEditorRays(Span<(Vector3 Origin, Vector3 Direction, Color Color)> rays)
    {
        int count = 0;
        if (_valueOffsetDiration != Vector3.Zero)
        {
            rays[count++] = (Transform.Position, LocalValueOffsetDiraction, Color.Black);
        }
        if (_roadType == RoadType.Forward)
        {
            rays[count++] = (Transform.Position, ForwardDiraction, Color.Blue);
        }
        return count;
    }
}
