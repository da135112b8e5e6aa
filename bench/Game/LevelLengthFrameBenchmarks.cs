using System.Numerics;
using BenchmarkDotNet.Attributes;
using HaloHorns.Content.Levels;
using HaloHorns.Content.Wiring;
using HaloHorns.Flow;
using Platform.Hosting;
using Platform.Paths;

namespace HaloHorns.Bench.Game;

/// <summary>
/// One headless gameplay frame early on level 12, and on level 12 laid <see cref="Copies"/> times end to
/// end along a path as many times longer: content far ahead must not make the frame dearer.
/// dotnet run -c Release --project bench -- --filter '*LevelLength*'
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelLengthFrameBenchmarks
{
    private readonly ScratchFolder _scratch = new("bench-length");
    private HeadlessHost? _host;
    private GameManager? _game;
    private float _dragX;
    private float _dragStep = 2f;

    [Params(1, 16)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        LevelData one = LevelLoader.LoadAll()[RealLevel.Richest - 1];
        (_host, _game) = BenchGame.Boot(_scratch.Path, () => new GameContent(CharacterWiring.CreateTemplate(),
            new[] { LevelWiring.Wire(LevelBuilder.Build(Repeat(one, Copies), seed: RealLevel.Richest)) }));
        _host.Input.Press(270f, 300f);
        _host.Step();
        _host.Input.Move(280f, 300f);
        _host.Step(3);
        for (int i = 0; i < 120; i++)
        {
            GameplayFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _scratch.Dispose();
    }

    [Benchmark]
    public void GameplayFrame()
    {
        _dragX += _dragStep;
        if (MathF.Abs(_dragX) > 60f)
        {
            _dragStep = -_dragStep;
        }
        _host!.Input.Move(new Vector2(270f + _dragX, 300f));
        _host.Step();
        // Stay on the first copy's stretch: the same content near the character in both cases.
        var follower = _game!.LevelManager.CurrentLevel!.ManualPathFollower!;
        if (follower.DistanceTravelled > 60f || _game.GameState != GameState.Gameplay)
        {
            follower.SetTime(5f);
            _game.Character.ResetCharacter();
            _game.GameState = GameState.Gameplay;
        }
    }

    /// <summary>The level's path, roads and objects laid <paramref name="copies"/> times one after the other.</summary>
    internal static LevelData Repeat(LevelData level, int copies)
    {
        if (copies == 1)
        {
            return level;
        }
        IReadOnlyList<Vector3> path = level.Path;
        Vector3 step = path[^1] - path[0];
        var anchors = new List<Vector3>();
        for (int k = 0; k < copies; k++)
        {
            for (int i = k == 0 ? 0 : 1; i < path.Count; i++)
            {
                anchors.Add(path[i] + step * k);
            }
        }
        float length = new VertexPath(new BezierPath(anchors, false), PathComponent.DefaultSpacing, Matrix4x4.Identity).Length;
        float share = length / copies, scale = share / level.Length;
        var roads = new List<RoadData>();
        var objects = new List<PlacementData>();
        for (int k = 0; k < copies; k++)
        {
            roads.AddRange(level.Roads.Select(r => r with { From = k * share + r.From * scale, To = k + 1 == copies && r.To >= level.Length ? length : k * share + r.To * scale }));
            objects.AddRange(level.Objects.Select(o => o with { At = k * share + o.At * scale }));
        }
        return level with { Path = anchors, Length = length, Roads = roads, Objects = objects };
    }
}
