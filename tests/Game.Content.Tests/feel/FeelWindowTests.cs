/*
 * Measures whether gate words, the moral bar and the three looks can be made out in frames
 * rendered by the real renderer. GameWindow boots the game, switches levels and places the camera;
 * its Grab call asks GrabbingDrawer to copy the next drawn frame and wraps that copy in a Frame.
 * The tests then project world points into the Frame and count matching colours or compute
 * luminance contrast around them. A Frame projects through the current main camera, so it must be
 * queried before the camera moves again.
 */
using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Content.Layout;
using HaloHorns.Content.Wiring;
using HaloHorns.Content.World;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Loop;
using Platform.Paths;
using Platform.Rendering;
using Platform.Scenes;
using Vantrel.Boot;
using Vantrel.Data;
using Color = Platform.Maths.Color;

namespace Game.Content.Tests.Feel;

/// <summary>
/// Readability measured on frames drawn in a real window (hidden, under Xvfb): the gate words
/// against their signs on every level, the moral bar's two ends on a bend, and the three looks.
/// </summary>
public sealed class FeelWindowTests
{
    /// <summary>
    /// Also the limits to which WordContrast clips its pixel range, so the grabbed image must have
    /// the window's size.
    /// </summary>
    private const int Width = 540, Height = 960;

    /// <summary>The contrast the words need against what is behind them (the usual bar for text).</summary>
    public const double MinimumContrast = 4.5;

    [SkippableFact]
    public void Every_levels_first_gate_words_read_at_four_and_a_half_to_one_against_their_signs()
    {
        Skip.IfNot(DocsShots.HasDisplay, DocsShots.NoDisplayReason);
        using var window = new GameWindow();
        // Failures are gathered over all levels, so one run reports every unreadable sign.
        var problems = new List<string>();
        int levels = GameHost.ShippedContent.Levels.Count;
        for (int index = 0; index < levels; index++)
        {
            GameManager manager = window.StartLevel(index);
            Level level = manager.LevelManager.CurrentLevel!;
            VertexPath path = level.ManualPathFollower!.pathSource!.Path;
            // Ordered by distance along the road and not by place in the hierarchy, so the first
            // two are the gates the player meets first.
            Gate[] gates = level.SceneObject.GetComponentsInChildren<Gate>()
                .OrderBy(g => path.GetClosestDistanceAlongPath(g.Transform.Position)).Take(2).ToArray();
            Assert.True(gates.Length == 2, $"level {index + 1} has no gate pair");
            // Where the player reads them: the camera a few steps before the pair.
            float at = path.GetClosestDistanceAlongPath(gates[0].Transform.Position) - 9f;
            // The camera's target is moved and the character stays where it is. With the first
            // gate at distance 30, the target goes to 21.
            window.PlaceCamera(manager, path.GetPointAtDistance(at, EndOfPathMode.Stop), path.GetRotationAtDistance(at, EndOfPathMode.Stop));
            using Frame frame = window.Grab($"gates-level{index + 1:00}.png");
            foreach (Gate gate in gates)
            {
                double contrast = WordContrast(frame, gate, out int wordPixels);
                // A good ratio alone is not enough: a contrast of 6 over 12 word pixels is still
                // reported, since so few pixels cannot carry a word.
                if (wordPixels < 30 || contrast < MinimumContrast)
                {
                    problems.Add($"level {index + 1} '{gate._word}': contrast {contrast:F2} over {wordPixels} word pixels");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    [SkippableFact]
    public void The_moral_bar_shows_its_gold_and_its_red_end_with_the_character_turned_on_a_bend()
    {
        Skip.IfNot(DocsShots.HasDisplay, DocsShots.NoDisplayReason);
        using var window = new GameWindow();
        // Indices start at zero, so this is the fifth level.
        GameManager manager = window.StartLevel(4);
        Character character = manager.Character;
        VertexPath path = manager.LevelManager.CurrentLevel!.ManualPathFollower!.pathSource!.Path;
        // Into the first sharp turn: the character turned with the road, the camera still behind it at an angle.
        Vector3 place = path.GetPointAtDistance(40f, EndOfPathMode.Stop);
        Quaternion road = path.GetRotationAtDistance(40f, EndOfPathMode.Stop);
        character.Transform.SetPositionAndRotation(place, road);
        // Turns the camera's target by about 34 degrees against the road. With this order of
        // factors the turn is about the road's own up axis, so it also holds on a slope.
        window.PlaceCamera(manager, place, road * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f));
        using Frame frame = window.Grab("bar-on-bend.png");

        SpriteRenderer[] sprites = character.CharacterMoral.SpritesBar.ToArray();
        SpriteRenderer good = sprites.Single(s => s.SceneObject.Name == "BarGood");
        SpriteRenderer evil = sprites.Single(s => s.SceneObject.Name == "BarEvil");
        // A radius of 4 covers 9 by 9 pixels, so at least 6 of 81 must be gold.
        Assert.True(frame.CountNear(good.Transform.Position, 4, IsGold) >= 6, "the bar's gold end is hidden");
        Assert.True(frame.CountNear(evil.Transform.Position, 4, IsRed) >= 6, "the bar's red end is hidden");
    }

    [SkippableFact]
    public void The_three_looks_side_by_side_show_their_horns_tail_halo_and_wings_from_the_game_camera()
    {
        Skip.IfNot(DocsShots.HasDisplay, DocsShots.NoDisplayReason);
        using var window = new GameWindow();
        GameManager manager = window.StartLevel(0);
        Character player = manager.Character;
        Vector3 start = player.Transform.Position;
        // The player on the left (evil) and two copies: neutral in the middle, good on the right; all seen from behind, as in play.
        SceneObject template = GameHost.ShippedContent.CharacterTemplate;
        // The number is an index into the moral skins: 0 is evil, 1 neutral and 2 good. The order
        // also fixes the indices into shown that are used below.
        var looks = new (float X, int Skin)[] { (-1.6f, 0), (0f, 1), (1.6f, 2) };
        var shown = new List<Transform>();
        foreach ((float x, int skin) in looks)
        {
            SceneObject copy = SceneObject.Instantiate(template);
            // The copies are for show, so these two components are switched off to keep their
            // updates from acting on the pose or look chosen here. The direct calls on the meter
            // below work all the same, because disabling a component does not block its methods.
            foreach (Behaviour b in copy.GetComponentsInChildren<Behaviour>())
            {
                if (b is Character or CharacterMoral)
                {
                    b.Enabled = false;
                }
            }
            copy.Transform.SetPositionAndRotation(start + new Vector3(x, 0f, 2f), Quaternion.Identity);
            CharacterMoral meter = copy.GetComponent<CharacterMoral>()!;
            meter._moralSkinDatas[skin].Enable();
            // The bar has gold and red ends of its own, which could be counted as a halo or as
            // horns.
            meter._parentBar!.SetActive(false);
            shown.Add(copy.Transform);
        }
        // The copies take the player's place in the picture, and the start page would otherwise be
        // drawn over them.
        player.SceneObject.SetActive(false);
        manager._swipeToStartPage!.SetActive(false);
        window.PlaceCamera(manager, start, Quaternion.Identity);
        using Frame frame = window.Grab("looks.png", docs: true);

        Vector3 evilHead = shown[0].Position + new Vector3(0f, 1.75f, 0f);
        Vector3 goodBack = shown[2].Position + new Vector3(0f, 1.1f, 0f);
        // A radius of 40 spans 81 by 81 pixels, 6561 in all, so the threshold asks for a small but
        // visible patch.
        Assert.True(frame.CountNear(evilHead, 40, IsRed) > 40, "the horns do not show");
        Assert.True(frame.CountNear(shown[0].Position + new Vector3(0f, 0.75f, -0.3f), 40, IsRed) > 40, "the tail does not show");
        // Adds up to 2.05 above the feet, over the good character's head.
        Assert.True(frame.CountNear(goodBack + new Vector3(0f, 0.95f, 0f), 30, IsGold) > 30, "the halo does not show");
        Assert.True(frame.CountNear(goodBack, 45, IsWhite) > 150, "the wings do not show against the good hoodie");
    }

    private static bool IsGold(Raylib_cs.Color c) => c.R > 200 && c.G > 150 && c.B < 110;

    private static bool IsRed(Raylib_cs.Color c) => c.R > 150 && c.G < 70 && c.B < 80;

    /// <summary>
    /// All three channels must be bright, so a tinted (240, 240, 220) does not count as wing.
    /// </summary>
    private static bool IsWhite(Raylib_cs.Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    /// <summary>
    /// The contrast ratio of the word on a gate's sign: the brightest of the sign's pixels (the
    /// letters) against its typical pixel (the board behind them), as relative luminances.
    /// </summary>
    private static double WordContrast(Frame frame, Gate gate, out int wordPixels)
    {
        Transform t = gate.Transform;
        // The sign's centre in the gate's local space: the gate's height, a gap of 0.12 and half
        // the sign. The half sizes are then shrunk to 85% and 80% to keep the frame and the
        // background out; a gate 3.2 wide would give a half width of 1.275.
        float signY = GateBuilder.GateHeight + 0.12f + GateBuilder.SignHeight * 0.5f;
        float halfWidth = (GateBuilder.GateWidth - 0.2f) * 0.5f * 0.85f;
        float halfHeight = GateBuilder.SignHeight * 0.5f * 0.8f;
        var lum = new List<double>();
        // Two opposite corners are enough for an upright rectangle. Minimum and maximum are taken
        // afterwards, because the upper corner lands on the smaller row and the sign may be seen
        // from either side.
        Vector2[] corners = new[] { new Vector3(-halfWidth, signY - halfHeight, -0.08f), new Vector3(halfWidth, signY + halfHeight, -0.08f) }
            .Select(p => frame.ToPixel(t.TransformPoint(p))).ToArray();
        // Clipped to the frame. A sign wholly outside leaves the range empty, and the sample check
        // below catches that.
        int x0 = (int)MathF.Max(0, MathF.Min(corners[0].X, corners[1].X)), x1 = (int)MathF.Min(Width - 1, MathF.Max(corners[0].X, corners[1].X));
        int y0 = (int)MathF.Max(0, MathF.Min(corners[0].Y, corners[1].Y)), y1 = (int)MathF.Min(Height - 1, MathF.Max(corners[0].Y, corners[1].Y));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                lum.Add(Luminance(frame.Pixel(x, y)));
            }
        }
        // Too few samples for a meaningful median. Zero word pixels and zero contrast make the
        // caller report the gate instead of passing it over.
        if (lum.Count < 50)
        {
            wordPixels = 0;
            return 0;
        }
        // After sorting, the median stands for the board, which holds while the letters cover less
        // than half of the area. Of 1000 samples the letters are read at index 970, not at the
        // very top, so 29 stray highlights cannot set the result.
        lum.Sort();
        double board = lum[lum.Count / 2];
        double letters = lum[(int)(lum.Count * 0.97)];
        double dark = Math.Min(board, letters), light = Math.Max(board, letters);
        // The usual contrast formula for text, where 0.05 keeps the divisor above zero: luminances
        // of 1.0 and 0.1 give 1.05 / 0.15 = 7.
        double ratio = (light + 0.05) / (dark + 0.05);
        // Counts pixels that reach the minimum against the board, whether lighter or darker. For a
        // board of 0.1 that means a luminance of 0.625 or more.
        wordPixels = lum.Count(l => (Math.Max(l, board) + 0.05) / (Math.Min(l, board) + 0.05) >= MinimumContrast);
        return ratio;
    }

    private static double Luminance(Raylib_cs.Color c)
    {
        // Undoes the sRGB curve, since luminance is a weighted sum of linear light. A byte of 128
        // becomes about 0.216, not 0.5. The three weights add up to 1, so white has luminance 1.
        static double Linear(byte v)
        {
            double s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    /// <summary>The game in a hidden window, drawn by the real renderer; frames are grabbed on demand.</summary>
    private sealed class GameWindow : IDisposable
    {
        private readonly WindowHost _host;
        private readonly GrabbingDrawer _drawer = new();
        private readonly string _data = Path.Combine(Path.GetTempPath(), "halohorns-feel-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Set by the registered scene builder, so it stays null until the init scene has led on to
        /// the game scene.
        /// </summary>
        private GameManager? _manager;

        public GameWindow()
        {
            Log.SetConsoleLevel(LogLevel.Error + 1);
            _host = new WindowHost(new WindowHostOptions { Width = Width, Height = Height, Hidden = true, DataDirectory = _data });
            // Installed before any frame runs, so each frame passes through the drawer that can
            // copy it.
            _host.Drawer = _drawer;
            InitScene.Register();
            Scenes.Register(nameof(SceneName.Game), () => _manager = GameScene.Build(GameHost.ShippedContent));
            Scenes.Load(InitScene.Name);
        }

        /// <summary>
        /// Waits for the start page, at most 600 frames, then restarts into the wanted level. On
        /// later calls the page is usually still showing and the wait ends at once. The level index
        /// is written first because the restart picks its level from the saved data.
        /// </summary>
        public GameManager StartLevel(int index)
        {
            for (int frames = 0; _manager is null || _manager.GameState != GameState.SwipeToStart; frames++)
            {
                Assert.True(frames < 600, "the game never showed its start page");
                Run(1);
            }
            DataManager.Instance!.DataContainer.Level = index;
            _manager.RestartLevel();
            Run(2);
            return _manager;
        }

        /// <summary>Puts the camera rig's target at a place on the road and lets the rig settle there.</summary>
        public void PlaceCamera(GameManager manager, Vector3 position, Quaternion rotation)
        {
            // The target moves before the snap; in the other order the rig would settle on the old
            // place.
            manager.Character._cameraPoint!.SetPositionAndRotation(position, rotation);
            Engine.Current.FindComponent<CameraFollower>()!.SnapToTarget();
            Run(3);
        }

        public Frame Grab(string name, bool docs = false)
        {
            // A one-shot request: the drawer clears the flag after copying a single frame.
            _drawer.Grab = true;
            Run(1);
            Assert.True(_drawer.Grabbed is not null, "no frame was drawn");
            string folder = docs ? DocsShots.Folder() : DocsShots.ScratchFolder("halohorns-feel-shots");
            Directory.CreateDirectory(folder);
            Raylib_cs.Raylib.ExportImage(_drawer.Grabbed!.Value, Path.Combine(folder, name));
            // The Frame takes over the native image and the caller must dispose it. Clearing
            // Grabbed keeps a later call from returning the same image, and lets the check above
            // notice a frame that was not drawn.
            var frame = new Frame(_drawer.Grabbed!.Value);
            _drawer.Grabbed = null;
            return frame;
        }

        /// <summary>
        /// Uses a fixed step of a sixtieth of a second, so results do not depend on how fast the
        /// machine draws.
        /// </summary>
        private void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                _host.Engine.RunFrame(1f / 60f, default);
            }
        }

        public void Dispose()
        {
            // The renderer's GPU resources go while the window still exists.
            _drawer.Dispose();
            _host.Dispose();
            // Runs after the host is gone, so its files are no longer in use. A folder that was
            // never created is fine; any other failure still surfaces.
            try
            {
                Directory.Delete(_data, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
    }

    private sealed class GrabbingDrawer : ISceneDrawer, IDisposable
    {
        private readonly Platform.Rendering.Window.SceneRenderer _renderer = new();

        public bool Grab { get; set; }

        public Raylib_cs.Image? Grabbed { get; set; }

        public void Draw(Engine engine, int width, int height)
        {
            _renderer.Draw(engine, width, height);
            if (Grab)
            {
                // Raylib collects draw calls in a batch. Flushing it first puts the pending ones
                // on the screen before the pixels are read back.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                Grabbed = Raylib_cs.Raylib.LoadImageFromScreen();
                Grab = false;
            }
        }

        public void Dispose() => _renderer.Dispose();
    }

    /// <summary>A grabbed frame (x right, y down from the top-left) and where world points land on it.</summary>
    private sealed class Frame : IDisposable
    {
        private readonly Raylib_cs.Image _image;

        public Frame(Raylib_cs.Image image) => _image = image;

        public Raylib_cs.Color Pixel(int x, int y) => Raylib_cs.Raylib.GetImageColor(_image, x, y);

        /// <summary>
        /// Viewport Y runs up from the bottom and image Y down from the top, so it is flipped. In a
        /// 540 by 960 frame, viewport (0.5, 0.75) becomes pixel (270, 240).
        /// </summary>
        public Vector2 ToPixel(Vector3 world)
        {
            Vector3 v = Camera.Main!.WorldToViewportPoint(world);
            return new Vector2(v.X * _image.Width, (1f - v.Y) * _image.Height);
        }

        /// <summary>Pixels matching <paramref name="match"/> within <paramref name="radius"/> pixels of where <paramref name="world"/> is drawn.</summary>
        public int CountNear(Vector3 world, int radius, Func<Raylib_cs.Color, bool> match)
        {
            Vector2 p = ToPixel(world);
            int count = 0;
            for (int y = (int)p.Y - radius; y <= (int)p.Y + radius; y++)
            {
                for (int x = (int)p.X - radius; x <= (int)p.X + radius; x++)
                {
                    // The range checks come first and short-circuit, so no pixel outside the image
                    // is read. Near an edge, just the part of the square inside the frame is
                    // counted.
                    if (x >= 0 && y >= 0 && x < _image.Width && y < _image.Height && match(Pixel(x, y)))
                    {
                        count++;
                    }
                }
            }
            return count;
        }

        /// <summary>
        /// The image is native memory, so each grabbed frame holds it until disposed.
        /// </summary>
        public void Dispose() => Raylib_cs.Raylib.UnloadImage(_image);
    }
}
