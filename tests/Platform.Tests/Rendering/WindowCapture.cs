using Platform.Hosting;

namespace Platform.Tests.Rendering;

/// <summary>
/// Opens a hidden window, builds a scene, draws a few frames and reads the last one back. One
/// Raylib window per process at a time: every window test goes through here, one after another.
/// </summary>
public static class WindowCapture
{
    public const string NoDisplay = "no X display (run the tests under xvfb-run)";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>A captured frame; pixels are read with the origin at the bottom-left, like screen points.</summary>
    public sealed class Frame
    {
        private readonly Raylib_cs.Color[] _pixels;

        public Frame(int width, int height, Raylib_cs.Color[] pixels)
        {
            Width = width;
            Height = height;
            _pixels = pixels;
        }

        public int Width { get; }

        public int Height { get; }

        public Raylib_cs.Color At(float x, float y)
        {
            int px = Math.Clamp((int)x, 0, Width - 1);
            int py = Math.Clamp(Height - 1 - (int)y, 0, Height - 1);
            return _pixels[py * Width + px];
        }
    }

    /// <summary>Runs <paramref name="build"/> in a fresh window host, then <paramref name="frames"/> frames; <paramref name="beforeLastFrame"/> runs before the last one, <paramref name="afterRun"/> gets the renderer after the last frame, before the window closes; <paramref name="countOverdraw"/> draws the renderer's overdraw view.</summary>
    public static Frame Render(Action build, int frames = 3, Action? beforeLastFrame = null, int width = 540, int height = 960,
        Action<Platform.Rendering.Window.SceneRenderer>? afterRun = null, bool countOverdraw = false)
    {
        string path = Path.Combine(Path.GetTempPath(), $"hh-render-{Guid.NewGuid():N}.png");
        try
        {
            using (WindowHost host = new WindowHost(new WindowHostOptions { Width = width, Height = height, Hidden = true, MaxFrames = frames, ScreenshotPath = path }))
            {
                build();
                ((Platform.Rendering.Window.SceneRenderer)host.Drawer).CountOverdraw = countOverdraw;
                if (beforeLastFrame is not null)
                {
                    host.Engine.AddSystem(new LastFrameHook(frames, beforeLastFrame));
                }
                host.Run();
                Assert.True(host.ScreenshotSaved, "the frame was not captured");
                afterRun?.Invoke((Platform.Rendering.Window.SceneRenderer)host.Drawer);
            }
            return Read(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static Frame Read(string path)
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
            return new Frame(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Runs an action in the update phase of the last frame.</summary>
    private sealed class LastFrameHook(int frames, Action action) : Platform.Loop.EngineSystem
    {
        private int _seen;

        protected override void AfterUpdate()
        {
            if (++_seen == frames)
            {
                action();
            }
        }
    }
}
