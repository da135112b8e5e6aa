/*
 * Runs alpha and fill tweens on a material, a canvas group and an image together in a headless
 * host, then kills those of the material alone. The host is made per test and disposed after it.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Maths;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Tests.Tweening;

public class GraphicTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Alpha_tweens_keep_the_colour_and_killing_one_target_leaves_the_others_running()
    {
        var material = Material.CreateFade(new Color(0.2f, 0.4f, 0.6f, 1f));
        var obj = new SceneObject("ui");
        var group = obj.AddComponent<CanvasGroup>();
        var image = new SceneObject("bar", obj.Transform).AddComponent<Image>();

        material.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        image.TweenFillAmount(0.5f, 1f).SetEase(Ease.Linear);
        _host.StepSeconds(0.5f);

        Assert.InRange(material.Color.A, 0.45f, 0.55f);
        // Only alpha may change, so the three colour channels are compared exactly.
        Assert.Equal((0.2f, 0.4f, 0.6f), (material.Color.R, material.Color.G, material.Color.B));
        Tween.Kill(material);
        float frozen = material.Color.A;
        // By now 1.5 s have passed, beyond the 1 s duration, so the surviving tweens sit exactly
        // on their ends.
        _host.StepSeconds(1f);

        Assert.Equal(frozen, material.Color.A);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.5f, image.FillAmount);
    }
}
