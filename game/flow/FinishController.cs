using System.Numerics;
using System.Runtime.CompilerServices;
using HaloHorns.Character;
using Platform.Animation;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Particles;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

namespace HaloHorns.Flow;

using Character = HaloHorns.Character.Character;

/// <summary>
/// Plays the end of a level. When the game enters <see cref="GameState.Win"/> or
/// <see cref="GameState.Lose"/> the character walks to the finish centre; then the win sequence
/// (angel celebrates, gates swing open, win screen at 1 s, the character walks on, fades away from
/// 3.5 s) or the lose sequence (disappointment at 0.3 s, the cup bursts and the lose screen shows at
/// 1 s while the character sinks) runs as a chain of delayed calls on game time. The pending step
/// is held in <see cref="DelayForAnimation"/> so that a restart cancels it; what already started
/// runs on.
/// </summary>
public sealed class FinishController : Behaviour
{
    public const string WinTrigger = "Win";
    public const string LoseTrigger = "Lose";
    public const float GateTurn = 60f;
    public const float GateTurnDuration = 1f;
    public const float WinScreenDelay = 1f;
    public const float WinFadeDelay = 2.5f;
    public const float FadeDuration = 2f;
    public const float FailDelay = 0.3f;
    public const float BurstDelay = 0.7f;
    public const float SinkDepth = 10f;
    public const float SinkSpeedMultiply = 0.8f;

    [Saved] internal Animator? _angelAnimator;
    [Saved] internal Transform? _centerPosition;
    [Saved] internal ParticleEffect[] _winParticles = Array.Empty<ParticleEffect>();
    [Saved] internal Transform? _winMovementPoint;
    [Saved] internal Transform? _leftGate;
    [Saved] internal Transform? _rightGate;
    [Saved] internal SceneObject? _cupParentPieces;
    [Saved] internal ParticleEffect[] _loseParticles = Array.Empty<ParticleEffect>();

    // Sized for a character's renderers and materials, so the fade-away does not grow them in play.
    private readonly List<RigidBody> _rigbodyCupPieces = new();
    private readonly List<Renderer> _rendererScratch = new(64);
    private readonly List<Material> _materialScratch = new(64);
    private TweenHandle _delayForAnimation;

    // The sequence's steps, made with the first finish controller (the static constructor ties them
    // to it) rather than when a step is first scheduled at the end of a level.
    private static readonly Action<FinishController> _winWalkOn = static f => f.WinWalkOn();
    private static readonly Action<FinishController> _winFadeAway = static f => f.WinFadeAway();
    private static readonly Action<FinishController> _loseFail = static f => f.LoseFail();
    private static readonly Action<FinishController> _loseBurst = static f => f.LoseBurst();

    static FinishController()
    {
    }

    /// <summary>The pending step of the running sequence (or the last one run); a restart kills it without running it.</summary>
    public TweenHandle DelayForAnimation => _delayForAnimation;

    /// <summary>The cup's pieces, gathered on the first frame from the active objects under the cup.</summary>
    public IReadOnlyList<RigidBody> RigbodyCupPieces => _rigbodyCupPieces;

    /// <summary>Where the character stands when the path ends: the centre point, or this object when the level sets none.</summary>
    public Vector3 CenterPosition => (_centerPosition ?? Transform).Position;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    protected override void Start()
    {
        _rigbodyCupPieces.Clear();
        _cupParentPieces?.GetComponentsInChildren(_rigbodyCupPieces);
    }

    /// <summary>Walks the character (and the camera anchor) to the finish centre and calls back on the character's arrival.</summary>
    public void MoveToCenter(Action? callback)
    {
        Character character = GameCharacter;
        CharacterAnimationController animation = character.CharacterAnimationController;
        animation.ResetCharacterTriggers();
        animation.SetTrigger(true, CharacterBodyAnimationType.Walk);
        Vector3 center = CenterPosition;
        character.MoveToPosition(center, 1f, callback);
        character.MoveCamera(center, null);
    }

    /// <summary>Kills the pending step, if any, without running it.</summary>
    public void ResetDelayedCall() => _delayForAnimation.Kill(complete: false);

    public void StartWin()
    {
        SetAngelTrigger(WinTrigger);
        GameSounds.Play(GameSound.Win);
        Character character = GameCharacter;
        character.CharacterAnimationController.SetTrigger(true, CharacterBodyAnimationType.Victory);
        // Turn round to the camera: the player sees the face cheer before the walk on.
        character.FacesCamera = true;
        TurnGate(_rightGate, GateTurn);
        TurnGate(_leftGate, -GateTurn);
        PlayAll(_winParticles);
        Schedule(WinScreenDelay, _winWalkOn);
    }

    public void StartLose()
    {
        SetAngelTrigger(LoseTrigger);
        GameSounds.Play(GameSound.Lose);
        GameCharacter.CharacterAnimationController.SetTrigger(true, CharacterBodyAnimationType.Idle);
        GameCharacter.FacesCamera = true;
        Schedule(FailDelay, _loseFail);
    }

    private void WinWalkOn()
    {
        ShowScreen(GameManager.Instance?.WinScreen);
        Character character = GameCharacter;
        character.FacesCamera = false;
        character.CharacterAnimationController.SetTrigger(true, CharacterBodyAnimationType.Walk);
        if (_winMovementPoint is not null)
        {
            character.MoveToPosition(_winMovementPoint.Position, 1f, null);
        }
        Schedule(WinFadeDelay, _winFadeAway);
    }

    private void WinFadeAway()
    {
        List<Material> materials = _materialScratch;
        ActiveMaterials.Collect(GameCharacter.Visual.SceneObject, _rendererScratch, materials);
        for (int m = 0; m < materials.Count; m++)
        {
            Material material = materials[m];
            if (!material.HasProperty(Material.ColorProperty))
            {
                continue;
            }
            Tween.Kill(material);
            GameManager.ToFadeMode(material).TweenAlpha(0f, FadeDuration);
        }
        _rendererScratch.Clear();
        materials.Clear();
    }

    private void LoseFail()
    {
        GameCharacter.CharacterAnimationController.SetTrigger(true, CharacterBodyAnimationType.Fail);
        Schedule(BurstDelay, _loseBurst);
    }

    private void LoseBurst()
    {
        ShowScreen(GameManager.Instance?.LoseScreen);
        Character character = GameCharacter;
        character.CharacterAnimationController.SetTrigger(true, CharacterBodyAnimationType.Falling);
        PlayAll(_loseParticles);
        for (int i = 0; i < _rigbodyCupPieces.Count; i++)
        {
            RigidBody piece = _rigbodyCupPieces[i];
            if (!piece.IsAlive())
            {
                continue;
            }
            piece.IsKinematic = false;
            // Drawn in this order for every piece: down, then right, then forward.
            float down = Rng.Range(0f, 2f);
            float right = Rng.Range(-1f, 1f);
            float forward = Rng.Range(-1f, 1f);
            piece.AddForce(-Vector3.UnitY * down + Vector3.UnitX * right + Vector3.UnitZ * forward, ForceMode.VelocityChange);
        }
        character.MoveToPosition(CenterPosition + new Vector3(0f, -SinkDepth, 0f), SinkSpeedMultiply, null);
    }

    private void Schedule(float seconds, Action<FinishController> step) =>
        _delayForAnimation = Tween.Delay(this, seconds, step);

    private void SetAngelTrigger(string trigger)
    {
        if (!_angelAnimator.IsAlive())
        {
            return;
        }
        if (_angelAnimator.HasTrigger(trigger))
        {
            _angelAnimator.SetTrigger(trigger);
        }
        else
        {
            Log.Error($"The angel of '{Name}' has no trigger \"{trigger}\"; the finish plays without its animation.");
        }
    }

    private static void TurnGate(Transform? gate, float degrees)
    {
        if (!gate.IsAlive())
        {
            return;
        }
        gate.KillTweens();
        gate.TweenLocalEulerAngles(gate.LocalEulerAngles + new Vector3(0f, 0f, degrees), GateTurnDuration)
            .SetEase(Ease.InOutSine);
    }

    private static void PlayAll(ParticleEffect[] effects)
    {
        for (int i = 0; i < effects.Length; i++)
        {
            if (effects[i].IsAlive())
            {
                effects[i].Play();
            }
        }
    }

    private static void ShowScreen(Component? screen)
    {
        if (screen.IsAlive())
        {
            screen.SceneObject.SetActive(true);
        }
    }

    private static Character GameCharacter =>
        GameManager.Instance?.Character ?? throw new InvalidOperationException("The finish needs the game manager's character.");
}
