using Platform.Core;
using Platform.Particles;
using Platform.Physics;

namespace HaloHorns.Content.World;

/// <summary>A gem: its object, the spinning model, its trigger and the pick-up effect.</summary>
public sealed record GemParts(SceneObject Root, Transform Visual, SphereCollider Trigger, ParticleEffect PickUpParticle);
