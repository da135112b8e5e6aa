using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering.Internal;

namespace Platform.Rendering;

/// <summary>A sun: light travelling along its transform's forward axis. The first enabled one lights the world.</summary>
public sealed class DirectionalLight : Behaviour
{
    [Saved] private Color _color = new(1f, 0.97f, 0.9f);
    [Saved] private float _intensity = 0.85f;

    public Color Color
    {
        get => _color;
        set => _color = Finite.Check(value, nameof(Color));
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = Math.Max(0f, Finite.Check(value, nameof(Intensity)));
    }

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.JoinOrdered(RenderWorld.Current.Lights, this);

    protected override void OnDisable() => RenderWorld.Current.Lights.Remove(this);
}
