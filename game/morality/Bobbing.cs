using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Loop;
using Platform.Rendering;

namespace HaloHorns.Morality;

/// <summary>
/// Makes a thing on the road read at a glance: it bobs up and down and the glow under it pulses
/// with the bob. Things side by side bob out of step (the phase comes from where they stand).
/// When the thing leaves its place (an item taken into the hand) it stops, its glow goes out, and
/// it leaves its position to its new parent.
/// </summary>
public sealed class Bobbing : Behaviour
{
    [Saved] internal float _height = 0.1f;
    [Saved] internal float _period = 1.6f;
    [Saved] internal SpriteRenderer? _glow;
    [Saved] internal float _glowAlpha = 0.5f;

    private Transform? _parent;
    private Vector3 _base;
    private Vector3 _glowBase;
    private float _phase;
    private bool _placed;

    /// <summary>True while it bobs in its place.</summary>
    public bool IsBobbing => _placed && Enabled;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void Start()
    {
        _parent = Transform.Parent;
        _base = Transform.LocalPosition;
        _glowBase = _glow.IsAlive() ? _glow.Transform.LocalPosition : Vector3.Zero;
        Vector3 at = Transform.Position;
        _phase = (at.X * 0.37f + at.Z * 0.23f) % _period;
        _placed = true;
    }

    protected override void Update()
    {
        if (!_placed)
        {
            return;
        }
        if (Transform.Parent != _parent)
        {
            // Taken: the new parent places it now.
            _placed = false;
            if (_glow.IsAlive())
            {
                _glow.SceneObject.SetActive(false);
            }
            Enabled = false;
            return;
        }
        float s = MathF.Sin((Time.Now + _phase) * MathF.Tau / _period);
        var lift = new Vector3(0f, _height * s, 0f);
        Transform.LocalPosition = _base + lift;
        if (_glow.IsAlive())
        {
            if (_glow.Transform.Parent == Transform)
            {
                // The glow stays on the road while the thing bobs above it.
                _glow.Transform.LocalPosition = _glowBase - lift;
            }
            _glow.Color = _glow.Color with { A = _glowAlpha * (0.7f + 0.3f * s) };
        }
    }
}
