using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>
/// Depth is not cleared between frames: frames take turns between two halves of the depth range.
/// On either kind of frame, nearer things must still hide farther ones, and nothing of the last
/// frame's depth may hide what this frame draws.
/// </summary>
public class KeptDepthWindowTests
{
    [SkippableTheory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_wall_gone_since_the_last_frame_hides_nothing_and_near_still_hides_far(int frames)
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        MeshRenderer? wall = null;
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            RenderSettings settings = RenderWorld.Current.Settings;
            settings.SkyTop = settings.SkyHorizon = new Color(0.1f, 0.2f, 0.9f);
            settings.FogEnabled = false;
            TestScene.Camera(new Vector3(0f, 0f, -5f), Vector3.Zero);
            // A large green box behind a small red one (drawn after it: near to far by far side), and
            // a white wall nearer than both that fills the screen until the last frame.
            TestScene.Unlit("back", Primitives.UnitBox, new Vector3(-1f, 0f, 3f), Vector3.One * 3f, Material.CreateStandard(Color.Green));
            TestScene.Unlit("front", Primitives.UnitBox, new Vector3(-1f, 0f, 0f), Vector3.One * 0.8f, Material.CreateStandard(Color.Red));
            wall = TestScene.Unlit("wall", Primitives.UnitBox, new Vector3(0f, 0f, -3f), new Vector3(20f, 20f, 0.2f), Material.CreateStandard(Color.White));
        }, frames, beforeLastFrame: () => wall!.SceneObject.SetActive(false));
        float cx = frame.Width / 2f, cy = frame.Height / 2f;
        (string Where, float X, float Y, (int R, int G, int B) Rgb)[] cases =
        [
            ("the front box", cx - 180f, cy, (255, 0, 0)),
            ("the back box above it", cx - 180f, cy + 130f, (0, 255, 0)),
            ("the sky beside them", frame.Width - 5f, cy, (26, 51, 230)),
        ];
        foreach ((string where, float x, float y, (int r, int g, int b)) in cases)
        {
            Raylib_cs.Color c = frame.At(x, y);
            Assert.True(Math.Abs(c.R - r) <= 4 && Math.Abs(c.G - g) <= 4 && Math.Abs(c.B - b) <= 4,
                $"after {frames} frames {where} shows {c.R},{c.G},{c.B}, expected about {r},{g},{b}");
        }
    }
}
