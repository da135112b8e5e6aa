using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.TestSupport;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;
using Vantrel.Boot;

namespace HaloHorns.Bench.Game;

/// <summary>
/// One gameplay frame of the starter course in the headless host, with the pointer held and
/// dragging (input, physics step, character, follower, moral meter, HUD, camera rig); and a
/// level long enough not to end while measured.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameplayFrameBenchmarks
{
    private readonly ScratchFolder _scratch = new("bench-game");
    private HeadlessHost? _host;
    private GameManager? _game;
    private float _dragX;
    private float _dragStep = 2f;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _game) = BenchGame.Boot(_scratch.Path, () => StarterCourse.CreateLevelTemplate("Long", curved: true, length: 3000f, withObstacle: true));
        _game!.Character._movementSpeed = 6f;
        _host.Input.Press(270f, 300f);
        _host.Step();
        _host.Input.Move(280f, 300f);
        _host.Step(3);
        if (_game!.GameState != GameState.Gameplay)
        {
            throw new InvalidOperationException("The drag did not start the level.");
        }
        // Warm every path once so that the measured frames are steady play.
        for (int i = 0; i < 120; i++)
        {
            GameplayFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameState state = _game!.GameState;
        _host?.Dispose();
        _scratch.Dispose();
        if (state != GameState.Gameplay)
        {
            throw new InvalidOperationException($"The level ended while measuring ({state}); the figures are not of gameplay frames.");
        }
    }

    [Benchmark]
    public void GameplayFrame()
    {
        // Sway left and right so the drag, the clamp and the facing all work every frame.
        _dragX += _dragStep;
        if (MathF.Abs(_dragX) > 60f)
        {
            _dragStep = -_dragStep;
        }
        _host!.Input.Move(new Vector2(270f + _dragX, 300f));
        _host.Step();
        RewindNearTheEnd();
    }

    /// <summary>The same frame with the pointer held still: the pointer record does not change.</summary>
    [Benchmark]
    public void GameplayFrameHeldStill()
    {
        _host!.Step();
        RewindNearTheEnd();
    }

    // A measured run plays more frames than any course is long: near the end, walk back to the start.
    private void RewindNearTheEnd()
    {
        var follower = _game!.LevelManager.CurrentLevel!.ManualPathFollower!;
        if (follower.DistanceTravelled > follower.PathLength - 20f)
        {
            follower.SetTime(0f);
            _game.Character.ResetCharacter();
        }
    }

    /// <summary>Adds static props beside the road until the level holds <paramref name="objects"/> objects.</summary>
    internal static Level WithProps(Level level, int objects)
    {
        var props = new SceneObject("Props", level.Transform);
        int count = CountObjects(level.Transform);
        for (int i = 0; count < objects; i++, count++)
        {
            var prop = new SceneObject("Prop " + i, props.Transform) { Layer = PhysicsLayers.Default };
            prop.Transform.Position = new Vector3(i % 2 == 0 ? -9f : 9f, 0.5f, i * 3f);
            prop.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        return level;
    }

    private static int CountObjects(Transform root)
    {
        int count = 1;
        for (int i = 0; i < root.ChildCount; i++)
        {
            count += CountObjects(root.GetChild(i));
        }
        return count;
    }
}
