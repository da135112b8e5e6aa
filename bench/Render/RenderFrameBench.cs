using System.Diagnostics;
using System.Numerics;
using Platform.Hosting;
using Platform.Loop;
using Platform.Rendering;

namespace HaloHorns.Bench.Render;

/// <summary>
/// Frame times of the benchmark scene through our engine in the window host and through the bare
/// per-object Raylib loop, run in alternating pairs (engine, then bare, <see cref="Pairs"/> times)
/// so that both sides of each ratio see the same machine load. Reports the median of the per-pair
/// ratios with their range, each side's median of medians, and what each side hands to GL.
/// Run under Xvfb: xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet run -c Release -- render
/// (-noreset: the windows open one after the other, and a resetting X server refuses the second.)
/// </summary>
public static class RenderFrameBench
{
    private const int Pairs = 12;
    private const int Warmup = 60;
    private const int Frames = 300;

    public static void Run()
    {
        var ratios = new double[Pairs];
        var oursMedians = new double[Pairs];
        var bareMedians = new double[Pairs];
        var oursP99 = new double[Pairs];
        var bareP99 = new double[Pairs];
        OurRun? first = null;
        for (int pair = 0; pair < Pairs; pair++)
        {
            OurRun ours = RunOurs();
            first ??= ours;
            BenchData data = first.Data;
            double[] bare = BareRaylibLoop.Run(data.Opaque, data.Transparent, data.Particles, data.CameraPosition, data.CameraTarget, data.Fov, Warmup, Frames);
            oursMedians[pair] = Percentile(ours.Times, 0.5);
            bareMedians[pair] = Percentile(bare, 0.5);
            oursP99[pair] = Percentile(ours.Times, 0.99);
            bareP99[pair] = Percentile(bare, 0.99);
            ratios[pair] = oursMedians[pair] / bareMedians[pair];
            Console.WriteLine($"pair {pair + 1}: engine {oursMedians[pair]:F2} ms, bare {bareMedians[pair]:F2} ms, ratio {ratios[pair]:F2}");
        }
        BenchData d = first!.Data;
        BareRaylibLoop.Counts bareCounts = BareRaylibLoop.Count(d.Opaque, d.Transparent, d.Particles.Length);
        Console.WriteLine($"engine: median of medians {Percentile(oursMedians, 0.5):F2} ms, median p99 {Percentile(oursP99, 0.5):F2} ms ({Pairs} runs of {Frames} frames)");
        Console.WriteLine($"bare Raylib loop: median of medians {Percentile(bareMedians, 0.5):F2} ms, median p99 {Percentile(bareP99, 0.5):F2} ms");
        Console.WriteLine($"ratio engine / bare over {Pairs} pairs: median {Percentile(ratios, 0.5):F2} (range {ratios.Min():F2} to {ratios.Max():F2})");
        Console.WriteLine($"engine 3D: {first.DrawCalls} draw calls, {first.Triangles} triangles, {first.Vertices} vertices per frame (after culling), {first.Allocated:F1} bytes allocated per frame");
        Console.WriteLine($"bare 3D: {bareCounts.DrawCalls} draw calls ({d.Opaque.Count + d.Transparent.Count} meshes and one billboard batch), {bareCounts.Triangles} triangles, {bareCounts.Vertices} vertices per frame (nothing culled)");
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

    private sealed record OurRun(double[] Times, double Allocated, int DrawCalls, int Triangles, int Vertices, BenchData Data);

    private static OurRun RunOurs()
    {
        var renderer = new global::Platform.Rendering.Window.SceneRenderer();
        BenchData? data = null;
        var recorder = new FrameRecorder(Warmup, Frames);
        using (var host = new WindowHost(new WindowHostOptions { Width = 540, Height = 960, MaxFrames = Warmup + Frames + 1 }))
        {
            host.Drawer = renderer;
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
        return new OurRun(recorder.Times, recorder.AllocatedPerFrame, renderer.LastDrawCalls, renderer.LastTriangles, renderer.LastVertices, data);
    }

    private static double Percentile(double[] values, double q)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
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
