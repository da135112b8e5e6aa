/*
 * Times batches of 100 short downward raycasts against a static road, filtered by layer. Setup
 * lays the road and posts, precomputes the ray origins and runs one host step and one untimed
 * batch; RoadProbes then only casts and counts. It changes neither the scene nor the origins, so
 * each batch casts the same rays.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Physics;

namespace HaloHorns.Bench.Platform;

/// <summary>
/// The character's downward road probe, 100 rays per operation along a road of 60 pieces that
/// overlap at their joints (so some rays meet two tops at the same distance), beside 100 obstacles.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RaycastBenchmarks
{
    private const int Pieces = 60;
    private const float PieceLength = 10f;
    private const int Rays = 100;

    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private int _roadMask;
    private readonly Vector3[] _origins = new Vector3[Rays];

    [GlobalSetup]
    public void Setup()
    {
        Log.SetConsoleLevel(LogLevel.Error);
        _host = new HeadlessHost();
        _world = _host.Engine.GetSystem<PhysicsWorld>();
        for (int i = 0; i < Pieces; i++)
        {
            var piece = new SceneObject("road" + i) { Layer = PhysicsLayers.Road };
            piece.Transform.Position = new Vector3(0f, -0.5f, i * PieceLength);
            // Pieces sit 10 apart but are 10.2 long, so neighbours share a 0.2 strip: the first
            // ends at z = 5.1 and the second starts at 4.9.
            piece.AddComponent<BoxCollider>().Size = new Vector3(7f, 1f, PieceLength + 0.2f);
        }
        for (int i = 0; i < 100; i++)
        {
            var post = new SceneObject("post" + i) { Layer = PhysicsLayers.Obstacle };
            post.Transform.Position = new Vector3(i % 2 == 0 ? -2f : 2f, 0.5f, i * 6f);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 0.5f);
        }
        _roadMask = LayerMask.FromLayer(PhysicsLayers.Road);
        float spacing = Pieces * PieceLength / Rays;
        for (int i = 0; i < Rays; i++)
        {
            // Every other ray falls on a joint.
            float z = i * spacing + (i % 2 == 0 ? PieceLength / 2f : 0.05f);
            // Origins stay within 0.9 of the centre line and 0.3 above the road top at y = 0, well
            // inside the 2-unit ray; the last, at z = 594.05, is still before the road's end at
            // 595.1.
            _origins[i] = new Vector3(0.3f * (i % 7 - 3), 0.3f, z);
        }
        _host.Step();
        RoadProbes();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int RoadProbes()
    {
        int hits = 0;
        for (int i = 0; i < _origins.Length; i++)
        {
            if (_world.Raycast(_origins[i], -Vector3.UnitY, out RaycastHit _, 2f, _roadMask))
            {
                hits++;
            }
        }
        return hits;
    }
}
