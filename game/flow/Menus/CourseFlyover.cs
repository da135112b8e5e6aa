using System.Numerics;
using HaloHorns.Flow.Settings;
using Platform.Core;
using Platform.Loop;
using Platform.Paths;

namespace HaloHorns.Flow.Menus;

/// <summary>
/// Glides its object (the title screen's camera) slowly along a course, up and behind the road,
/// looking ahead along it, and starts over at the beginning after the end. With reduced motion
/// on it holds still at the start.
/// </summary>
public sealed class CourseFlyover : Behaviour
{
    [Saved] internal float _speed = 2.2f;
    [Saved] internal float _height = 5.5f;
    [Saved] internal float _lookAhead = 14f;
    [Saved] internal float _startAt = 6f;
    private VertexPath? _path;
    private float _distance;

    /// <summary>The course to fly over; the flight starts at its beginning.</summary>
    public VertexPath? Path
    {
        get => _path;
        set
        {
            _path = value;
            _distance = _startAt;
            Place();
        }
    }

    public float Distance => _distance;

    protected override void Update()
    {
        if (_path is null)
        {
            return;
        }
        if (!GameSettings.Current.ReducedMotion)
        {
            _distance += _speed * Time.UnscaledDeltaTime;
            // Stop short of the end, where the course runs out of road to look at.
            if (_distance > _path.Length - _lookAhead - 4f)
            {
                _distance = _startAt;
            }
        }
        Place();
    }

    private void Place()
    {
        if (_path is null || _path.Length <= 0f)
        {
            return;
        }
        float at = Math.Clamp(_distance, 0f, _path.Length);
        Vector3 here = _path.GetPointAtDistance(at, EndOfPathMode.Stop);
        Vector3 ahead = _path.GetPointAtDistance(Math.Min(_path.Length, at + _lookAhead), EndOfPathMode.Stop);
        Transform.Position = here + new Vector3(0f, _height, 0f);
        Transform.LookAt(ahead + new Vector3(0f, 0.5f, 0f));
    }
}
