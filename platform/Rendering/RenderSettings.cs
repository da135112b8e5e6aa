using Platform.Maths;
using Platform.Rendering.Internal;

namespace Platform.Rendering;

/// <summary>Sky gradient, hemispheric ambient light and linear distance fog.</summary>
public sealed class RenderSettings
{
    private Color _skyTop = new(0.42f, 0.66f, 0.93f);
    private Color _skyHorizon = new(0.86f, 0.92f, 0.98f);
    private Color _ambientSky = new(0.55f, 0.6f, 0.7f);
    private Color _ambientGround = new(0.3f, 0.28f, 0.25f);
    private Color _fogColor = new(0.86f, 0.92f, 0.98f);
    private float _fogStart = 30f;
    private float _fogEnd = 90f;

    public Color SkyTop { get => _skyTop; set => _skyTop = Finite.Check(value, nameof(SkyTop)); }

    public Color SkyHorizon { get => _skyHorizon; set => _skyHorizon = Finite.Check(value, nameof(SkyHorizon)); }

    /// <summary>Ambient light from above; surfaces facing down get <see cref="AmbientGround"/>.</summary>
    public Color AmbientSky { get => _ambientSky; set => _ambientSky = Finite.Check(value, nameof(AmbientSky)); }

    public Color AmbientGround { get => _ambientGround; set => _ambientGround = Finite.Check(value, nameof(AmbientGround)); }

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get => _fogColor; set => _fogColor = Finite.Check(value, nameof(FogColor)); }

    /// <summary>Distance from the camera where fog starts.</summary>
    public float FogStart { get => _fogStart; set => _fogStart = Math.Max(0f, Finite.Check(value, nameof(FogStart))); }

    /// <summary>Distance where fog hides everything; kept beyond the start.</summary>
    public float FogEnd { get => _fogEnd; set => _fogEnd = Finite.Check(value, nameof(FogEnd)); }
}
