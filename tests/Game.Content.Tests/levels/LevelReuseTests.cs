using System.Globalization;
using System.Numerics;
using System.Text;
using HaloHorns.Content.Autoplay;
using HaloHorns.Flow;
using Platform.Core;
using Platform.Maths;
using Platform.Particles;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Tests.Levels;

/// <summary>A restart resets the live level in place; nothing a player can see or do may tell it from a fresh one.</summary>
public class LevelReuseTests
{
    private const int RichestLevel = 11;

    [Fact]
    public void A_level_reset_after_evil_play_looks_like_a_fresh_clone_of_its_template()
    {
        using var game = GameHost.OnShippedCourse(RichestLevel);
        Level live = game.Game.LevelManager.CurrentLevel!;
        Level template = GameHost.ShippedContent.Levels[RichestLevel];
        string untouched = Describe(live.SceneObject);

        // Evil play does deeds, reveals their objects, takes items into the hands, breaks the cup.
        Assert.Equal(1, new AutoplayDriver(AutoplayPolicy.Evil).Run(game.Host, 1, 6000));
        Assert.NotEqual(untouched, Describe(live.SceneObject));

        game.Game.RestartLevel();
        Assert.Same(live, game.Game.LevelManager.CurrentLevel);
        SceneObject fresh = SceneObject.Instantiate(template.SceneObject);
        try
        {
            Assert.Equal(Describe(fresh), Describe(live.SceneObject));
        }
        finally
        {
            EngineObject.DestroyImmediate(fresh);
        }
        Assert.Equal(0f, game.Follower.DistanceTravelled);
    }

    [Fact]
    public void A_reset_level_plays_to_the_same_result_as_a_fresh_one()
    {
        (float Moral, int Money) Fresh()
        {
            using var game = GameHost.OnShippedCourse(RichestLevel, seed: 3);
            int before = game.Data.Money;
            var results = new List<LevelResult>();
            var driver = new AutoplayDriver(AutoplayPolicy.Good);
            driver.LevelFinished += results.Add;
            Assert.Equal(1, driver.Run(game.Host, 1, 6000));
            return (results[0].Moral, results[0].Money - before);
        }

        (float Moral, int Money) AfterALoss()
        {
            using var game = GameHost.OnShippedCourse(RichestLevel, seed: 3);
            Level first = game.Game.LevelManager.CurrentLevel!;
            Assert.Equal(1, new AutoplayDriver(AutoplayPolicy.Evil).Run(game.Host, 1, 6000));
            int before = game.Data.Money;
            var results = new List<LevelResult>();
            var driver = new AutoplayDriver(AutoplayPolicy.Good);
            driver.LevelFinished += results.Add;
            // The good driver first reports the lose screen it finds and taps its restart, then plays the reset level.
            Assert.Equal(2, driver.Run(game.Host, 2, 8000));
            Assert.Same(first, game.Game.LevelManager.CurrentLevel);
            Assert.True(results[1].Outcome == GameState.Win, results[1].ToString());
            return (results[1].Moral, results[1].Money - before);
        }

        (float moral, int money) = Fresh();
        Assert.True(money > 0);
        Assert.Equal((moral, money), AfterALoss());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(RichestLevel - 1)]
    public void A_level_built_for_the_next_level_reads_as_a_fresh_clone_and_plays_as_after_a_restart(int level)
    {
        // The build resets the new clone once, before any frame: that must leave it as built.
        using var game = GameHost.OnShippedCourse(level);
        Level previous = game.Game.LevelManager.CurrentLevel!;
        // Seeded as a restart is below (the level draws from the generator as it starts).
        game.Host.Input.Release();
        Rng.Seed(7);
        game.Game.NextLevel();
        Level live = game.Game.LevelManager.CurrentLevel!;
        Assert.NotSame(previous, live);
        SceneObject fresh = SceneObject.Instantiate(GameHost.ShippedContent.Levels[level + 1].SceneObject);
        try
        {
            Assert.Equal(Describe(fresh), Describe(live.SceneObject));
        }
        finally
        {
            EngineObject.DestroyImmediate(fresh);
        }
        game.Step();
        Ending built = PlayFrom(game, AutoplayPolicy.Evil, float.PositiveInfinity);
        Assert.Same(live, game.Game.LevelManager.CurrentLevel);
        Assert.Equal(built, PlayFromRestart(game, AutoplayPolicy.Evil, float.PositiveInfinity));
    }

    [Theory]
    [InlineData(0, AutoplayPolicy.Good, 0f)]
    [InlineData(0, AutoplayPolicy.Evil, 0f)]
    [InlineData(6, AutoplayPolicy.Random, 64f)]
    [InlineData(RichestLevel, AutoplayPolicy.Evil, 0f)]
    [InlineData(RichestLevel, AutoplayPolicy.Good, 100f)]
    public void A_level_played_again_after_a_restart_ends_exactly_as_the_first_play(int level, AutoplayPolicy policy, float leftAt)
    {
        using var game = GameHost.OnShippedCourse(level);
        Ending first = PlayFromRestart(game, policy, stopAt: float.PositiveInfinity);
        if (leftAt > 0f)
        {
            // A play left halfway (an item in the hands, deeds half done) and restarted, as the pause menu does.
            PlayFromRestart(game, policy, stopAt: leftAt);
        }
        Ending again = PlayFromRestart(game, policy, stopAt: float.PositiveInfinity);
        Assert.Equal(first, again);
    }

    /// <summary>How one play ended: its result, the frames it took, the moral, the money it won, where the character stood.</summary>
    private readonly record struct Ending(GameState Outcome, int Frames, float Moral, int Money, Vector3 Position);

    /// <summary>
    /// Restarts the level, with the shared generator seeded alike (the level draws from it as it
    /// starts), and plays it until it ends or the walk passes <paramref name="stopAt"/> metres.
    /// </summary>
    private static Ending PlayFromRestart(GameHost game, AutoplayPolicy policy, float stopAt)
    {
        game.Host.Input.Release();
        Rng.Seed(7);
        game.Game.RestartLevel();
        game.Step();
        return PlayFrom(game, policy, stopAt);
    }

    /// <summary>Plays the current level from where it stands, with the shared generator as it is.</summary>
    private static Ending PlayFrom(GameHost game, AutoplayPolicy policy, float stopAt)
    {
        int money = game.Data.Money;
        var driver = new AutoplayDriver(policy);
        for (int frame = 1; frame <= 6000; frame++)
        {
            driver.Drive(game.Host.Input, game.Host.Options.Width, game.Host.Options.Height);
            game.Step();
            GameState state = game.Game.GameState;
            if (state is GameState.Win or GameState.Lose || game.Follower.DistanceTravelled > stopAt)
            {
                return new Ending(state, frame, game.Character.CharacterMoral.MoralValue, game.Data.Money - money, game.Character.Transform.Position);
            }
        }
        throw new Xunit.Sdk.XunitException($"the play did not end within 6000 frames, at {game.Follower.DistanceTravelled:0.00} m");
    }

    /// <summary>What a player could see or touch of a level: objects, placement, flags, materials, labels, effects, colliders.</summary>
    private static string Describe(SceneObject root)
    {
        var text = new StringBuilder();
        Describe(root, text, 0);
        return text.ToString();
    }

    private static void Describe(SceneObject o, StringBuilder text, int depth)
    {
        Transform t = o.Transform;
        text.Append(CultureInfo.InvariantCulture, $"{new string(' ', depth)}{o.Name} {o.ActiveSelf}/{o.ActiveInHierarchy} {t.LocalPosition} {t.LocalRotation} {t.LocalScale}");
        foreach (Component c in o.GetComponents<Component>())
        {
            switch (c)
            {
                case MeshRenderer r:
                    text.Append(CultureInfo.InvariantCulture, $" mesh {r.Enabled} {r.Material.Color} q{r.Material.RenderQueue} z{r.Material.GetFloat("_ZWrite")}");
                    break;
                case SpriteRenderer s:
                    text.Append(CultureInfo.InvariantCulture, $" sprite {s.Enabled} {s.Color}");
                    break;
                case WorldText w:
                    text.Append(CultureInfo.InvariantCulture, $" text {w.Enabled} '{w.Value}' {w.Color}");
                    break;
                case ParticleEffect p:
                    text.Append(CultureInfo.InvariantCulture, $" effect {p.Enabled} {p.ParticleCount}");
                    break;
                case Collider col:
                    text.Append(CultureInfo.InvariantCulture, $" collider {col.Enabled} {col.IsTrigger}");
                    break;
                case Behaviour b:
                    text.Append(CultureInfo.InvariantCulture, $" {b.GetType().Name} {b.Enabled}");
                    break;
            }
        }
        text.Append('\n');
        for (int i = 0; i < t.ChildCount; i++)
        {
            Describe(t.GetChild(i).SceneObject, text, depth + 1);
        }
    }
}

public class LevelTemplateListTests
{
    [Fact]
    public void The_shipped_course_builds_a_template_when_its_level_is_first_played_and_keeps_it()
    {
        GameContent content = HaloHorns.Content.ContentCourse.Create();
        var templates = Assert.IsType<LevelTemplateList>(content.Levels);
        Assert.Equal(0, templates.BuiltCount);
        using var game = new GameHost(() => content, data => data.Level = 4);
        Assert.Equal(1, templates.BuiltCount);
        Level fifth = templates[4];
        Assert.Equal("level 5", "level " + (game.Game.ProgressBar.ShownLevel));
        game.Game.NextLevel();
        game.Step();
        Assert.Equal(2, templates.BuiltCount);
        Assert.Same(fifth, templates[4]);
        Assert.Equal(12, templates.Count);
    }
}
