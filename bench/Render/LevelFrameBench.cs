using System.Diagnostics;
using Game.TestSupport;
using HaloHorns.Bench.Game;
using HaloHorns.Content.Layout;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;
using Vantrel.Boot;

namespace HaloHorns.Bench.Render;

/// <summary>
/// The drawn frame of a real level in the window host: the game booted on one level of the shipped
/// content, held on its swipe-to-start view (the course ahead of the character), frames timed after
/// a warm-up, with what the frame hands to GL and how many renderers the world holds.
/// xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet bin/Release/net10.0/HaloHorns.Bench.dll level-frame 12
/// </summary>
public static class LevelFrameBench
{
    private const int Warmup = 120;
    private const int Frames = 600;

    public static void Run(int level)
    {
        Log.SetConsoleLevel(LogLevel.Error);
        using var scratch = new ScratchFolder("bench-level-frame");
        VantrelSettings.Instance.networkManagerEnabled = false;
        var renderer = new global::Platform.Rendering.Window.SceneRenderer();
        var recorder = new Recorder();
        GameManager? game = null;
        using (var host = new WindowHost(new WindowHostOptions { Width = 540, Height = 960, DataDirectory = scratch.Path, MaxFrames = 100_000, VSync = false }))
        {
            host.Drawer = renderer;
            host.Engine.TargetFrameRate = 0;
            host.Engine.AddSystem(recorder);
            recorder.Ready = () => game is { GameState: GameState.SwipeToStart };
            InitScene.Register();
            Scenes.Register(GameScene.Name, () => game = GameScene.Build(new GameContent(CharacterWiring.CreateTemplate(), new[] { RealLevel.Template(level) })));
            Scenes.Load(InitScene.Name);
            recorder.Stop = () => host.Engine.QuitRequested = true;
            recorder.Renderer = renderer;
            host.Run();
        }
        double[] sorted = recorder.Times.Order().ToArray();
        Console.WriteLine($"level {level} start view, {Frames} frames after {Warmup}: median {sorted[Frames / 2]:F3} ms, p99 {sorted[(int)Math.Ceiling(0.99 * Frames) - 1]:F3} ms");
        Console.WriteLine($"level {level} start view: {recorder.DrawCalls} draw calls, {recorder.Triangles} triangles, {recorder.Vertices} vertices per frame (after culling); {recorder.Renderers} renderers in the world");
    }

    private sealed class Recorder : EngineSystem
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last;
        private int _frame = -1;

        public Func<bool> Ready { get; set; } = () => false;

        public Action Stop { get; set; } = () => { };

        public global::Platform.Rendering.Window.SceneRenderer? Renderer { get; set; }

        public double[] Times { get; } = new double[Frames];

        public int DrawCalls { get; private set; }

        public int Triangles { get; private set; }

        public int Vertices { get; private set; }

        public int Renderers { get; private set; }

        protected override void AfterUpdate()
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            if (_frame < 0 && Ready())
            {
                // The game paces itself to its frame-rate setting; measured here is what a frame costs.
                Engine.Current.TargetFrameRate = 0;
                _frame = 0;
            }
            if (_frame >= 0)
            {
                int measured = _frame - Warmup;
                if (measured >= 1 && measured <= Frames)
                {
                    Times[measured - 1] = now - _last;
                }
                if (measured == Frames)
                {
                    DrawCalls = Renderer!.LastDrawCalls;
                    Triangles = Renderer.LastTriangles;
                    Vertices = Renderer.LastVertices;
                    Renderers = RenderWorld.Current.Renderers.Count;
                    Stop();
                }
                _frame++;
            }
            _last = now;
        }
    }
}
