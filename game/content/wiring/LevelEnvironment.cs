using System.Runtime.CompilerServices;
using HaloHorns.Content.World;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace HaloHorns.Content.Wiring;

/// <summary>
/// The sky, fog and ambient light of a level. When the level's clone becomes active it sets the
/// scene's render settings, so each level shows its own theme.
/// </summary>
public sealed class LevelEnvironment : Behaviour
{
    public const float FogStart = 38f;
    public const float FogEnd = 95f;

    [Saved] internal Color _skyTop = new(0.42f, 0.66f, 0.93f);
    [Saved] internal Color _skyHorizon = new(0.9f, 0.93f, 0.98f);
    [Saved] internal Color _ambientSky = new(0.62f, 0.66f, 0.75f);
    [Saved] internal Color _ambientGround = new(0.42f, 0.4f, 0.36f);
    [Saved] internal float _lightIntensity = 0.9f;

    public static void Configure(LevelEnvironment environment, SceneryTheme theme)
    {
        environment._skyTop = theme.SkyTop;
        environment._skyHorizon = theme.SkyHorizon;
        // Night levels get a cooler, dimmer light; day levels a warm ground bounce.
        environment._ambientSky = theme.LampsLit ? new Color(0.36f, 0.38f, 0.55f) : new Color(0.62f, 0.66f, 0.75f);
        environment._ambientGround = theme.LampsLit ? new Color(0.22f, 0.22f, 0.26f) : new Color(0.42f, 0.4f, 0.36f);
        environment._lightIntensity = theme.LampsLit ? 0.55f : 0.9f;
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void OnEnable() => Apply();

    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void Apply()
    {
        RenderWorld world = RenderWorld.Current;
        RenderSettings settings = world.Settings;
        settings.SkyTop = _skyTop;
        settings.SkyHorizon = _skyHorizon;
        settings.FogEnabled = true;
        settings.FogColor = _skyHorizon;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.AmbientSky = _ambientSky;
        settings.AmbientGround = _ambientGround;
        if (world.MainLight is { } light)
        {
            light.Intensity = _lightIntensity;
        }
    }
}
