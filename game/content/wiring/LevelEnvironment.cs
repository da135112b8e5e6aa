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

    [Saved] public Color skyTop = new(0.42f, 0.66f, 0.93f);
    [Saved] public Color skyHorizon = new(0.9f, 0.93f, 0.98f);
    [Saved] public Color ambientSky = new(0.62f, 0.66f, 0.75f);
    [Saved] public Color ambientGround = new(0.42f, 0.4f, 0.36f);
    [Saved] public float lightIntensity = 0.9f;

    public static void Configure(LevelEnvironment environment, SceneryTheme theme)
    {
        environment.skyTop = theme.SkyTop;
        environment.skyHorizon = theme.SkyHorizon;
        // Night levels get a cooler, dimmer light; day levels a warm ground bounce.
        environment.ambientSky = theme.LampsLit ? new Color(0.36f, 0.38f, 0.55f) : new Color(0.62f, 0.66f, 0.75f);
        environment.ambientGround = theme.LampsLit ? new Color(0.22f, 0.22f, 0.26f) : new Color(0.42f, 0.4f, 0.36f);
        environment.lightIntensity = theme.LampsLit ? 0.55f : 0.9f;
    }

    protected override void OnEnable() => Apply();

    public void Apply()
    {
        RenderWorld world = RenderWorld.Current;
        RenderSettings settings = world.Settings;
        settings.SkyTop = skyTop;
        settings.SkyHorizon = skyHorizon;
        settings.FogEnabled = true;
        settings.FogColor = skyHorizon;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.AmbientSky = ambientSky;
        settings.AmbientGround = ambientGround;
        if (world.MainLight is { } light)
        {
            light.Intensity = lightIntensity;
        }
    }
}
