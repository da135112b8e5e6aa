using System.Numerics;
using System.Runtime.CompilerServices;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;
using Platform.Rendering;
using Platform.Tweening;

namespace HaloHorns.Morality;

/// <summary>
/// The character's moral meter. Every act moves the value by a step (0.25 times the points entry
/// for the kind of object) up for good and down for bad, without clamping; the value starts each
/// level at 0.5. Every frame a smoothed copy follows it: it slides the arrow along the bar (clamped
/// to the bar's ends) and switches the skins when it crosses their thresholds.
/// </summary>
public sealed class CharacterMoral : Behaviour
{
    public const float StartValue = 0.5f;
    public const float SmoothTime = 0.3f;
    public const float BarFadeDuration = 0.3f;

    [Saved] internal SpriteRenderer? _arrow;
    [Saved] internal Transform? _leftPoint;
    [Saved] internal Transform? _rightPoint;
    [Saved] internal MoralSkinData[] _moralSkinDatas = Array.Empty<MoralSkinData>();
    [Saved] internal SceneObject? _parentBar;
    [Saved] internal float _valueChangeMoral = 0.25f;
    [Saved] internal Dictionary<InteractObjectType, float> _pointsForInteractObjectType = new();

    private float _moralValue;
    private float _moralLerpVelocity;
    private List<SpriteRenderer>? _spritesBar;
    private bool _quietSkins = true;

    public float MoralValue => _moralValue;

    public float LerpedMoralValue { get; private set; }

    public IReadOnlyDictionary<InteractObjectType, float> PointsForInteractObjectType => _pointsForInteractObjectType;

    /// <summary>The bar's sprites that fade with it: those active on the first frame.</summary>
    public IReadOnlyList<SpriteRenderer> SpritesBar => CollectBarSprites();

    /// <summary>Moves the value by one step for an act on an object of <paramref name="interactObjectType"/>.</summary>
    public void AddMoral(MoralObjectType moralObjectType, InteractObjectType interactObjectType)
    {
        // The table is the game character's; in the game that is this meter.
        IReadOnlyDictionary<InteractObjectType, float> table =
            GameManager.Instance is { } manager && manager.IsAlive() && manager._character.IsAlive() && manager._character._characterMoral is { } meter
                ? meter.PointsForInteractObjectType
                : PointsForInteractObjectType;
        if (!table.TryGetValue(interactObjectType, out float points))
        {
            throw new KeyNotFoundException($"The moral points table has no entry for {interactObjectType}: the character's meter needs one for every kind of object.");
        }
        float step = _valueChangeMoral * points;
        _moralValue += moralObjectType == MoralObjectType.Bad ? -step : step;
    }

    /// <summary>Back to 0.5 with every skin hidden at once; the next frame fades in the skins that match.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void ResetMoral()
    {
        _moralValue = StartValue;
        LerpedMoralValue = StartValue;
        for (int i = 0; i < _moralSkinDatas.Length; i++)
        {
            _moralSkinDatas[i].Disable();
        }
        // The look the level starts with appears without a transition.
        _quietSkins = true;
    }

    /// <summary>Fades the bar's sprites to <paramref name="fade"/>, at once or over 0.3 s.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void SetFadeBar(float fade, bool isInst)
    {
        if (!float.IsFinite(fade))
        {
            throw new ArgumentOutOfRangeException(nameof(fade), fade, "A fade must be a finite alpha.");
        }
        List<SpriteRenderer> sprites = CollectBarSprites();
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer sprite = sprites[i];
            if (!sprite.IsAlive())
            {
                continue;
            }
            Tween.Kill(sprite);
            if (isInst)
            {
                sprite.Color = sprite.Color with { A = fade };
            }
            else
            {
                Tween.ToAlpha(sprite, static s => s.Color, static (s, c) => s.Color = c, fade, BarFadeDuration).SetEase(Ease.InOutSine);
            }
        }
    }

    protected override void Start()
    {
        CollectBarSprites();
        for (int i = 0; i < _moralSkinDatas.Length; i++)
        {
            _moralSkinDatas[i].Prepare();
        }
    }

    protected override void Update()
    {
        LerpedMoralValue = MathUtil.SmoothDamp(LerpedMoralValue, _moralValue, ref _moralLerpVelocity, SmoothTime, Time.DeltaTime);
        if (_arrow is not null && _leftPoint is not null && _rightPoint is not null)
        {
            float t = Math.Clamp(LerpedMoralValue, 0f, 1f);
            _arrow.Transform.LocalPosition = Vector3.Lerp(_rightPoint.LocalPosition, _leftPoint.LocalPosition, t);
        }
        for (int i = 0; i < _moralSkinDatas.Length; i++)
        {
            MoralSkinData skin = _moralSkinDatas[i];
            if (skin.UpdateVisible(LerpedMoralValue) && !_quietSkins)
            {
                Feedback.Current?.LookChanged(skin.Leaning > 0 ? true : skin.Leaning < 0 ? false : (bool?)null, Transform.Position);
            }
        }
        _quietSkins = false;
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private List<SpriteRenderer> CollectBarSprites()
    {
        if (_spritesBar is null)
        {
            _spritesBar = new List<SpriteRenderer>();
            _parentBar?.GetComponentsInChildren(_spritesBar);
        }
        return _spritesBar;
    }
}
