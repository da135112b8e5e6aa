using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace HaloHorns.Morality;

/// <summary>
/// A floating label ("+1 GOOD", "+1 EVIL", a gate's word). Shown, it leaves its object where it
/// stands, pops in with a scale overshoot, rises 1.5 units in 1 s facing away from the camera,
/// fades out from 0.8 s to 1 s and then goes back under its object, hidden. It rises on the screen
/// from where its object was seen when it was shown, at that distance from the camera, so it stays
/// steady while the camera walks on; and it is kept inside <see cref="SafeArea"/>: people stand at
/// the road's edge, and a label rising from there was cut off by the screen's edge. Without a
/// camera it rises in the world. Made once per label, so a show allocates nothing.
/// </summary>
internal sealed class FloatingLabel
{
    public const float Rise = 1.5f;
    public const float RiseDuration = 1f;
    public const float FadeDelay = 0.8f;
    public const float FadeDuration = 0.2f;
    public const float PopDuration = 0.25f;
    public const float PopOvershoot = 1.35f;

    /// <summary>Viewport rectangle (left, bottom, right, top) a label's whole extent stays in: clear of the edges and of the HUD at the top.</summary>
    public static readonly Vector4 SafeArea = new(0.05f, 0.1f, 0.95f, 0.8f);

    /// <summary>Width of one character of the label font in line heights, a generous estimate for keeping the label inside the screen.</summary>
    public const float CharacterWidth = 0.62f;

    private readonly Transform _home;
    private readonly float _alpha;
    private readonly float _fontSize;
    private readonly Vector3 _homeLocal;
    private Vector3 _start;
    private Vector3 _startViewport;
    private float _riseViewport;
    private bool _onScreen;
    private TweenHandle _rise;

    public FloatingLabel(WorldText text, Transform home)
    {
        Text = text;
        _home = home;
        // The authored alpha and size, given back at every show: the last fade left the alpha at 0.
        _alpha = text.Color.A;
        _fontSize = text.FontSize;
        _homeLocal = text.Transform.LocalPosition;
    }

    public WorldText Text { get; }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void Hide() => Text.SceneObject.SetActive(false);

    public void Show(string value) => Show(value, Text.Transform.Position);

    /// <summary>Shows <paramref name="value"/> rising from <paramref name="start"/>.</summary>
    public void Show(string value, Vector3 start)
    {
        Transform transform = Text.Transform;
        // A label still in flight from an earlier act starts over.
        Tween.Kill(Text);
        Tween.Kill(transform);
        _rise.Kill(complete: false);

        Text.Value = value;
        Text.Color = Text.Color with { A = _alpha };
        Text.SceneObject.SetActive(true);
        LevelAttachment.Detach(transform);
        _start = start;
        Camera? camera = Camera.Main;
        _onScreen = false;
        if (camera is not null)
        {
            _startViewport = camera.WorldToViewportPoint(start);
            _onScreen = _startViewport.Z > camera.NearClip;
            _riseViewport = _onScreen ? camera.WorldToViewportPoint(start + new Vector3(0f, Rise, 0f)).Y - _startViewport.Y : 0f;
        }
        Place(0f);

        _rise = Tween.Float(this, 0f, 1f, RiseDuration, static (l, t) => l.Place(t)).SetEase(Ease.Linear);
        Tween.Delay(this, FadeDelay, static l => l.StartFade()).SetTarget(Text);
    }

    /// <summary>The label at <paramref name="t"/> (0 to 1) of its rise: raised, popped, turned, and pulled into the safe area.</summary>
    private void Place(float t)
    {
        if (!Text.IsAlive())
        {
            // Gone with its level mid-flight.
            _rise.Kill(complete: false);
            return;
        }
        Transform transform = Text.Transform;
        float pop = Pop(t * RiseDuration / PopDuration);
        Text.FontSize = _fontSize * pop;
        Camera? camera = Camera.Main;
        if (camera is not null && _onScreen)
        {
            Vector3 viewport = _startViewport + new Vector3(0f, _riseViewport * t, 0f);
            transform.Position = camera.ViewportToWorldPoint(KeepInside(camera, viewport, Text.Value.Length, _fontSize * PopOvershoot));
        }
        else
        {
            transform.Position = _start + new Vector3(0f, Rise * t, 0f);
        }
        FaceAwayFromCamera(camera);
    }

    /// <summary>0 to <see cref="PopOvershoot"/> and back to 1 over the first unit of <paramref name="x"/>, then 1.</summary>
    internal static float Pop(float x)
    {
        if (x >= 1f)
        {
            return 1f;
        }
        x = Math.Max(0f, x);
        return x < 0.6f ? PopOvershoot * (x / 0.6f) : PopOvershoot + (1f - PopOvershoot) * ((x - 0.6f) / 0.4f);
    }

    /// <summary>
    /// Moves the viewport point (x, y, depth) of a label of <paramref name="characters"/>
    /// characters at <paramref name="lineHeight"/> so that its whole box lies inside
    /// <see cref="SafeArea"/>, at the same depth.
    /// </summary>
    internal static Vector3 KeepInside(Camera camera, Vector3 viewport, int characters, float lineHeight)
    {
        // The label's half extent in viewport units at its depth.
        float depth = MathF.Max(viewport.Z, camera.NearClip);
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float viewHeight = 2f * depth * tanHalf;
        float halfWidth = MathF.Min(0.5f * characters * CharacterWidth * lineHeight / (viewHeight * camera.Aspect), 0.5f * (SafeArea.Z - SafeArea.X));
        float halfHeight = MathF.Min(0.5f * lineHeight / viewHeight, 0.5f * (SafeArea.W - SafeArea.Y));
        return new Vector3(
            Math.Clamp(viewport.X, SafeArea.X + halfWidth, SafeArea.Z - halfWidth),
            Math.Clamp(viewport.Y, SafeArea.Y + halfHeight, SafeArea.W - halfHeight),
            depth);
    }

    private void FaceAwayFromCamera(Camera? camera)
    {
        if (camera is null)
        {
            return;
        }
        Transform transform = Text.Transform;
        Vector3 away = transform.Position - camera.Transform.Position;
        if (away.LengthSquared() > 1e-12f)
        {
            transform.Rotation = Rotation.LookRotation(away, Vector3.UnitY);
        }
    }

    private void StartFade() =>
        Text.TweenAlpha(0f, FadeDuration).OnComplete(this, static l => l.ReturnHome());

    private void ReturnHome()
    {
        Hide();
        Text.FontSize = _fontSize;
        if (_home.IsAlive())
        {
            // Back to where it was made, so the next show starts from the object again.
            Text.Transform.SetParent(_home, keepWorldPlacement: false);
            Text.Transform.LocalPosition = _homeLocal;
        }
    }
}
