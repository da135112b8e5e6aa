/*
 * Renders a lit box under one sun and a two-colour ambient light, and compares the centre pixel of
 * its three visible faces with light computed here on the CPU. The setup callback places the box
 * and camera and also projects the face centres to pixels, because the camera exists there; the
 * checks run on the captured frame afterwards.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>Lit faces on screen: each shows its colour times the ambient light for how far it looks up, plus the sun for how squarely it faces it.</summary>
public class LightingWindowTests
{
    private static readonly Color _sky = new(0.5f, 0.55f, 0.6f);
    private static readonly Color _ground = new(0.2f, 0.15f, 0.1f);
    private static readonly Vector3 _sunTravels = Vector3.Normalize(new Vector3(0.3f, -1f, 0.6f));
    private const float Sun = 0.6f;

    /// <summary>
    /// Example for the front face: its normal is level, so ambient is halfway, 0.35 in each
    /// channel; the sun adds 0.6 * 0.498, about 0.3. Light of 0.65 on the colour 0.9, 0.8, 0.7
    /// gives about 149, 132, 116.
    /// </summary>
    private static Vector3 Expected(Vector3 normal, Color colour)
    {
        Vector3 ambient = Vector3.Lerp(new Vector3(_ground.R, _ground.G, _ground.B), new Vector3(_sky.R, _sky.G, _sky.B), normal.Y * 0.5f + 0.5f);
        // The normal is dotted with the direction towards the sun, hence the minus; a face turned
        // away gets zero, not negative light.
        Vector3 light = ambient + new Vector3(Sun) * MathF.Max(Vector3.Dot(normal, -_sunTravels), 0f);
        return Vector3.Min(new Vector3(colour.R, colour.G, colour.B) * light, Vector3.One) * 255f;
    }

    [SkippableFact]
    public void Each_face_of_a_lit_box_shows_its_own_light()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        var colour = new Color(0.9f, 0.8f, 0.7f);
        Vector2 top = default, front = default, side = default;
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            RenderSettings settings = RenderWorld.Current.Settings;
            settings.AmbientSky = _sky;
            settings.AmbientGround = _ground;
            settings.FogEnabled = false;
            var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
            sun.Color = Color.White;
            sun.Intensity = Sun;
            // The sun object is left at the origin, so looking at this point means facing along
            // the vector. Moving the sun would change its direction and break the match with
            // Expected.
            sun.Transform.LookAt(_sunTravels);
            Camera camera = TestScene.Camera(new Vector3(-2.5f, 3f, -4f), Vector3.Zero);
            MeshRenderer box = TestScene.Unlit("box", Primitives.UnitBox, Vector3.Zero, Vector3.One * 1.6f, Material.CreateStandard(colour));
            box.lit = true;
            // Viewport coordinates run from 0 to 1, so they are scaled by the window's 540 by 960
            // pixels.
            Vector2 Pixel(Vector3 world)
            {
                Vector3 v = camera.WorldToViewportPoint(world);
                return new Vector2(v.X * 540f, v.Y * 960f);
            }
            top = Pixel(new Vector3(0f, 0.8f, 0f));
            front = Pixel(new Vector3(0f, 0f, -0.8f));
            side = Pixel(new Vector3(-0.8f, 0f, 0f));
        });
        (string Face, Vector2 At, Vector3 Normal)[] faces =
        [
            ("top", top, Vector3.UnitY),
            ("front", front, -Vector3.UnitZ),
            ("left", side, -Vector3.UnitX),
        ];
        foreach ((string face, Vector2 at, Vector3 normal) in faces)
        {
            Raylib_cs.Color c = frame.At(at.X, at.Y);
            Vector3 e = Expected(normal, colour);
            Assert.True(Math.Abs(c.R - e.X) <= 3 && Math.Abs(c.G - e.Y) <= 3 && Math.Abs(c.B - e.Z) <= 3,
                $"the {face} face shows {c.R},{c.G},{c.B}, expected about {e.X:0},{e.Y:0},{e.Z:0}");
        }
    }
}
