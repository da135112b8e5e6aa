using Platform.Animation;
using Platform.Core;
using Platform.Particles;
using Platform.Physics;

namespace HaloHorns.Content.World;

/// <summary>
/// The finish area of a level: the angel's animator (triggers "Win" and "Lose"), where the
/// character stops and where it walks after a win, the two gate hinges (local Z is their vertical
/// axis, so a turn of +60 about Z opens the right gate and -60 the left, both away from the
/// character), the cup's pieces (kinematic rigid bodies under one parent) and the two sets of effects.
/// </summary>
public sealed record FinishParts(
    SceneObject Root,
    Animator AngelAnimator,
    Transform CenterPoint,
    Transform WinMovementPoint,
    Transform LeftGate,
    Transform RightGate,
    SceneObject CupPiecesParent,
    IReadOnlyList<RigidBody> CupPieces,
    IReadOnlyList<ParticleEffect> WinParticles,
    IReadOnlyList<ParticleEffect> LoseParticles);
