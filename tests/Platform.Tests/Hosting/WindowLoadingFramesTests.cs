/*
 * Runs a hidden 64 by 64 window for six frames and counts which ones reach the drawer and which
 * are presented. The drawer only counts its calls, so both totals can be compared after each
 * stage. The totals are cumulative and the stages depend on their order: three held frames, two
 * free ones, then one held again.
 */
using Platform.Hosting;
using Platform.Tests.Rendering;

namespace Platform.Tests.Hosting;

/// <summary>Frames of a load in a window: the first is shown, the others keep its picture.</summary>
public class WindowLoadingFramesTests
{
    private sealed class CountingDrawer : ISceneDrawer
    {
        public int Draws { get; private set; }

        public void Draw(Platform.Loop.Engine engine, int width, int height) => Draws++;
    }

    [SkippableFact]
    public void Loading_frames_after_the_first_are_not_presented_and_a_capture_on_one_still_is()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        string path = Path.Combine(Path.GetTempPath(), $"hh-loading-{Guid.NewGuid():N}.png");
        try
        {
            // MaxFrames equals the 3 + 2 + 1 steps below, which makes the sixth step the capture
            // frame; changing a step count means changing this too.
            using var host = new WindowHost(new WindowHostOptions { Width = 64, Height = 64, Hidden = true, MaxFrames = 6, ScreenshotPath = path });
            var drawer = new CountingDrawer();
            host.Drawer = drawer;

            host.Engine.HoldLoading();
            host.Step(3);
            Assert.Equal((1, 1), (host.FramesPresented, drawer.Draws));

            host.Engine.ReleaseLoading();
            host.Step(2);
            Assert.Equal((3, 3), (host.FramesPresented, drawer.Draws));

            // The last frame is the capture frame: drawn although loading.
            host.Engine.HoldLoading();
            host.Step();
            Assert.Equal((4, 4), (host.FramesPresented, drawer.Draws));
            Assert.True(host.ScreenshotSaved);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
