/*
 * Plays one shipped level twice with the good autoplay, once with sleeping allowed and once with
 * the level taken out of the activity region, and compares the results. Play steps the game until
 * the driver reports a finish and, after each step, checks the level's behaviours against the
 * camera's sight. It also counts the sleepers, which proves that the two runs really differed.
 */
using HaloHorns.Content.Autoplay;
using HaloHorns.Flow;
using Platform.Activity;
using Platform.Core;
using Platform.Rendering;

namespace Game.Content.Tests.Levels;

/// <summary>Far along the course the level sleeps; nothing the camera can show may be asleep, and play must not notice.</summary>
public class LevelActivityTests
{
    private const int RichestLevel = 11;

    private static (LevelResult Result, int AsleepSeen) Play(bool sleep)
    {
        // Both runs use the same level and seed, so sleeping is the only difference between them.
        using var game = GameHost.OnShippedCourse(RichestLevel, seed: 3);
        var region = game.Host.Engine.GetSystem<ActivityRegion>();
        Level level = game.Game.LevelManager.CurrentLevel!;
        if (!sleep)
        {
            region.Untrack(level.Transform);
        }
        var members = new List<Behaviour>();
        // The list is filled once, before play. Behaviours destroyed later stay in it, which is
        // why the loop asks IsAlive first.
        level.SceneObject.GetComponentsInChildren(members, true);
        var results = new List<LevelResult>();
        var driver = new AutoplayDriver(AutoplayPolicy.Good);
        driver.LevelFinished += results.Add;
        int asleep = 0;
        // The frame limit ends a run that never finishes; the list is then empty and Assert.Single
        // fails.
        for (int frame = 0; frame < 6000 && results.Count == 0; frame++)
        {
            driver.Drive(game.Host.Input, game.Host.Options.Width, game.Host.Options.Height);
            game.Host.Step();
            Camera camera = Camera.Main!;
            float sight = LevelActivity.SightDistance(camera, game.Host.Engine.GetSystem<RenderWorld>().Settings);
            System.Numerics.Vector3 eye = camera.Transform.Position;
            foreach (Behaviour b in members)
            {
                if (!b.IsAlive() || !b.IsActiveAndEnabled)
                {
                    continue;
                }
                System.Numerics.Vector3 d = b.Transform.Position - eye;
                // Height is ignored and both sides are squared, which saves a root. An offset of
                // (3, 9, 4) gives 25, so it is still in sight at a distance of 5.
                bool inSight = d.X * d.X + d.Z * d.Z <= sight * sight;
                bool isAsleep = region.IsAsleepAt(b.Transform);
                Assert.False(inSight && isAsleep, $"frame {frame}: '{b.SceneObject.Name}' sleeps {MathF.Sqrt(d.X * d.X + d.Z * d.Z):F1} m from the camera, which sees {sight} m");
                // Adds one per behaviour and frame, so an object asleep for ten frames counts ten
                // times.
                asleep += isAsleep ? 1 : 0;
            }
        }
        Assert.Single(results);
        return (results[0], asleep);
    }

    [Fact]
    public void Nothing_the_camera_can_show_sleeps_and_a_level_plays_to_the_same_end_as_with_nothing_asleep()
    {
        (LevelResult slept, int asleepSeen) = Play(sleep: true);
        (LevelResult awake, int none) = Play(sleep: false);

        Assert.Equal(GameState.Win, slept.Outcome);
        Assert.Equal(awake, slept);
        // The far end of the course did sleep while the character was at the start.
        Assert.True(asleepSeen > 0);
        Assert.Equal(0, none);
    }
}
