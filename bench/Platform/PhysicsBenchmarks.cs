/*
 * Times a 0.02 s physics step over a scene that Setup builds once and then leaves running. Both
 * benchmarks go through Step, which moves the character and then advances the world; one leaves
 * the rigid bodies as they are, the other wakes them first. The walk position, the character and
 * the bodies are shared and not rebuilt between calls, so each call starts from where the last one
 * ended.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Physics;

namespace HaloHorns.Bench.Platform;

/// <summary>One physics step of a course: 200 static colliders, a walking character controller and 30 rigid bodies.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private CharacterController _character = null!;
    private readonly List<RigidBody> _bodies = new();
    private float _z;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsoleLevel(LogLevel.Error);
        _host = new HeadlessHost();
        _world = _host.Engine.GetSystem<PhysicsWorld>();

        // The floor's top is at y = 0 and it runs from z = -20 to 220, so the walk, which starts
        // over once past 190, stays above it.
        var floor = new SceneObject("floor") { Layer = PhysicsLayers.Road };
        floor.Transform.Position = new Vector3(0f, -0.5f, 100f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 240f);
        for (int i = 0; i < 199; i++)
        {
            var post = new SceneObject("post" + i) { Layer = PhysicsLayers.Obstacle };
            post.Transform.Position = new Vector3(i % 2 == 0 ? -6f : 6f, 1f, i);
            var box = post.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 2f, 0.5f);
            box.IsTrigger = i % 5 == 0;
        }

        var character = new SceneObject("character") { Tag = "Character" };
        character.Transform.Position = new Vector3(0f, 0.01f, 0f);
        _character = character.AddComponent<CharacterController>();
        _character.Center = new Vector3(0f, 1f, 0f);

        for (int i = 0; i < 30; i++)
        {
            var piece = new SceneObject("piece" + i);
            piece.Transform.Position = new Vector3((i % 6) - 2.5f, 0.5f + (i / 6) * 0.3f, 150f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.25f);
            _bodies.Add(piece.AddComponent<RigidBody>());
        }
        // Warm up the JIT and let the pieces land.
        for (int i = 0; i < 200; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private void Step()
    {
        _z += 0.1f;
        if (_z > 190f)
        {
            // The controller is disabled while its position is written, so the jump back to the
            // start is not made on an enabled controller.
            _z = 0f;
            _character.Enabled = false;
            _character.Transform.Position = new Vector3(0f, 0.01f, 0f);
            _character.Enabled = true;
        }
        // The target takes the current height, so the horizontal parts of the move close the gap
        // to the winding path and the vertical part is just -9.81.
        Vector3 target = new(MathF.Sin(_z) * 2f, _character.Transform.Position.Y, _z);
        _character.Move(target - _character.Transform.Position + new Vector3(0f, -9.81f, 0f));
        _world.InvokePhysicsStep(0.02f);
    }

    /// <summary>A step with the rigid bodies at rest (as most of a level is).</summary>
    [Benchmark]
    public void StepSettled() => Step();

    /// <summary>A step with every rigid body awake (as right after the cup bursts).</summary>
    [Benchmark]
    public void StepAllAwake()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].WakeUp();
        }
        Step();
    }
}
