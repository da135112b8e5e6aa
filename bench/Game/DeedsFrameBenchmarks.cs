using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.TestSupport;
using HaloHorns.Character;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Scenes;
using Vantrel.Boot;

namespace HaloHorns.Bench.Game;

/// <summary>
/// A frame of the game scene waiting on the swipe page, bare and with
/// 20 spinning and bobbing items, 20 spinning gems and 5 interact objects whose labels rise and
/// fade, shown again every second. The difference of the two is the
/// tween and component time of the level objects.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DeedsFrameBenchmarks
{
    private const int Items = 20;
    private const int Gems = 20;
    private const int Labels = 5;

    private readonly ScratchFolder _scratch = new("bench-deeds");
    private readonly InteractObject[] _people = new InteractObject[Labels];
    private HeadlessHost? _host;
    private GameManager? _game;
    private int _frame;

    [Params(false, true)]
    public bool WithDeeds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_host, _game) = BenchGame.Boot(_scratch.Path, () => StarterCourse.CreateLevelTemplate("Deeds", curved: false, length: 60f, withObstacle: false));
        if (WithDeeds)
        {
            Transform level = _game!.LevelManager.CurrentLevel!.Transform;
            for (int i = 0; i < Items; i++)
            {
                DeedProps.Item("Item " + i, level, new Vector3(-3f + (i % 4) * 2f, 0.5f, 8f + i), CharacterAnimationType.Beer);
            }
            for (int i = 0; i < Gems; i++)
            {
                DeedProps.Gem("Gem " + i, level, new Vector3(3f - (i % 4) * 2f, 0f, 8f + i));
            }
            for (int i = 0; i < Labels; i++)
            {
                _people[i] = DeedProps.Person("Person " + i, level, new Vector3(-4f + i * 2f, 0f, 30f), InteractObjectType.Character);
            }
        }
        // Warm every path once, labels included, so that the measured frames are steady.
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _scratch.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        if (WithDeeds && _frame % 60 == 0)
        {
            for (int i = 0; i < _people.Length; i++)
            {
                _people[i].Interact(i % 2 == 0 ? MoralObjectType.Good : MoralObjectType.Bad, null);
            }
        }
        _frame++;
        _host!.Step();
    }
}
