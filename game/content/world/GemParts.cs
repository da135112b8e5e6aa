using Platform.Core;
using Platform.Particles;
using Platform.Physics;
using Platform.Rendering;

namespace HaloHorns.Content.World;

/// <summary>A gem: its object, the spinning model, its trigger and the pick-up effect.</summary>
public sealed record GemParts(SceneObject Root, Transform Visual, SphereCollider Trigger, ParticleEffect PickUpParticle)
{
    /// <summary>The glow on the road under the gem.</summary>
    public SpriteRenderer? Glow { get; init; }
}
