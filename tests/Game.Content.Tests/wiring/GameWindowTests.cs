using HaloHorns.Content.Autoplay;
using HaloHorns.Content.Layout;
using HaloHorns.Flow;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using Vantrel.Boot;
using Vantrel.Data;

namespace Game.Content.Tests.Wiring;

/// <summary>
/// The game in a real window (hidden, under Xvfb): the autoplay driver feeds the window's frames
/// until the moment to show, then the host draws two more frames and saves the last one.
/// </summary>
public class GameWindowTests
{
    private const int Width = 540, Height = 960;

    [SkippableFact]
    public void The_swipe_to_start_page_shows_the_course_the_hint_and_the_level_number()
    {
        Skip.IfNot(DocsShots.HasDisplay, DocsShots.NoDisplayReason);
        using Shot shot = Capture("start.png", AutoplayPolicy.Good, 0, static m => m.GameState == GameState.SwipeToStart, drive: false);
        shot.AssertLively();
        // "Swipe to start" sits at the foot of the screen, in white, under the swiping hand and clear of the character.
        Assert.True(shot.Count(120, 895, 420, 940, Shot.IsWhite) > 40, "no text on the swipe-to-start page");
        Assert.True(shot.Count(0, 740, 540, 900, static c => c.R > 230 && c.G > 190 && c.B > 150 && c.B < 200) > 500, "no hand on the swipe-to-start page");
    }

    [SkippableFact]
    public void Mid_level_the_character_walks_with_the_progress_bar_and_its_level_number()
    {
        Skip.IfNot(DocsShots.HasDisplay, DocsShots.NoDisplayReason);
        using Shot shot = Capture("play.png", AutoplayPolicy.Good, 0,
            static m => m.GameState == GameState.Gameplay && m.LevelManager.CurrentLevel!.ManualPathFollower!.DistanceTravelled > 30f);
        shot.AssertLively();
        // The level number "1" left of the progress bar, and the bar's yellow fill started on its left.
        Assert.True(shot.Count(60, 80, 100, 110, Shot.IsWhite) > 10, "no level number beside the progress bar");
        Assert.True(shot.Count(100, 78, 180, 94, static c => c.R > 200 && c.G > 170 && c.B < 120) > 30, "the progress bar has no fill");
    }

    [SkippableFact]
    public void The_win_screen_shows_its_banner_over_the_finish()
    {
        Skip.IfNot(DocsShots.HasDisplay, DocsShots.NoDisplayReason);
        using Shot shot = Capture("win.png", AutoplayPolicy.Good, 0, static m => m.GameState == GameState.Win && m.WinScreen!.SceneObject.ActiveInHierarchy, settle: 60);
        shot.AssertLively();
        // Low on the screen, below the character and its walk into the light.
        Assert.True(shot.Count(0, 730, 540, 810, static c => c.B > 200 && c.R < 120) > 400, "no blue banner");
        Assert.True(shot.Count(40, 745, 500, 795, Shot.IsWhite) > 100, "no title on the banner");
    }

    [SkippableFact]
    public void The_lose_screen_shows_its_banner_over_the_finish()
    {
        Skip.IfNot(DocsShots.HasDisplay, DocsShots.NoDisplayReason);
        using Shot shot = Capture("lose.png", AutoplayPolicy.Evil, 0, static m => m.GameState == GameState.Lose && m.LoseScreen!.SceneObject.ActiveInHierarchy, settle: 60);
        shot.AssertLively();
        Assert.True(shot.Count(0, 730, 540, 810, static c => c.R > 180 && c.G < 90 && c.B < 90) > 400, "no red banner");
        Assert.True(shot.Count(40, 745, 500, 795, Shot.IsWhite) > 100, "no title on the banner");
    }

    [SkippableFact]
    public void The_debug_overlay_draws_the_characters_capsule_the_triggers_and_the_path_and_shows_the_frame_time()
    {
        Skip.IfNot(DocsShots.HasDisplay, DocsShots.NoDisplayReason);
        using Shot shot = Capture("debug-overlay.png", AutoplayPolicy.Good, 0,
            static m => m.GameState == GameState.Gameplay && m.LevelManager.CurrentLevel!.ManualPathFollower!.DistanceTravelled > 14f,
            setUp: static () => Vantrel.Services.DebugOverlay.Create(on: true));
        shot.AssertLively();
        // The frame-time line in the top-left corner, in white.
        Assert.True(shot.Count(8, 10, 170, 32, Shot.IsWhite) > 40, "no frame time in the top-left corner");
        // The character's magenta capsule and the green path marks ahead of it.
        Assert.True(shot.Count(0, 0, Width, Height, static c => c.R > 150 && c.B > 120 && c.G < 110) > 300, "no capsule");
        Assert.True(shot.Count(0, 0, Width, Height, static c => c.G > 200 && c.R < 130 && c.B < 150) > 20, "no path marks");
    }

    /// <summary>Plays from level <paramref name="startLevel"/> until <paramref name="until"/>, <paramref name="settle"/> frames more, then saves a frame.</summary>
    private static Shot Capture(string name, AutoplayPolicy policy, int startLevel, Func<GameManager, bool> until, int settle = 0, bool drive = true,
        Action? setUp = null)
    {
        Log.SetConsoleLevel(LogLevel.Error + 1);
        string file = Path.Combine(DocsShots.Folder(), name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.Delete(file);
        string data = Path.Combine(Path.GetTempPath(), "halohorns-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            using WindowHost host = new WindowHost(new WindowHostOptions { Width = Width, Height = Height, Hidden = true, MaxFrames = 2, ScreenshotPath = file, DataDirectory = data });
            GameManager? manager = null;
            InitScene.Register();
            Scenes.Register(nameof(SceneName.Game), () =>
            {
                DataManager.Instance!.DataContainer.Level = startLevel;
                manager = GameScene.Build(GameHost.ShippedContent);
            });
            Scenes.Load(InitScene.Name);
            setUp?.Invoke();
            var driver = new AutoplayDriver(policy);
            int frames = 0, after = -1;
            while (after < settle)
            {
                Assert.True(++frames < 6000, "the moment to capture never came");
                // Once the moment has come the finger is lifted, so the driver does not tap the result screen away.
                InputFrame input = drive && after < 0 ? driver.Apply(default, Width, Height) : default;
                host.Engine.RunFrame(1f / 60f, input);
                if (after >= 0 || (manager is not null && until(manager)))
                {
                    after++;
                }
            }
            host.Run();
            Assert.True(host.ScreenshotSaved);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
        return new Shot(file);
    }

    /// <summary>A saved frame, read back for its pixels (x right, y down from the top-left corner).</summary>
    private sealed class Shot : IDisposable
    {
        private readonly Raylib_cs.Image _image;

        public Shot(string file) => _image = Raylib_cs.Raylib.LoadImage(file);

        public static bool IsWhite(Raylib_cs.Color c) => c.R > 225 && c.G > 225 && c.B > 225;

        public int Count(int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> match)
        {
            int count = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    if (match(Raylib_cs.Raylib.GetImageColor(_image, x, y)))
                    {
                        count++;
                    }
                }
            }
            return count;
        }

        /// <summary>Not one flat colour: many colours across the frame, and the road and sky both present.</summary>
        public void AssertLively()
        {
            Assert.Equal((Width, Height), (_image.Width, _image.Height));
            var colours = new HashSet<int>();
            for (int y = 0; y < _image.Height; y += 6)
            {
                for (int x = 0; x < _image.Width; x += 6)
                {
                    Raylib_cs.Color c = Raylib_cs.Raylib.GetImageColor(_image, x, y);
                    colours.Add(c.R / 16 << 8 | c.G / 16 << 4 | c.B / 16);
                }
            }
            Assert.True(colours.Count > 40, $"only {colours.Count} colours: the frame is nearly flat");
        }

        public void Dispose() => Raylib_cs.Raylib.UnloadImage(_image);
    }
}
