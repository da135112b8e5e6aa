using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;

namespace HaloHorns.Flow;

/// <summary>
/// The camera rig: after every frame's updates (in the late update, so a target moved by any
/// update of the frame is followed in that frame) it eases toward its target (the character's
/// camera anchor) at the rig's offset. On top of the eased place it adds short kicks: a punch
/// toward the view and a shake, both decaying, both skipped under reduced motion.
/// </summary>
public sealed class CameraFollower : Behaviour
{
    [Saved] internal Transform? _target;
    [Saved] internal Vector3 _offset = new(0f, 7f, -9f);
    [Saved] internal Vector3 _lookOffset = new(0f, 1.5f, 4f);
    [Saved] internal float _smoothTime = 0.15f;

    /// <summary>A target that moves farther than this in one frame was placed, not walked: the rig jumps with it.</summary>
    public const float TeleportDistance = 5f;

    public const float PunchDuration = 0.18f;
    public const float ShakeDuration = 0.25f;
    private const float ShakeFrequency = 31f;

    private Vector3 _velocity;
    private Vector3 _rigPosition;
    private float _punch;
    private float _punchLeft;
    private float _shake;
    private float _shakeLeft;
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
        _rigPosition = Desired(_target);
        _punchLeft = _shakeLeft = 0f;
        Transform.SetPositionAndRotation(_rigPosition, LookAt(_target, _rigPosition));
        _lastTargetPosition = _target.Position;
        _hasLastTarget = true;
    }

    protected override void LateUpdate()
    {
        if (!_target.IsAlive())
        {
            return;
        }
        if (!_hasLastTarget)
        {
            _rigPosition = Transform.Position;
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
            Smooth(_rigPosition.X, desired.X, ref _velocity.X, dt),
            Smooth(_rigPosition.Y, desired.Y, ref _velocity.Y, dt),
            Smooth(_rigPosition.Z, desired.Z, ref _velocity.Z, dt));
        _rigPosition = position;
        Quaternion rotation = Rotation.Slerp(Transform.Rotation, LookAt(_target, position), MathF.Min(1f, dt / _smoothTime));
        Transform.SetPositionAndRotation(position + Kick(rotation, dt), rotation);
    }

    /// <summary>Where the rig rests, without its kicks.</summary>
    public Vector3 RigPosition => _rigPosition;

    /// <summary>A short push of <paramref name="distance"/> units toward the view that springs back (a deed).</summary>
    public void Punch(float distance)
    {
        if (MotionPreferences.ReducedMotion)
        {
            return;
        }
        _punch = distance;
        _punchLeft = PunchDuration;
    }

    /// <summary>A short shake of <paramref name="amplitude"/> units that dies away (a bump).</summary>
    public void Shake(float amplitude)
    {
        if (MotionPreferences.ReducedMotion)
        {
            return;
        }
        _shake = amplitude;
        _shakeLeft = ShakeDuration;
    }

    private Vector3 Kick(Quaternion rotation, float dt)
    {
        Vector3 kick = Vector3.Zero;
        if (_punchLeft > 0f)
        {
            _punchLeft = MathF.Max(0f, _punchLeft - dt);
            float t = 1f - _punchLeft / PunchDuration;
            // In fast, out slower: a sine hump.
            kick += Vector3.Transform(Vector3.UnitZ, rotation) * (_punch * MathF.Sin(MathF.PI * t));
        }
        if (_shakeLeft > 0f)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
            float fade = _shakeLeft / ShakeDuration;
            float phase = _shakeLeft * ShakeFrequency;
            kick += Vector3.Transform(new Vector3(MathF.Sin(phase * 2.3f), MathF.Sin(phase * 3.1f + 1f), 0f), rotation) * (_shake * fade);
        }
        return kick;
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
