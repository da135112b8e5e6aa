using System.Numerics;
using Platform.Animation;
using Platform.Maths;

namespace HaloHorns.Content.Animation;

/// <summary>
/// Writes a clip the way an animator blocks one out: poses per bone at times, in Euler degrees
/// (and positions for bones that move). Keys of a bone must be given in rising time order.
/// </summary>
public sealed class ClipSketch
{
    private readonly string _name;
    private readonly bool _loop;
    private readonly Dictionary<string, (List<float> Times, List<Quaternion> Values)> _rotations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (List<float> Times, List<Vector3> Values)> _positions = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly List<(float Time, string Name)> _events = new();
    private float _length;

    public ClipSketch(string name, bool loop)
    {
        _name = name;
        _loop = loop;
    }

    /// <summary>Keys a bone's local rotation (Euler degrees) at <paramref name="time"/>.</summary>
    public ClipSketch Rot(string bone, float time, float x, float y = 0f, float z = 0f)
    {
        if (!_rotations.TryGetValue(bone, out var keys))
        {
            keys = (new List<float>(), new List<Quaternion>());
            _rotations[bone] = keys;
            _order.Add(bone);
        }
        keys.Times.Add(time);
        keys.Values.Add(Rotation.Euler(x, y, z));
        return this;
    }

    /// <summary>Keys the same rotation at each of <paramref name="times"/> (a held pose).</summary>
    public ClipSketch Hold(string bone, float x, float y, float z, params float[] times)
    {
        foreach (float t in times)
        {
            Rot(bone, t, x, y, z);
        }
        return this;
    }

    /// <summary>Keys a bone's local position at <paramref name="time"/>.</summary>
    public ClipSketch Pos(string bone, float time, Vector3 position)
    {
        if (!_positions.TryGetValue(bone, out var keys))
        {
            keys = (new List<float>(), new List<Vector3>());
            _positions[bone] = keys;
        }
        keys.Times.Add(time);
        keys.Values.Add(position);
        return this;
    }

    public ClipSketch Event(float time, string functionName)
    {
        _events.Add((time, functionName));
        return this;
    }

    /// <summary>Makes the clip at least <paramref name="seconds"/> long.</summary>
    public ClipSketch Length(float seconds)
    {
        _length = seconds;
        return this;
    }

    public AnimationClip Build()
    {
        var clip = new AnimationClip(_name, _loop);
        foreach (string bone in _order)
        {
            var keys = _rotations[bone];
            clip.SetRotationKeys(bone, keys.Times.ToArray(), keys.Values.ToArray());
        }
        foreach (var pair in _positions)
        {
            clip.SetPositionKeys(pair.Key, pair.Value.Times.ToArray(), pair.Value.Values.ToArray());
        }
        foreach (var e in _events)
        {
            clip.AddEvent(e.Time, e.Name);
        }
        if (_length > clip.Length)
        {
            clip.Length = _length;
        }
        return clip;
    }
}
