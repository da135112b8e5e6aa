using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;

namespace HaloHorns.Flow;

/// <summary>The camera rig: after every frame's updates it eases toward its target (the character's camera anchor) at the rig's offset.</summary>
public sealed class CameraFollower : Behaviour
{
    [Saved] internal Transform? _target;
    [Saved] internal Vector3 _offset = new(0f, 7f, -9f);
    [Saved] internal Vector3 _lookOffset = new(0f, 1.5f, 4f);
    [Saved] internal float _smoothTime = 0.15f;

    /// <summary>A target that moves farther than this in one frame was placed, not walked: the rig jumps with it.</summary>
    public const float TeleportDistance = 5f;

    private Vector3 _velocity;
    private Vector3 _lastTargetPosition;
    private bool _hasLastTarget;

    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>Puts the rig where it will rest, with no easing; used when a level starts.</summary>
    public void SnapToTarget()
    {
        if (_target is null)
        {
            return;
        }
        _velocity = Vector3.Zero;
        Transform.SetPositionAndRotation(Desired(_target), LookAt(_target, Desired(_target)));
        _lastTargetPosition = _target.Position;
        _hasLastTarget = true;
    }

    protected override void LateUpdate()
    {
        if (!_target.IsAlive())
        {
            return;
        }
        // A level restart puts the anchor back at the start; gliding there over half a second would show the whole course flying by.
        if (_hasLastTarget && Vector3.Distance(_target.Position, _lastTargetPosition) > TeleportDistance)
        {
            SnapToTarget();
            return;
        }
        _lastTargetPosition = _target.Position;
        _hasLastTarget = true;
        Vector3 desired = Desired(_target);
        float dt = Time.DeltaTime;
        var position = new Vector3(
            Smooth(Transform.Position.X, desired.X, ref _velocity.X, dt),
            Smooth(Transform.Position.Y, desired.Y, ref _velocity.Y, dt),
            Smooth(Transform.Position.Z, desired.Z, ref _velocity.Z, dt));
        Transform.SetPositionAndRotation(position, Rotation.Slerp(Transform.Rotation, LookAt(_target, position), MathF.Min(1f, dt / _smoothTime)));
    }

    private Vector3 Desired(Transform target) => target.TransformPoint(_offset);

    private Quaternion LookAt(Transform target, Vector3 from)
    {
        Vector3 forward = target.TransformPoint(_lookOffset) - from;
        return forward.LengthSquared() < 1e-8f ? Transform.Rotation : Rotation.LookRotation(forward, Vector3.UnitY);
    }

    private float Smooth(float current, float target, ref float velocity, float dt) =>
        MathUtil.SmoothDamp(current, target, ref velocity, _smoothTime, dt);
}
