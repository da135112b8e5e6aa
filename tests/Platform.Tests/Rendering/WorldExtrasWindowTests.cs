/*
 * Renders small scenes of particles, sprites and world labels through WindowCapture and judges
 * them by the pixels read back. Each scene is built inside the callback, which runs once the
 * window host exists, and the default 540 x 960 frame puts the view's centre at (270, 480). The
 * tests skip themselves when there is no display.
 */
using System.Numerics;
using Platform.Core;
using Platform.Loop;
using Platform.Maths;
using Platform.Particles;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.Rendering;

public class WorldExtrasWindowTests
{
    private sealed class OneParticle(Vector3 at, ParticleShape shape) : IParticleSource
    {
        /// <summary>
        /// One fixed particle, built once and never aged, so Live returns the same item on each
        /// frame drawn.
        /// </summary>
        private readonly ParticleInstance[] _items = [new ParticleInstance { Position = at, Size = 1f, Color = Color.Green }];

        public bool IsVisible { get; set; } = true;

        public ParticleShape Shape => shape;

        public ReadOnlySpan<ParticleInstance> Live => _items;
    }

    private static void CameraAtMinusFive() =>
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -5f);

    [SkippableTheory]
    [InlineData(ParticleShape.Quad, true)]
    [InlineData(ParticleShape.Cube, true)]
    [InlineData(ParticleShape.Quad, false)]
    public void Visible_particle_sources_are_drawn_and_hidden_ones_are_not(ParticleShape shape, bool visible)
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame frame = WindowCapture.Render(() =>
        {
            CameraAtMinusFive();
            Engine.Current.GetSystem<ParticleSources>().Add(new OneParticle(Vector3.Zero, shape) { IsVisible = visible });
        });
        Raylib_cs.Color c = frame.At(270, 480);
        // One comparison covers both cases: the centre must be green when the source is visible
        // and must not be when it is hidden.
        Assert.Equal(visible, c.G > 100 && c.R < 60 && c.B < 60);
    }

    [SkippableTheory]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    public void A_sprite_shows_its_colour_faded_by_its_alpha_from_either_side(float alpha, int red)
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        WindowCapture.Frame front = WindowCapture.Render(() =>
        {
            CameraAtMinusFive();
            new SceneObject("Backdrop").AddComponent<SpriteRenderer>().Color = Color.Black;
            var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
            sprite.Transform.Position = new Vector3(0f, 0f, -1f);
            // A half turn about y shows the camera the opposite face to the unrotated backdrop's,
            // and z = -1 puts the sprite in front of it.
            sprite.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
            sprite.Color = Color.Red.WithAlpha(alpha);
            sprite.Size = new Vector2(0.5f, 0.5f);
        });
        Raylib_cs.Color c = front.At(270, 480);
        // Black adds nothing to the blend, so red reads the alpha directly: 0.5 * 255 = 127.5,
        // about 128, with 3 levels allowed for rounding.
        Assert.InRange(c.R, red - 3, red + 3);
    }

    [SkippableFact]
    public void A_world_label_is_drawn_around_its_position_and_fades_with_its_alpha()
    {
        Skip.IfNot(WindowCapture.HasDisplay, WindowCapture.NoDisplay);
        // Samples every second pixel of a 400 x 200 area centred on the view, 200 * 100 = 20,000
        // samples, so the test needs no exact glyph positions.
        static int DarkPixels(WindowCapture.Frame f)
        {
            int n = 0;
            for (int y = 380; y < 580; y += 2)
            {
                for (int x = 70; x < 470; x += 2)
                {
                    n += f.At(x, y).R < 60 ? 1 : 0;
                }
            }
            return n;
        }
        WindowCapture.Frame Label(float alpha) => WindowCapture.Render(() =>
        {
            CameraAtMinusFive();
            var label = new SceneObject("Label").AddComponent<WorldText>();
            label.Value = "+1 GOOD";
            label.Color = Color.Black.WithAlpha(alpha);
            label.FontSize = 0.6f;
        });
        Assert.True(DarkPixels(Label(1f)) > 100);
        // Zero here also proves that the background is not itself counted as dark.
        Assert.Equal(0, DarkPixels(Label(0f)));
    }
}
