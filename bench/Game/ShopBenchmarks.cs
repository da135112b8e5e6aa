using BenchmarkDotNet.Attributes;
using Game.TestSupport;
using HaloHorns.Content.Cosmetics;
using HaloHorns.Flow;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Hosting;

namespace HaloHorns.Bench.Game;

/// <summary>
/// The shop on the real game: building its preview (the first opening makes the preview's
/// template, later ones clone it; one opening per iteration, each closed after it) and one frame
/// with the shop shown, the preview turning and laying its trail, which must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(1)]
[IterationCount(30)]
public class ShopBenchmarks
{
    private readonly ScratchFolder _scratch = new("bench-shop");
    private HeadlessHost? _host;
    private GameManager? _game;
    private ShopPreview? _shown;
    private ShopPreview? _opened;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _game) = BenchGame.Boot(_scratch.Path, () => StarterCourse.CreateLevelTemplate("Straight", curved: false));
        // The shop screen as the player opens it, its preview wearing a hat, trousers and a trail.
        ShopPage shop = SceneObject.Find("HUD")!.Transform.Find(ShopMenu.ScreenName)!.SceneObject.GetComponent<ShopPage>()!;
        shop.Open();
        _host.Step(2);
        _shown = shop.Preview ?? throw new InvalidOperationException("The shop opened without its preview.");
        foreach (string id in new[] { "crown", "sunset", "sparkles" })
        {
            _shown.Wardrobe.Wear(id);
        }
        // Warm every path once so that the measured frames are steady.
        _host.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _scratch.Dispose();
    }

    /// <summary>Opening the shop after the first time: one clone of the preview's template.</summary>
    [Benchmark]
    public void OpenPreview()
    {
        _opened = PreviewBuilder.Create(followCamera: true);
        _opened.Wardrobe.Wear("cap");
    }

    /// <summary>The first opening: the preview's template is built, then cloned.</summary>
    [Benchmark]
    public void OpenPreviewFirstTime()
    {
        PreviewBuilder.ForgetTemplate();
        OpenPreview();
    }

    [IterationCleanup]
    public void CloseOpened()
    {
        if (_opened is not null)
        {
            EngineObject.DestroyImmediate(_opened.SceneObject);
            _opened = null;
        }
    }

    /// <summary>One frame with the shop screen open: its panel and focus ring drawn by the UI pass, the preview turning and laying its trail.</summary>
    [Benchmark]
    public void ShopFrame() => _host!.Step();
}
