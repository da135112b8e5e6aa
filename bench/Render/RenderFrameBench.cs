using System.Diagnostics;
using System.Numerics;
using Platform.Hosting;
using Platform.Loop;
using Platform.Rendering;

namespace HaloHorns.Bench.Render;

/// <summary>
/// Frame times of the benchmark scene through our engine in the window host, then through the
/// bare per-object Raylib loop, in one run: median, p99, their ratio and our allocations per frame.
/// Run under Xvfb: xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet run -c Release -- render
/// (-noreset: the two windows open one after the other, and a resetting X server refuses the second.)
/// </summary>
public static class RenderFrameBench
{
    private const int Warmup = 60;
    private const int Frames = 600;

    public static void Run()
    {
        (double[] ours, double allocated, int drawCalls, int vertices, BenchData data) = RunOurs();
        double[] bare = BareRaylibLoop.Run(data.Opaque, data.Transparent, data.Particles, data.CameraPosition, data.CameraTarget, data.Fov, Warmup, Frames);
        Report("engine", ours);
        Report("bare Raylib loop", bare);
        Console.WriteLine($"ratio engine / bare: median {Percentile(ours, 0.5) / Percentile(bare, 0.5):F2}, p99 {Percentile(ours, 0.99) / Percentile(bare, 0.99):F2}");
        Console.WriteLine($"engine: {drawCalls} world draw calls, {vertices} vertices per frame, {allocated:F1} bytes allocated per frame");
    }

    /// <summary>The same scene in the headless host: what the frame loop allocates without drawing.</summary>
    public static void RunHeadlessAllocations()
    {
        using var host = new HeadlessHost();
        BenchScene.Build();
        host.Step(60);
        var clock = Stopwatch.StartNew();
        long start = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        // Read before formatting: the first formatted string rents (allocates) a buffer of its own.
        double allocated = (GC.GetAllocatedBytesForCurrentThread() - start) / 600.0;
        Console.WriteLine($"headless: {clock.Elapsed.TotalMilliseconds / 600:F3} ms and {allocated:F1} bytes allocated per frame");
    }

    private sealed record BenchData(List<BareRaylibLoop.Item> Opaque, List<BareRaylibLoop.Item> Transparent, Vector3[] Particles, Vector3 CameraPosition, Vector3 CameraTarget, float Fov);

    private static (double[] Times, double Allocated, int DrawCalls, int Vertices, BenchData Data) RunOurs()
    {
        var renderer = new global::Platform.Rendering.Window.SceneRenderer();
        BenchData? data = null;
        var recorder = new FrameRecorder(Warmup, Frames);
        var timed = new TimedDrawer(renderer);
        using (var host = new WindowHost(new WindowHostOptions { Width = 540, Height = 960, MaxFrames = Warmup + Frames + 1 }))
        {
            host.Drawer = timed;
            host.Engine.TargetFrameRate = 0;
            BenchScene.Contents scene = BenchScene.Build();
            host.Engine.AddSystem(recorder);
            host.Run();
            Camera cam = scene.Camera;
            data = new BenchData(
                scene.Opaque.Select(r => new BareRaylibLoop.Item(r.Mesh!, r.Transform.LocalToWorld, r.Material.Color)).ToList(),
                scene.Transparent.Select(r => new BareRaylibLoop.Item(r.Mesh!, r.Transform.LocalToWorld, r.Material.Color)).ToList(),
                scene.Particles.Items.Select(p => p.Position).ToArray(),
                cam.Transform.Position,
                cam.Transform.Position + cam.Transform.Forward,
                cam.FieldOfView);
        }
        Console.WriteLine($"engine: issuing the draw took {timed.Milliseconds / timed.Calls:F2} ms of CPU per frame on average");
        return (recorder.Times, recorder.AllocatedPerFrame, renderer.LastDrawCalls, renderer.LastVertices, data);
    }

    private static void Report(string name, double[] times) =>
        Console.WriteLine($"{name}: median {Percentile(times, 0.5):F2} ms, p99 {Percentile(times, 0.99):F2} ms over {times.Length} frames");

    private static double Percentile(double[] values, double q)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
    }

    /// <summary>Measures the CPU time spent issuing the frame's drawing (GL may finish it later, at present).</summary>
    private sealed class TimedDrawer(ISceneDrawer inner) : ISceneDrawer
    {
        public double Milliseconds { get; private set; }

        public int Calls { get; private set; }

        public void Draw(Engine engine, int width, int height)
        {
            long start = Stopwatch.GetTimestamp();
            inner.Draw(engine, width, height);
            Milliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Calls++;
        }
    }

    /// <summary>Takes the time between frames (everything a frame costs, presenting included) and the bytes allocated.</summary>
    private sealed class FrameRecorder(int warmup, int frames) : EngineSystem
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last;
        private int _frame;
        private long _allocStart;

        public double[] Times { get; } = new double[frames];

        public double AllocatedPerFrame { get; private set; }

        protected override void AfterUpdate()
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            int measured = _frame - warmup;
            if (measured == 0)
            {
                _allocStart = GC.GetAllocatedBytesForCurrentThread();
            }
            if (measured >= 1 && measured <= frames)
            {
                Times[measured - 1] = now - _last;
            }
            if (measured == frames)
            {
                AllocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocStart) / (double)frames;
            }
            _last = now;
            _frame++;
        }
    }
}
