/*
 * Photographs the three looks twice, bare and dressed, and compares the two pictures by counting
 * pixels inside small boxes around the halo, the horns, the heads and the legs. Shoot builds the
 * scene, works out those boxes from the live camera, lets the host save a screenshot and returns a
 * Capture that holds both boxes and pixels. The test then asks that the halo and horns keep at
 * least 80% of their bare pixel count and that each head and each pair of legs changes.
 */
using System.Numerics;
using HaloHorns.Flow.Shop;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;

namespace Game.Content.Tests.Cosmetics;

/// <summary>Window captures of the three moral looks with and without cosmetics: the cosmetics show and the halo and horns stay in sight.</summary>
public class WardrobeLooksWindowTests
{
    /// <summary>
    /// One row for each look. The checks rely on rows 0 and 2 having a cap, because the horns are
    /// measured on preview 0 and the halo on preview 2.
    /// </summary>
    private static readonly string[][] _dressed =
    [
        ["cap", "midnight", "embers"],
        ["shades", "sunset", "bubbles"],
        ["cap", "royal", "sparkles"],
    ];

    [SkippableFact]
    public void Each_look_shows_its_cosmetics_and_keeps_the_halo_and_the_horns_in_sight()
    {
        Skip.IfNot(DocsShots.HasDisplay, DocsShots.NoDisplayReason);
        // With no rows passed, worn is an empty array and the looks go undressed; this picture is
        // the baseline for the comparisons below.
        Capture bare = Shoot(Path.Combine(Path.GetTempPath(), "halohorns-wardrobe-bare.png"));
        Capture dressed = Shoot(Path.Combine(DocsShots.Folder(), "wardrobe-looks.png"), _dressed);

        // The halo (good look) and the horns (evil look) show as much as they do without a hat.
        int haloBare = bare.Count(bare.Halo, IsGold);
        int haloDressed = dressed.Count(dressed.Halo, IsGold);
        // Guards the ratio that follows: with no gold in the bare picture, 0 >= 0 would pass. For
        // a bare count of 50 the dressed picture needs at least 40.
        Assert.True(haloBare > 30, $"the bare capture shows only {haloBare} halo pixels");
        Assert.True(haloDressed >= haloBare * 0.8, $"the halo shows {haloDressed} pixels under the cap against {haloBare} without it");
        int hornsBare = bare.Count(bare.Horns, IsCrimson);
        int hornsDressed = dressed.Count(dressed.Horns, IsCrimson);
        Assert.True(hornsBare > 20, $"the bare capture shows only {hornsBare} horn pixels");
        Assert.True(hornsDressed >= hornsBare * 0.8, $"the horns show {hornsDressed} pixels under the cap against {hornsBare} without it");

        // Every look's head and legs look different when dressed: the hat and the trousers are drawn.
        for (int look = 0; look < ShopPreview.LookCount; look++)
        {
            // The dressed capture's boxes are applied to both pictures, which is sound because
            // both are shot at the same window size with the same scene layout.
            int head = Changed(bare, dressed, dressed.Heads[look]);
            int legs = Changed(bare, dressed, dressed.Legs[look]);
            Assert.True(head > 40, $"look {look}: only {head} head pixels changed with the hat on");
            Assert.True(legs > 40, $"look {look}: only {legs} leg pixels changed with the outfit on");
        }
    }

    /// <summary>
    /// The margin between red and blue rejects pale tones: (200, 150, 115) meets the first three
    /// limits but differs by just 85.
    /// </summary>
    private static bool IsGold(Pixel c) => c.R > 170 && c.G > 120 && c.B < 120 && c.R - c.B > 90;

    /// <summary>
    /// The red must also stand clear of the green: (115, 60, 50) passes the single limits but fails
    /// with a difference of 55.
    /// </summary>
    private static bool IsCrimson(Pixel c) => c.R > 110 && c.G < 80 && c.B < 90 && c.R - c.G > 60;

    /// <summary>
    /// Counts pixels whose channel differences add up to more than 60. Going from (100, 100, 100)
    /// to (120, 120, 120) makes exactly 60 and does not count, so slight shifts in shading are
    /// ignored.
    /// </summary>
    private static int Changed(Capture a, Capture b, Box box)
    {
        int changed = 0;
        for (int y = box.Y0; y < box.Y1; y++)
        {
            for (int x = box.X0; x < box.X1; x++)
            {
                Pixel p = a.At(x, y), q = b.At(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60)
                {
                    changed++;
                }
            }
        }
        return changed;
    }

    /// <summary>
    /// The boxes need the live camera and objects, so they are computed before the host is
    /// disposed, while the pixels come from the saved file afterwards. Since the boxes are fixed
    /// before the frames run, they hold only if the camera and previews stay where they were built.
    /// </summary>
    private static Capture Shoot(string path, params string[][] worn)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        Box halo, horns;
        var heads = new Box[ShopPreview.LookCount];
        var legs = new Box[ShopPreview.LookCount];
        using (var host = new WindowHost(new WindowHostOptions { Width = 720, Height = 540, Hidden = true, MaxFrames = 24, ScreenshotPath = path }))
        {
            ShopPreview[] previews = WardrobeLooksScene.Build(worn);
            Camera camera = Camera.Main!;
            halo = Around(camera, Find(previews[2], "Halo").Position, 0.3f);
            // One box serves both horns, centred midway between them.
            horns = Around(camera, (Find(previews[0], "HornMesh.L").Position + Find(previews[0], "HornMesh.R").Position) * 0.5f, 0.32f);
            for (int look = 0; look < previews.Length; look++)
            {
                Vector3 at = previews[look].Transform.Position;
                // The offsets are heights above the preview's origin: the head box sits at 1.55,
                // the leg box at 0.38.
                heads[look] = Around(camera, at + new Vector3(0f, 1.55f, 0f), 0.42f);
                legs[look] = Around(camera, at + new Vector3(0f, 0.38f, 0f), 0.2f);
            }
            host.Run();
            Assert.True(host.ScreenshotSaved);
        }
        return new Capture(path, halo, horns, heads, legs);
    }

    /// <summary>
    /// Finds hidden parts as well as visible ones, and throws when the name is absent.
    /// </summary>
    private static Transform Find(ShopPreview preview, string name)
    {
        var all = new List<Transform>();
        preview.SceneObject.GetComponentsInChildren(all, includeInactive: true);
        return all.First(t => t.SceneObject.Name == name);
    }

    /// <summary>The screen box (image rows top-down) around a world point, half a side of <paramref name="radius"/> metres.</summary>
    private static Box Around(Camera camera, Vector3 world, float radius)
    {
        // Projecting a second point, offset along the camera's right, turns the radius into pixels
        // at that depth. Screen Y counts up from the bottom while image rows count down, hence the
        // flip: in a 540-pixel-high view, screen Y 400 becomes row 140.
        Vector3 centre = camera.WorldToScreenPoint(world);
        Vector3 edge = camera.WorldToScreenPoint(world + camera.Transform.Right * radius);
        int half = Math.Max(2, (int)MathF.Abs(edge.X - centre.X));
        int x = (int)centre.X, y = camera.PixelHeight - (int)centre.Y;
        // Clips to the view. A box wholly outside ends up with an end at or below its start, so
        // loops over it count nothing.
        return new Box(Math.Max(0, x - half), Math.Max(0, y - half), Math.Min(camera.PixelWidth, x + half), Math.Min(camera.PixelHeight, y + half));
    }

    /// <summary>
    /// X1 and Y1 are exclusive, as the loops over a box expect.
    /// </summary>
    private readonly record struct Box(int X0, int Y0, int X1, int Y1);

    private readonly record struct Pixel(int R, int G, int B);

    /// <summary>
    /// Copies the pixels into a managed array, so the native image can be released before the
    /// constructor returns.
    /// </summary>
    private sealed class Capture
    {
        private readonly Pixel[] _pixels;
        private readonly int _width;

        public Capture(string path, Box halo, Box horns, Box[] heads, Box[] legs)
        {
            (Halo, Horns, Heads, Legs) = (halo, horns, heads, legs);
            Raylib_cs.Image image = Raylib_cs.Raylib.LoadImage(path);
            try
            {
                _width = image.Width;
                _pixels = new Pixel[image.Width * image.Height];
                for (int y = 0; y < image.Height; y++)
                {
                    for (int x = 0; x < image.Width; x++)
                    {
                        Raylib_cs.Color c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                        _pixels[y * _width + x] = new Pixel(c.R, c.G, c.B);
                    }
                }
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }

        public Box Halo { get; }

        public Box Horns { get; }

        public Box[] Heads { get; }

        public Box[] Legs { get; }

        /// <summary>
        /// An x beyond the width would read from the next row, so callers keep to boxes clipped to
        /// the picture.
        /// </summary>
        public Pixel At(int x, int y) => _pixels[y * _width + x];

        public int Count(Box box, Func<Pixel, bool> test)
        {
            int n = 0;
            for (int y = box.Y0; y < box.Y1; y++)
            {
                for (int x = box.X0; x < box.X1; x++)
                {
                    n += test(At(x, y)) ? 1 : 0;
                }
            }
            return n;
        }
    }
}
