using Raylib_cs;

namespace Platform.Hosting;

/// <summary>The window host's render phase: one drawing block per frame (none for a loading frame after the first), with an optional capture of the frame.</summary>
internal sealed class WindowPresenter : Loop.EngineSystem
{
    private readonly Rendering.Window.AlternatingDepth _depth = new();

    public ISceneDrawer Drawer { get; set; } = new Rendering.Window.SceneRenderer();

    public string? CapturePath { get; set; }

    public bool Captured { get; private set; }

    /// <summary>True when the capture frame came but the PNG could not be written (the log has raylib's reason).</summary>
    public bool CaptureFailed { get; private set; }

    public override int Order => int.MaxValue;

    /// <summary>Frames drawn and presented so far.</summary>
    public int Presented { get; private set; }

    protected override void Render()
    {
        // A loading frame after the first one shown only waits: the window keeps the last picture
        // rather than wait for the screen again (a capture asked for is still drawn).
        if (Engine.IsLoading && Presented > 0 && CapturePath is null)
        {
            return;
        }
        Presented++;
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        if (Drawer.PaintsEveryPixel)
        {
            // The colour is left to the drawer, and depth is kept from the last frame where GL allows.
            if (!_depth.BeginFrame(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()))
            {
                // Depth only: with colour writes masked off, GL skips the colour buffer.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
        }
        else
        {
            _depth.Reset();
            Raylib.ClearBackground(new Color(200, 220, 240, 255));
        }
        Drawer.Draw(Engine, width, height);
        if (CapturePath is { } path)
        {
            // Read the back buffer before it is presented; GL keeps no promise about it afterwards.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            bool written = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            CapturePath = null;
            Captured = written;
            CaptureFailed = !written;
        }
        Raylib.EndDrawing();
    }

    protected override void OnShutdown()
    {
        // GPU resources go while the window (and its GL context) still exists.
        (Drawer as IDisposable)?.Dispose();
    }
}
