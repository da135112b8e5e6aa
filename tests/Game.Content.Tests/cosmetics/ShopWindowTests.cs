/*
 * Opens the shop in a hidden window, walks the focus down the hats with scripted keys and checks
 * that the preview wears the focused item. It then poses the preview, lets the host save a
 * screenshot and, once the host is disposed, samples that picture for the panel and the preview's
 * skin. The game is reached through the init scene, and the registered game scene hands its
 * manager back through a captured variable.
 */
using HaloHorns.Content.Layout;
using HaloHorns.Flow;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using Platform.UI.Menus;
using Vantrel.Boot;

namespace Game.Content.Tests.Cosmetics;

/// <summary>The shop in the window: the panel at the bottom and the turning preview above it, trying on the item in focus.</summary>
public class ShopWindowTests
{
    [SkippableFact]
    public void The_shop_shows_its_items_under_a_preview_that_tries_on_the_item_in_focus()
    {
        Skip.IfNot(DocsShots.HasDisplay, DocsShots.NoDisplayReason);
        string shot = Path.Combine(DocsShots.Folder(), "shop.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // A picture left by an earlier run must not be able to satisfy the pixel checks. The
        // folder is created first because File.Delete throws when the directory is missing, though
        // not when the file is.
        File.Delete(shot);
        string data = Path.Combine(Path.GetTempPath(), "halohorns-shop-" + Guid.NewGuid().ToString("N"));
        var input = new ScriptedInput();
        Raylib_cs.Color[] pixels;
        int width, height;
        ShopPage? shop = null;
        using (var host = new WindowHost(new WindowHostOptions { Width = 540, Height = 960, Hidden = true, MaxFrames = 200, ScreenshotPath = shot, DataDirectory = data, Input = input }))
        {
            GameManager? manager = null;
            InitScene.Register();
            Scenes.Register(GameScene.Name, () =>
            {
                // Set before the build, so the scene starts with this balance already in place.
                Vantrel.Data.DataManager.Instance!.DataContainer.Money = 60;
                manager = GameScene.Build(GameHost.ShippedContent);
            });
            Scenes.Load(InitScene.Name);
            // The pattern also matches a null manager, so the loop covers the frames before the
            // scene is built as well as those before the start page. It gives up after 120 frames,
            // and the null check below then reports a scene that was not built.
            for (int i = 0; i < 120 && manager is not { GameState: GameState.SwipeToStart }; i++)
            {
                host.Step();
            }
            Assert.NotNull(manager);
            shop = SceneObject.Find("HUD")!.Transform.Find(HaloHorns.Content.Cosmetics.ShopMenu.ScreenName)!.SceneObject.GetComponent<ShopPage>()!;
            shop.Open();
            host.Step(2);
            // Down twice: the focus moves from the first hat to the third, which the preview tries on.
            input.Tap(Key.Down);
            host.Step(2);
            input.Tap(Key.Down);
            host.Step(2);
            Assert.Equal("Item.flower", ScreenStack.Current.Top!.Focused!.Name);
            Assert.Equal("flower", shop.Preview!.Wardrobe.Worn(HaloHorns.Character.CosmeticSlot.Hat));
            // For the picture: the crown in the good look, the preview held still facing the camera.
            input.Tap(Key.Down);
            host.Step(2);
            input.Tap(Key.Down);
            host.Step(2);
            input.Tap(Key.Down);
            host.Step(2);
            Assert.Equal("crown", shop.Preview!.Wardrobe.Worn(HaloHorns.Character.CosmeticSlot.Hat));
            shop.NextLook();
            // The turning stops before the angle is set; otherwise the frames still to run before
            // the picture is saved would carry the preview away from it.
            shop.Preview._degreesPerSecond = 0f;
            shop.Preview.Turning!.LocalRotation = Platform.Maths.Rotation.Euler(0f, -25f, 0f);
            host.Run();
            Assert.True(host.ScreenshotSaved);
        }
        (width, height, pixels) = Read(shot);
        // The panel (dark violet) fills the bottom, the preview's skin shows above it.
        int panel = 0, skin = 0;
        // Samples every third pixel in both directions, a ninth of the picture. At 540 by 960 the
        // lower half gives about 28,600 samples, so the 3000 asked of the panel is roughly a
        // tenth.
        for (int y = 0; y < height; y += 3)
        {
            for (int x = 0; x < width; x += 3)
            {
                Raylib_cs.Color c = pixels[y * width + x];
                if (y > height * 0.5 && c.R < 60 && c.G < 50 && c.B > 40 && c.B < 90)
                {
                    panel++;
                }
                // Skin in the sun reads about (255, 215, 170); the window takes it with a margin.
                if (y < height * 0.38 && c.R > 200 && c.G > 150 && c.G < 225 && c.B > 110 && c.B < 185)
                {
                    skin++;
                }
            }
        }
        Assert.True(panel > 3000, $"only {panel} panel samples in the lower half");
        Assert.True(skin > 40, $"only {skin} skin samples above the panel: no preview");
        // A data folder that cannot be deleted must not fail a test whose checks have passed.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Copies the picture into a row-by-row array, with pixel (x, y) at y * width + x. The image
    /// lives in native memory, which the garbage collector does not free, hence the unload in the
    /// finally block.
    /// </summary>
    private static (int, int, Raylib_cs.Color[]) Read(string path)
    {
        Raylib_cs.Image image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    pixels[y * image.Width + x] = Raylib_cs.Raylib.GetImageColor(image, x, y);
                }
            }
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
