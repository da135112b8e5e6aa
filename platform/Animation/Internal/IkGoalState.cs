using System.Numerics;
using Platform.Core;

namespace Platform.Animation.Internal;

/// <summary>One IK goal of an animator: the limb it moves and what the components asked for this frame.</summary>
internal struct IkGoalState
{
    public Transform? Upper;
    public Transform? Middle;
    public Transform? End;
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
    public Vector3 Hint;
    public bool HasHint;
}
