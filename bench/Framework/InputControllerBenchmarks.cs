/*
 * Times one engine step under each pointer state, with the hold handler's work inside the measured
 * step. Setup presses once and nothing releases it, so Frame has only to move the pointer before
 * stepping.
 */
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Vantrel.Input;

namespace HaloHorns.Bench.Framework;

/// <summary>Frames of the pointer controller with a hold subscriber: pointer up, held still, and dragging.</summary>
[MemoryDiagnoser]
public class InputControllerBenchmarks
{
    private HeadlessHost _host = null!;
    private float _sum;
    private int _step;

    [Params("up", "held", "dragged")]
    public string Pointer { get; set; } = "up";

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsoleLevel(LogLevel.Error);
        _host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath() });
        InputController controller = new SceneObject("InputController").AddComponent<InputController>();
        controller.OnMouseHoldEvent += d => _sum += d.FrameDragDelta.X;
        if (Pointer != "up")
        {
            _host.Input.Press(100, 100);
        }
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (Pointer == "dragged")
        {
            // Even steps move by +3 and odd ones by -3, so the pointer swings between x 100 and
            // 103 however many frames run.
            _host.Input.MoveBy((_step++ & 1) == 0 ? 3f : -3f, 0f);
        }
        _host.Step();
    }
}
