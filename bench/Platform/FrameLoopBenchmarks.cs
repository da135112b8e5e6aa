/*
 * Measures two separate costs against one host: stepping a scene of 2,000 behaviours, and cloning
 * then destroying a template tree. Setup prepares both, and the clone benchmark never steps the
 * host.
 */
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;

namespace HaloHorns.Bench.Platform;

/// <summary>The cost of the frame loop itself and of cloning a template.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;
    private SceneObject _template = null!;

    /// <summary>
    /// The overrides are empty so that the cost measured is that of calling the hooks, not of work
    /// inside them.
    /// </summary>
    public sealed class Empty : Behaviour
    {
        protected override void Update()
        {
        }

        protected override void LateUpdate()
        {
        }

        protected override void PhysicsUpdate()
        {
        }
    }

    public sealed class Linked : Behaviour
    {
        [Saved] public Transform? target;
        [Saved] public float speed = 1f;
        [Saved] public List<int> values = new() { 1, 2, 3 };
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsoleLevel(LogLevel.Error);
        _host = new HeadlessHost();
        for (int i = 0; i < 2000; i++)
        {
            new SceneObject("b" + i).AddComponent<Empty>();
        }
        _host.Step(5);

        _template = SceneObject.CreateTemplate("template");
        Transform parent = _template.Transform;
        for (int i = 0; i < 199; i++)
        {
            // Every tenth part starts a new chain under the root: part0 to part9 nest in one
            // another, then part10 hangs from the root again.
            var child = new SceneObject("part" + i, i % 10 == 0 ? _template.Transform : parent);
            // For part10 the target is part9, not its own parent, so links also cross between
            // chains.
            child.AddComponent<Linked>().target = parent;
            child.AddComponent<Empty>();
            parent = child.Transform;
        }
        // The root's own pair completes the count: 199 x 2 + 2 = 400.
        _template.AddComponent<Linked>();
        _template.AddComponent<Empty>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame over 2,000 active behaviours with empty hooks.</summary>
    [Benchmark]
    public void Frame2000Behaviours() => _host.Step();

    /// <summary>Clone a 200-object template with 400 components, then destroy the clone.</summary>
    [Benchmark]
    public void Instantiate200Objects()
    {
        SceneObject clone = SceneObject.Instantiate(_template);
        EngineObject.DestroyImmediate(clone);
    }
}
