using HaloHorns.Content.Models;
using HaloHorns.Content.Wiring;
using Platform.Core;
using Platform.Maths;

namespace HaloHorns.Content.Autoplay;

/// <summary>
/// The driver's plan for one level, made when the level starts: every marked thing on the course
/// with what to do with it. People and things are served in path order, each with the last item
/// before it (and after the one served before) that makes the wanted deed; items left unused and
/// the gate not chosen are avoided, as are obstacles; gems are collected on the way.
/// </summary>
internal sealed class CoursePlan
{
    private readonly List<CourseMarker> _markers = new();
    private CoursePoint[] _points = Array.Empty<CoursePoint>();
    private bool _lastChoice;

    public ReadOnlySpan<CoursePoint> Points => _points;

    public void Build(SceneObject level, AutoplayPolicy policy)
    {
        _markers.Clear();
        level.GetComponentsInChildren(_markers, includeInactive: true);
        _markers.Sort(static (a, b) => a._at.CompareTo(b._at));
        var points = new CoursePoint[_markers.Count];
        for (int i = 0; i < points.Length; i++)
        {
            CourseMarker m = _markers[i];
            points[i] = new CoursePoint
            {
                At = m._at,
                Offset = m._offset,
                HalfWidth = m._halfWidth,
                HalfDepth = m._halfDepth,
                Kind = m._kind,
                Role = m._kind switch
                {
                    CourseMarkerKind.Gem => CourseRole.Collect,
                    CourseMarkerKind.Actor => CourseRole.AvoidWhileCarrying,
                    _ => CourseRole.Avoid,
                },
            };
        }

        int windowStart = 0;
        for (int i = 0; i < points.Length; i++)
        {
            CourseMarker m = _markers[i];
            if (m._kind == CourseMarkerKind.Gate)
            {
                // A pair is two markers at one distance; each gate is decided on its own, the same way for both.
                bool wantGood = WantsGood(policy, i > 0 && _markers[i - 1]._kind == CourseMarkerKind.Gate && MathF.Abs(_markers[i - 1]._at - m._at) < 0.5f);
                points[i].Role = m._isGood == wantGood ? CourseRole.Take : CourseRole.Avoid;
                continue;
            }
            if (m._kind != CourseMarkerKind.Actor)
            {
                continue;
            }
            bool good = WantsGood(policy, false);
            for (int j = i - 1; j >= windowStart; j--)
            {
                if (_markers[j]._kind == CourseMarkerKind.Item && points[j].Role == CourseRole.Avoid && m.Takes(_markers[j]._item) == good)
                {
                    points[j].Role = CourseRole.Take;
                    points[i].Role = CourseRole.Take;
                    windowStart = i + 1;
                    break;
                }
            }
        }
        _points = points;
        _markers.Clear();
    }

    /// <summary>The wanted side of a deed; for the second gate of a pair, the side chosen for the first.</summary>
    private bool WantsGood(AutoplayPolicy policy, bool sameAsLast)
    {
        if (sameAsLast)
        {
            return _lastChoice;
        }
        _lastChoice = policy switch
        {
            AutoplayPolicy.Good => true,
            AutoplayPolicy.Evil => false,
            _ => Rng.Value < 0.5f,
        };
        return _lastChoice;
    }
}
