using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace HaloHorns.Morality;

/// <summary>
/// One of an interact object's "+1 GOOD" / "+1 EVIL" labels. Shown, it leaves its object where it
/// stands, rises 1.5 units in 1 s facing away from the camera, fades out from 0.8 s to 1 s and then
/// goes back under its object, hidden. Made once per label, so a show allocates nothing.
/// </summary>
internal sealed class FloatingLabel
{
    public const float Rise = 1.5f;
    public const float RiseDuration = 1f;
    public const float FadeDelay = 0.8f;
    public const float FadeDuration = 0.2f;

    private readonly Transform _home;
    private readonly float _alpha;

    public FloatingLabel(WorldText text, Transform home)
    {
        Text = text;
        _home = home;
        // The authored alpha, given back at every show: the last fade left it at 0.
        _alpha = text.Color.A;
    }

    public WorldText Text { get; }

    public void Hide() => Text.SceneObject.SetActive(false);

    public void Show(string value)
    {
        Transform transform = Text.Transform;
        // A label still in flight from an earlier act starts over.
        Tween.Kill(Text);
        Tween.Kill(transform);

        Text.Value = value;
        Text.Color = Text.Color with { A = _alpha };
        Text.SceneObject.SetActive(true);
        Vector3 position = transform.Position;
        LevelAttachment.Detach(transform);
        transform.Position = position;

        transform.TweenPositionY(position.Y + Rise, RiseDuration)
            .SetEase(Ease.Linear)
            .OnUpdate(this, static l => l.FaceAwayFromCamera());
        Tween.Delay(this, FadeDelay, static l => l.StartFade()).SetTarget(Text);
    }

    private void FaceAwayFromCamera()
    {
        Camera? camera = Camera.Main;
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
        if (_home.IsAlive())
        {
            Text.Transform.SetParent(_home, keepWorldPlacement: true);
        }
    }
}
