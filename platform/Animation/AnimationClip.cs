/*
 * Holds keyed bone rotations, bone positions and timed events as plain data that animators bind to
 * a skeleton by bone name. Each key setter checks its input, copies it into a new curve and
 * replaces that bone's earlier curve of the same kind. Key times and event times also push the
 * clip length up through one shared field. The setters return the clip, so a clip can be built in
 * one chained expression.
 */
using System.Numerics;
using Platform.Animation.Internal;
using Platform.Core;
using Platform.Maths;

namespace Platform.Animation;

/// <summary>
/// Keyframed local rotations (and positions) of named bones, with events at clip times. Built by
/// code; a clip is shared by every animator that plays it, so it is an asset.
/// </summary>
public sealed class AnimationClip : IAsset
{
    private readonly List<RotationCurve> _rotations = new();
    private readonly List<PositionCurve> _positions = new();
    private readonly List<AnimationEvent> _events = new();
    /// <summary>
    /// Keys and events only raise this: keys ending at 1.2 and then an event at 1.5 give 1.5. Only
    /// the Length setter can lower it.
    /// </summary>
    private float _length;

    public AnimationClip(string name, bool isLooping = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        IsLooping = isLooping;
    }

    public string Name { get; }

    public bool IsLooping { get; set; }

    /// <summary>The clip's length in seconds: the last key or event unless set longer.</summary>
    public float Length
    {
        get => _length;
        set
        {
            // NaN compares false with everything, so the sign test alone would let it through.
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(Length), value, "A clip length must be a finite number, 0 or more.");
            }
            _length = value;
        }
    }

    public IReadOnlyList<AnimationEvent> Events => _events;

    internal List<RotationCurve> RotationCurves => _rotations;

    internal List<PositionCurve> PositionCurves => _positions;

    /// <summary>Keys the local rotation of <paramref name="bone"/>; times ascend, rotations are finite and non-zero.</summary>
    public AnimationClip SetRotationKeys(string bone, ReadOnlySpan<float> times, ReadOnlySpan<Quaternion> rotations)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(bone);
        // Also rejects an empty key set or a count mismatch, so the loop below can rely on one
        // time per rotation.
        float[] keyTimes = CheckTimes(bone, times, rotations.Length);
        var values = new Quaternion[rotations.Length];
        for (int i = 0; i < rotations.Length; i++)
        {
            Quaternion q = rotations[i];
            // The limit is on the squared length, so it refuses quaternions shorter than about
            // 1e-6, which have no dependable direction to normalise.
            if (!MathUtil.IsFinite(q) || q.LengthSquared() < 1e-12f)
            {
                throw new ArgumentException($"Clip '{Name}', bone '{bone}': key {i} is not a usable rotation ({q}).", nameof(rotations));
            }
            values[i] = Quaternion.Normalize(q);
        }
        // Keeps one rotation curve per bone; the name match is exact, including case.
        _rotations.RemoveAll(c => c.Bone == bone);
        _rotations.Add(new RotationCurve(bone, keyTimes, values));
        return this;
    }

    /// <summary>Keys the local position of <paramref name="bone"/> (usually the root).</summary>
    public AnimationClip SetPositionKeys(string bone, ReadOnlySpan<float> times, ReadOnlySpan<Vector3> positions)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(bone);
        float[] keyTimes = CheckTimes(bone, times, positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            if (!MathUtil.IsFinite(positions[i]))
            {
                throw new ArgumentException($"Clip '{Name}', bone '{bone}': key {i} is not a finite position.", nameof(positions));
            }
        }
        _positions.RemoveAll(c => c.Bone == bone);
        // The span belongs to the caller, so the curve gets its own copy.
        _positions.Add(new PositionCurve(bone, keyTimes, positions.ToArray()));
        return this;
    }

    /// <summary>Adds a call to <paramref name="functionName"/> when playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(functionName);
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{Name}': an event time must be a finite number, 0 or more.");
        }
        _events.Add(new AnimationEvent(time, functionName));
        // Keeps events in ascending time whatever order they were added in. The sort is not
        // stable, so events at the same time have no guaranteed order.
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _length = MathF.Max(_length, time);
        return this;
    }

    /// <summary>
    /// Validates the times for both key setters, raises the clip length to the last one and returns
    /// a copy the curve can own.
    /// </summary>
    private float[] CheckTimes(string bone, ReadOnlySpan<float> times, int valueCount)
    {
        if (times.Length == 0 || times.Length != valueCount)
        {
            throw new ArgumentException($"Clip '{Name}', bone '{bone}': {times.Length} key times for {valueCount} values; give at least one key and one time per value.");
        }
        for (int i = 0; i < times.Length; i++)
        {
            // Times must rise strictly: 0, 0.5, 0.5 fails at key 2. The first key may be later
            // than 0.
            if (!float.IsFinite(times[i]) || times[i] < 0f || (i > 0 && times[i] <= times[i - 1]))
            {
                throw new ArgumentException($"Clip '{Name}', bone '{bone}': key times must be finite, 0 or more, and rising (key {i} is {times[i]}).");
            }
        }
        // The times are known to ascend here, so the last is the largest.
        _length = MathF.Max(_length, times[^1]);
        return times.ToArray();
    }
}
