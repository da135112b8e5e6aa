using Platform.Animation;
using Platform.Core;
using Platform.Particles;
using Platform.Physics;
using Platform.UI;

namespace HaloHorns.Content.Models;

/// <summary>
/// An interact-object template: its trigger, reaction animator (triggers "Bad", "Good",
/// "SuperGood"), the two floating labels (hidden), a small pop played on every deed, the objects
/// revealed by a good or an evil deed (hidden; their particles play when they appear) and the
/// object hidden by any deed, if there is one.
/// </summary>
public sealed record ActorParts(
    SceneObject Root,
    ActorKind Kind,
    ActorInteractType InteractType,
    Animator Animator,
    WorldText GoodLabel,
    WorldText BadLabel,
    ParticleEffect InteractParticle,
    IReadOnlyList<SceneObject> GoodReveal,
    IReadOnlyList<SceneObject> BadReveal,
    SceneObject? DisableOnInteract,
    BoxCollider Trigger);
