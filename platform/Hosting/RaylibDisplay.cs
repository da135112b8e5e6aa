/*
 * Lets the engine read and change the window through IDisplay; WindowHost installs it once the
 * engine has started, and it stores nothing, so every read asks Raylib for the current state.
 */
using Platform.Loop;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>The Raylib window's mode, vsync and size.</summary>
internal sealed class RaylibDisplay : IDisplay
{
    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            // Raylib offers only a toggle here, so asking for the mode already in force must do
            // nothing or it would flip the window out of it.
            if (value != Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }
    }

    public bool VSync
    {
        get => Raylib.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            if (value)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    public void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || Fullscreen)
        {
            return;
        }
        int monitor = Raylib.GetCurrentMonitor();
        int maxWidth = Raylib.GetMonitorWidth(monitor);
        int maxHeight = Raylib.GetMonitorHeight(monitor);
        // A preset larger than the monitor shrinks to fit, keeping its shape.
        if (maxWidth > 0 && maxHeight > 0 && (width > maxWidth || height > maxHeight))
        {
            // A 1080 x 1920 request on a 1920 x 1080 monitor gives min(1.78, 0.5625) * 0.95, about
            // 0.534, so roughly 577 x 1026.
            float k = MathF.Min(maxWidth / (float)width, maxHeight / (float)height) * 0.95f;
            width = (int)(width * k);
            height = (int)(height * k);
        }
        Raylib.SetWindowSize(width, height);
    }
}
