using System.Numerics;
using Platform.Core;

namespace Platform.Paths;

/// <summary>
/// A smooth path through anchor points given in this object's local space, and its vertex path
/// in world space. Every edit made through this component raises <see cref="PathUpdated"/>
/// after the change, once. The vertex path is rebuilt on first use after an edit or after the
/// object has moved.
/// </summary>
public sealed class PathComponent : Behaviour
{
    public const float DefaultSpacing = 0.1f;

    [Saved] private List<Vector3> _anchors = new();
    [Saved] private bool _closed;
    [Saved] private float _spacing = DefaultSpacing;
    [Saved] private bool _useWorldUp = true;

    private VertexPath? _path;
    private int _builtVersion;

    /// <summary>Raised after every edit of the path (anchors, closing, spacing, up mode).</summary>
    public event Action? PathUpdated;

    public IReadOnlyList<Vector3> Anchors => _anchors;

    public bool IsClosed
    {
        get => _closed;
        set
        {
            if (_closed == value)
            {
                return;
            }
            _closed = value;
            Edited();
        }
    }

    /// <summary>World distance between the vertices of the sampled path.</summary>
    public float Spacing
    {
        get => _spacing;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The vertex spacing must be a finite distance above 0.");
            }
            if (_spacing == value)
            {
                return;
            }
            _spacing = value;
            Edited();
        }
    }

    /// <summary>True for a flat road: rotations keep world up. Otherwise up follows the object's up along the curve.</summary>
    public bool UseWorldUp
    {
        get => _useWorldUp;
        set
        {
            if (_useWorldUp == value)
            {
                return;
            }
            _useWorldUp = value;
            Edited();
        }
    }

    /// <summary>The sampled path in world space; fails when the path has fewer than two distinct anchors.</summary>
    public VertexPath Path
    {
        get
        {
            int version = Transform.Version;
            if (_path is null || _builtVersion != version)
            {
                try
                {
                    _path = new VertexPath(new BezierPath(_anchors, _closed), _spacing, Transform.LocalToWorld, _useWorldUp);
                }
                catch (ArgumentException e)
                {
                    throw new InvalidOperationException($"The path on '{Name}' cannot be built: {e.Message}", e);
                }
                _builtVersion = version;
            }
            return _path;
        }
    }

    /// <summary>Replaces the anchors (local space); at least two distinct, finite points.</summary>
    public void SetAnchors(IReadOnlyList<Vector3> localAnchors)
    {
        ArgumentNullException.ThrowIfNull(localAnchors);
        // Building the curve checks the points before anything changes.
        _ = new BezierPath(localAnchors, _closed);
        _anchors.Clear();
        for (int i = 0; i < localAnchors.Count; i++)
        {
            _anchors.Add(localAnchors[i]);
        }
        Edited();
    }

    /// <summary>Moves one anchor (local space).</summary>
    public void SetAnchor(int index, Vector3 localPoint)
    {
        if ((uint)index >= (uint)_anchors.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {_anchors.Count} anchors.");
        }
        var edited = new List<Vector3>(_anchors) { [index] = localPoint };
        SetAnchors(edited);
    }

    /// <summary>Adds an anchor at the end (local space).</summary>
    public void AddAnchor(Vector3 localPoint)
    {
        if (!Maths.MathUtil.IsFinite(localPoint))
        {
            throw new ArgumentException($"An anchor must be finite, got {localPoint}.", nameof(localPoint));
        }
        _anchors.Add(localPoint);
        Edited();
    }

    private void Edited()
    {
        _path = null;
        PathUpdated?.Invoke();
    }
}
