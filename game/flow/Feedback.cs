using System.Numerics;
using System.Runtime.CompilerServices;
using HaloHorns.Morality;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;
using Platform.Particles;
using Platform.Tweening;
using Platform.UI;

namespace HaloHorns.Flow;

/// <summary>
/// The punctuation of every act: a deed gives the camera a short punch, flashes the screen in its
/// colour and bursts sparkles (good) or smoke (evil); a gate shows its word rising and bursts; gems
/// in a row raise the chime a step each; an obstacle bump shakes the camera with a thud; a change
/// of look puffs sparkles or smoke round the character. Bursts come from small fixed pools made
/// with the scene, so no act allocates. Under <see cref="MotionPreferences.ReducedMotion"/> the
/// punch, the shake and the flash are skipped.
/// </summary>
public sealed class Feedback : Behaviour
{
    public const float DeedPunch = 0.55f;
    public const float BumpShake = 0.14f;
    public const float FlashAlpha = 0.3f;
    public const float FlashDuration = 0.3f;

    /// <summary>A gem within this many seconds of the last one continues the row.</summary>
    public const float GemRowWindow = 0.9f;

    [ProcessWide] private static Feedback? _current;

    [Saved] internal CameraFollower? _camera;
    [Saved] internal Image? _flash;
    [Saved] internal ParticleEffect[] _goodBursts = Array.Empty<ParticleEffect>();
    [Saved] internal ParticleEffect[] _evilBursts = Array.Empty<ParticleEffect>();
    [Saved] internal WorldText? _goodWord;
    [Saved] internal WorldText? _evilWord;

    private FloatingLabel? _goodWordLabel;
    private FloatingLabel? _evilWordLabel;
    private int _nextGood;
    private int _nextEvil;
    private int _gemStep = -1;
    private float _lastGemTime = float.NegativeInfinity;

    /// <summary>The feedback of the game scene built last, if any.</summary>
    public static Feedback? Current => _current.IsAlive() ? _current : null;

    /// <summary>The chime step of the last gem: 0 for the first of a row, then one more for each gem of the row.</summary>
    public int GemStep => _gemStep;

    /// <summary>True while the screen flash shows.</summary>
    public bool IsFlashing => _flash.IsAlive() && _flash.SceneObject.ActiveSelf;

    protected override void OnCreate() => _current = this;

    protected override void Start()
    {
        GameSounds.Prepare();
        if (_flash.IsAlive())
        {
            _flash.SceneObject.SetActive(false);
        }
        EnsureLabels();
        _goodWordLabel?.Hide();
        _evilWordLabel?.Hide();
    }

    /// <summary>A deed done at <paramref name="at"/>.</summary>
    public void Deed(bool good, Vector3 at)
    {
        Burst(good, at + new Vector3(0f, 1.2f, 0f));
        Flash(good);
        if (_camera.IsAlive())
        {
            _camera.Punch(DeedPunch);
        }
    }

    /// <summary>A gate passed at <paramref name="at"/>: its word rises from it in its colour.</summary>
    public void GatePassed(bool good, string word, Vector3 at)
    {
        Burst(good, at + new Vector3(0f, 1.5f, 0f));
        EnsureLabels();
        FloatingLabel? label = good ? _goodWordLabel : _evilWordLabel;
        label?.Show(word, at + new Vector3(0f, 2.6f, 0f));
    }

    /// <summary>The character ran into an obstacle.</summary>
    public void Bump()
    {
        GameSounds.Play(GameSound.Bump);
        if (_camera.IsAlive())
        {
            _camera.Shake(BumpShake);
        }
    }

    /// <summary>The character's look changed to good, evil or neutral (<paramref name="good"/> null).</summary>
    public void LookChanged(bool? good, Vector3 at)
    {
        if (good is { } isGood)
        {
            Burst(isGood, at + new Vector3(0f, 1.3f, 0f));
        }
        GameSounds.Play(GameSound.LookChange);
    }

    /// <summary>A gem collected: plays the chime one step higher than the last when it continues a row, and returns the step.</summary>
    public int GemCollected()
    {
        float now = Time.Now;
        _gemStep = now - _lastGemTime <= GemRowWindow ? Math.Min(_gemStep + 1, GameSounds.GemSteps - 1) : 0;
        _lastGemTime = now;
        GameSounds.PlayGem(_gemStep);
        return _gemStep;
    }

    /// <summary>A new level: the gem row starts over.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void ResetForLevel()
    {
        _gemStep = -1;
        _lastGemTime = float.NegativeInfinity;
    }

    private void Burst(bool good, Vector3 at)
    {
        ParticleEffect[] pool = good ? _goodBursts : _evilBursts;
        if (pool.Length == 0)
        {
            return;
        }
        ref int next = ref good ? ref _nextGood : ref _nextEvil;
        ParticleEffect effect = pool[next];
        next = (next + 1) % pool.Length;
        if (effect.IsAlive())
        {
            effect.Transform.Position = at;
            effect.Play();
        }
    }

    private void Flash(bool good)
    {
        if (MotionPreferences.ReducedMotion || !_flash.IsAlive())
        {
            return;
        }
        Image flash = _flash;
        Tween.Kill(flash);
        Color colour = good ? FlashGood : FlashEvil;
        flash.Color = colour.WithAlpha(FlashAlpha);
        flash.SceneObject.SetActive(true);
        flash.TweenAlpha(0f, FlashDuration).SetEase(Ease.OutQuad).OnComplete(flash, static f => f.SceneObject.SetActive(false));
    }

    private void EnsureLabels()
    {
        if (_goodWordLabel is null && _goodWord.IsAlive())
        {
            _goodWordLabel = new FloatingLabel(_goodWord, _goodWord.Transform.Parent ?? Transform);
        }
        if (_evilWordLabel is null && _evilWord.IsAlive())
        {
            _evilWordLabel = new FloatingLabel(_evilWord, _evilWord.Transform.Parent ?? Transform);
        }
    }

    public static readonly Color FlashGood = new(1f, 0.86f, 0.3f, 1f);
    public static readonly Color FlashEvil = new(0.85f, 0.1f, 0.2f, 1f);
}
