using Platform.Core;
using Platform.Particles;
using Platform.Physics;
using Platform.UI;

namespace HaloHorns.Content.World;

/// <summary>One gate of a pair: its object, trigger, word and the effect to play on entering.</summary>
public sealed record GateParts(SceneObject Root, bool IsGood, string Word, WorldText Label, BoxCollider Trigger, ParticleEffect EnterParticle);
