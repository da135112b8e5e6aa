using System.Numerics;
using HaloHorns.Content.Models;
using Platform.Core;
using Platform.Maths;
using Platform.Particles;

namespace HaloHorns.Content.World;

/// <summary>
/// The particle effects of the content: short bursts that play once, sized small so the pool of
/// each stays tiny. They are created stopped; the game plays them.
/// </summary>
public static class Effects
{
    /// <summary>Gold sparkles rising (a good deed, a coin, a gem).</summary>
    public static ParticleEffect Sparkle(Transform parent, Vector3 at, string name = "Sparkle") =>
        Burst(name, parent, at, 18, new ColorRange(Palette.Gold, Palette.GoodWhite), speed: new FloatRange(1.5f, 3f), size: new FloatRange(0.08f, 0.16f), gravity: -0.2f, shape: ParticleShape.Quad, cone: 40f);

    /// <summary>A big gold burst for the feedback of a good deed, a good gate or the good look.</summary>
    public static ParticleEffect BigSparkle(Transform parent, Vector3 at, string name) =>
        Burst(name, parent, at, 36, new ColorRange(Palette.Gold, Palette.GoodWhite), speed: new FloatRange(2.5f, 4.5f), size: new FloatRange(0.12f, 0.22f), gravity: 0.3f, shape: ParticleShape.Quad, cone: 180f);

    /// <summary>A big crimson and charcoal puff for the feedback of an evil deed, an evil gate or the evil look.</summary>
    public static ParticleEffect BigSmoke(Transform parent, Vector3 at, string name) =>
        Burst(name, parent, at, 28, new ColorRange(Palette.Crimson, Palette.Charcoal), speed: new FloatRange(1.2f, 2.6f), size: new FloatRange(0.25f, 0.45f), gravity: -0.15f, shape: ParticleShape.Quad, cone: 180f);

    /// <summary>A grey-purple puff (an evil deed).</summary>
    public static ParticleEffect Smoke(Transform parent, Vector3 at, string name = "Smoke") =>
        Burst(name, parent, at, 14, new ColorRange(Palette.Purple, Palette.Charcoal), speed: new FloatRange(0.6f, 1.4f), size: new FloatRange(0.2f, 0.35f), gravity: -0.1f, shape: ParticleShape.Quad, cone: 70f);

    /// <summary>Colourful confetti cubes (a win, a burst piñata).</summary>
    public static ParticleEffect Confetti(Transform parent, Vector3 at, string name = "Confetti") =>
        Burst(name, parent, at, 40, new ColorRange(Palette.SkyCyan, Palette.Gold), speed: new FloatRange(3f, 6f), size: new FloatRange(0.08f, 0.14f), gravity: 0.6f, shape: ParticleShape.Cube, cone: 35f);

    /// <summary>Blue drops falling (the rain cloud, tears, a splash).</summary>
    public static ParticleEffect Drops(Transform parent, Vector3 at, string name = "Drops") =>
        Burst(name, parent, at, 16, ColorRange.Constant(new Color(0.4f, 0.6f, 1f)), speed: new FloatRange(0.2f, 0.6f), size: new FloatRange(0.05f, 0.09f), gravity: 1f, shape: ParticleShape.Cube, cone: 180f);

    /// <summary>Red shards (the cup breaking, a cracked window).</summary>
    public static ParticleEffect Shards(Transform parent, Vector3 at, string name = "Shards") =>
        Burst(name, parent, at, 24, new ColorRange(Palette.Crimson, Palette.Charcoal), speed: new FloatRange(2f, 4f), size: new FloatRange(0.06f, 0.12f), gravity: 1f, shape: ParticleShape.Cube, cone: 60f);

    private static ParticleEffect Burst(string name, Transform parent, Vector3 at, int count, ColorRange color, FloatRange speed, FloatRange size, float gravity, ParticleShape shape, float cone)
    {
        SceneObject node = ModelKit.Node(name, parent, at, new Vector3(-90f, 0f, 0f));
        var effect = node.AddComponent<ParticleEffect>();
        effect.Looping = false;
        effect.Duration = 1f;
        effect.RateOverTime = 0f;
        effect.AddBurst(0f, count);
        effect.MaxParticles = count;
        effect.StartLifetime = new FloatRange(0.6f, 1f);
        effect.StartSpeed = speed;
        effect.StartSize = size;
        effect.StartColor = color;
        effect.GravityScale = gravity;
        effect.ColorOverLifetime = new ColorRamp(Color.White, Color.White.WithAlpha(0f));
        effect.EmitterShape = cone >= 180f ? EmitterShape.Sphere : EmitterShape.Cone;
        effect.ConeAngle = MathF.Min(cone, 89f);
        effect.EmitterRadius = 0.2f;
        effect.SimulationSpace = SimulationSpace.World;
        effect.Shape = shape;
        return effect;
    }
}
