/*
 * Plays the game frame by frame through a GameHost and checks how input moves it from the swipe
 * page through Gameplay to Win or Lose and back. Tests build and dispose their own hosts, with the
 * default content or a factory that makes small levels, and some preset the saved data. Input
 * takes effect only as frames are stepped, so steps come between an input and the checks on it.
 * StartWalking leaves the pointer held, so a test that needs the walk to end calls Release. Frame
 * counts rest on about 60 frames and 6 units a second.
 */
using System.Numerics;
using HaloHorns.Character;
using HaloHorns.Flow;
using HaloHorns.Morality;
using Platform.Core;

namespace Game.Flow.Tests.Flow;

public sealed class GameFlowTests
{
    [Fact]
    public void A_fresh_game_waits_on_the_swipe_page_with_the_first_level_built()
    {
        using var game = new GameHost();
        Assert.Equal(GameState.SwipeToStart, game.Game.GameState);
        // The running level is a clone of its template, so the "(Clone)" suffix is stripped before
        // the names are compared.
        Assert.Equal("Straight", game.Game.LevelManager.CurrentLevel!.Name.Replace("(Clone)", "").Trim());
        Assert.Equal(1, game.Game.ProgressBar.ShownLevel);
        Assert.True(game.Game._swipeToStartPage!.ActiveSelf);
        Assert.False(game.Game._gameplayPage!.ActiveSelf);
        Assert.False(game.Game.WinScreen!.SceneObject.ActiveSelf);
        Assert.False(game.Game.LoseScreen!.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, game.Character.CharacterMoral.MoralValue);
    }

    [Fact]
    public void A_press_without_movement_does_not_start_the_level()
    {
        using var game = new GameHost();
        game.Host.Input.Press(GameHost.PressPoint);
        // The pointer stays down but still for thirty frames: a press alone must neither change
        // the state nor move the follower, since it takes a drag to start.
        game.Step(30);
        Assert.Equal(GameState.SwipeToStart, game.Game.GameState);
        Assert.Equal(0f, game.Follower.DistanceTravelled);
        Assert.False(game.Character.IsMovement);
    }

    [Fact]
    public void The_first_drag_starts_the_level_and_walks_in_the_same_frame()
    {
        var analytics = new RecordingAnalytics();
        using var game = new GameHost();
        // The reporter is static and is set before the press, so the single event expected at the
        // end is the one sent when play starts.
        LevelAnalytics.Reporter = analytics;
        game.Host.Input.Press(GameHost.PressPoint);
        game.Step();
        game.Host.Input.Move(GameHost.PressPoint + new Vector2(3f, 0f));
        // Stepping ends at the first frame whose state is Gameplay, so the distance checked below
        // was covered in that very frame. If ten frames pass without a start, the state check that
        // follows fails.
        game.Host.StepUntil(() => game.Game.GameState == GameState.Gameplay, 10);

        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        Assert.True(game.Follower.DistanceTravelled > 0f, "the follower should advance in the frame that starts the level");
        Assert.True(game.Character.IsMovement);
        Assert.False(game.Game._swipeToStartPage!.ActiveSelf);
        Assert.True(game.Game._gameplayPage!.ActiveSelf);
        Assert.Equal(new[] { "Start 0" }, analytics.Events);
    }

    [Fact]
    public void Holding_walks_forward_and_releasing_stops_forward_progress_and_idles()
    {
        using var game = new GameHost();
        game.StartWalking();
        game.Step(60);
        float walked = game.Follower.DistanceTravelled;
        Assert.InRange(walked, 4f, 8f); // about a second at 6 units per second
        Assert.True(game.Character.Transform.Position.Z > 3f);
        float progress = game.Game.ProgressBar.Value;
        Assert.True(progress > 0f);

        game.Host.Input.Release();
        // One frame lets the game take in the release before the position is recorded, so the 30
        // frames after it measure standing still and not the last step of the walk.
        game.Step();
        Vector3 stoppedAt = game.Character.Transform.Position;
        game.Step(30);

        Assert.False(game.Character.IsMovement);
        // The Idle trigger may still be pending, or may already have been used up by the change
        // into the Idle state, so either one counts.
        Assert.True(game.Character.CharacterAnimationController._characterAnimator!.IsTriggerSet("Idle")
            || game.Character.CharacterAnimationController._characterAnimator!.GetCurrentStateName(CharacterAnimationController.NormalLayer) == "Idle");
        Assert.True(Vector3.Distance(stoppedAt, game.Character.Transform.Position) < 0.02f, "the character should stand still once released");
        Assert.Equal(progress, game.Game.ProgressBar.Value, 0.02f);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_long_drag_leaves_the_character_exactly_at_the_edge(float direction)
    {
        using var game = new GameHost(() => new GameContent(StarterCourse.CreateCharacterTemplate(), new[] { StarterCourse.CreateLevelTemplate("Open", curved: false, withObstacle: false) }));
        game.StartWalking(direction * 2f);
        for (int i = 0; i < 20; i++)
        {
            // Twenty moves of 40 add up to 800 in one direction, so the final X comes from the
            // clamp and not from the length of the drag.
            game.Host.Input.MoveBy(direction * 40f, 0f);
            game.Step();
        }
        game.Step(5);
        float edge = direction * game.Character.ClampXPosition;
        // In the follower's space X is the sideways offset from the path, however far the pair has
        // walked along it.
        Vector3 local = game.Follower.Transform.InverseTransformPoint(game.Character.Transform.Position);
        Assert.Equal(edge, local.X, 0.01f);

        game.Host.Input.Release();
        // Twenty frames without a pointer show that the offset is kept after a release and does
        // not drift back to the centre.
        game.Step(20);
        local = game.Follower.Transform.InverseTransformPoint(game.Character.Transform.Position);
        Assert.Equal(edge, local.X, 0.01f);
    }

    [Fact]
    public void An_obstacle_holds_the_character_back_and_a_forward_road_pulls_the_follower_back()
    {
        using var game = new GameHost(() => new GameContent(StarterCourse.CreateCharacterTemplate(), new[] { LevelWithObstacleAt(8f) }));
        game.StartWalking(0.5f);
        // At about 6 units a second, 240 frames would carry a free walker some 24 units: well past
        // the wall at 8, yet short of the end at 30, so the state stays Gameplay.
        game.Step(240);

        // The wall is 1 unit deep and centred at 8, so its front face is at 7.5. The character
        // must stop between 6 and 7.5, which leaves room for its own body.
        float obstacleFront = 8f - 0.5f;
        Vector3 position = game.Character.Transform.Position;
        Assert.True(position.Z < obstacleFront, $"the character passed the obstacle: z = {position.Z}");
        Assert.True(position.Z > obstacleFront - 1.5f, $"the character stopped too early: z = {position.Z}");
        Assert.Equal(RoadType.Forward, game.Character.CurrentRoad!.RoadType);
        // Snapped back every physics step, the follower stays with the character instead of running on.
        Assert.InRange(game.Follower.DistanceTravelled, position.Z - 0.5f, position.Z + 0.5f);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
    }

    [Fact]
    public void On_an_angle_road_the_follower_runs_on_past_a_blocked_character()
    {
        using var game = new GameHost(() => new GameContent(StarterCourse.CreateCharacterTemplate(), new[] { LevelWithObstacleAt(24f, length: 60f) }));
        game.StartWalking(0.5f);
        // In 300 frames the follower can cover about 30 units, while the wall at 24 holds the
        // character before 23.5, so a gap of more than 2 has time to open. The 60-unit length
        // keeps the end of the path out of reach.
        game.Step(300);
        Assert.Equal(RoadType.Angle, game.Character.CurrentRoad!.RoadType);
        Assert.True(game.Follower.DistanceTravelled > game.Character.Transform.Position.Z + 2f, "the follower should keep its own distance on an angle road");
    }

    /// <summary>
    /// The meter starts at 0.5, so the case with 0 gates tests the boundary itself, which counts as
    /// a win. One good gate lifts the meter above it and one bad gate drops it below.
    /// </summary>
    [Theory]
    [InlineData(0, GameState.Win)]
    [InlineData(1, GameState.Win)]
    [InlineData(-1, GameState.Lose)]
    public void The_end_of_the_path_wins_from_exactly_one_half(int goodGates, GameState expected)
    {
        var analytics = new RecordingAnalytics();
        using var game = new GameHost(ShortCourse);
        LevelAnalytics.Reporter = analytics;
        CharacterMoral meter = game.Character.CharacterMoral;
        // The sign of goodGates picks the kind of gate and its size the number of them; 0 skips
        // the loop and leaves the meter untouched.
        for (int i = 0; i < Math.Abs(goodGates); i++)
        {
            meter.AddMoral(goodGates > 0 ? MoralObjectType.Good : MoralObjectType.Bad, InteractObjectType.Gate);
        }
        game.StartWalking();
        // This needs StartWalking to have reached Gameplay already, since any other state would
        // end the wait at once. The 10-unit course takes about 100 frames, well within the limit
        // of 300.
        Assert.True(game.Host.StepUntil(() => game.Game.GameState != GameState.Gameplay, 300));

        Assert.Equal(expected, game.Game.GameState);
        Assert.True(game.Follower.IsCompleted);
        // The result screen comes with the finish sequence, a second after the walk to the centre.
        Assert.True(game.Host.StepUntil(() => game.Game.WinScreen!.SceneObject.ActiveSelf || game.Game.LoseScreen!.SceneObject.ActiveSelf, 300));
        Assert.Equal(expected == GameState.Win, game.Game.WinScreen!.SceneObject.ActiveSelf);
        Assert.Equal(expected == GameState.Lose, game.Game.LoseScreen!.SceneObject.ActiveSelf);
        // The last event is the one read, because the start of the level is reported before it.
        Assert.Equal(expected == GameState.Win ? "Complete 0" : "Fail 0", analytics.Events[^1]);

        // Holding on past the end moves nothing any more.
        float distance = game.Follower.DistanceTravelled;
        game.Step(30);
        Assert.Equal(distance, game.Follower.DistanceTravelled);
    }

    [Fact]
    public void A_release_during_the_finish_leaves_its_animation_alone()
    {
        using var game = new GameHost(ShortCourse);
        game.StartWalking();
        Assert.True(game.Host.StepUntil(() => game.Game.GameState == GameState.Win, 300));
        var animator = game.Character.CharacterAnimationController._characterAnimator!;
        // Clearing the trigger first means that, if it is set after the release, the release set
        // it and not something earlier in the walk.
        animator.ResetTrigger("Idle");
        game.Host.Input.Release();
        game.Step();
        Assert.False(animator.IsTriggerSet("Idle"));
    }

    [Fact]
    public void Continue_on_the_win_screen_builds_the_next_level_and_resets_the_character()
    {
        using var game = new GameHost(() => new GameContent(StarterCourse.CreateCharacterTemplate(),
            new[] { StarterCourse.CreateLevelTemplate("A", false, 10f, false), StarterCourse.CreateLevelTemplate("B", true, 10f, false) }));
        Vector3 start = game.Character.Transform.Position;
        game.StartWalking();
        Assert.True(game.Host.StepUntil(() => game.Game.WinScreen!.SceneObject.ActiveSelf, 600));
        // The press held since StartWalking ends here, so the next level comes up with no pointer
        // down.
        game.Host.Input.Release();
        game.Step();

        game.Game.WinScreen!._continueButton!.Click();
        game.Step();

        // Continue moves the saved index from 0 to 1, which picks template B and shows as level 2,
        // because the displayed number is the index plus one.
        Assert.Equal(1, game.Data.Level);
        Assert.Equal(GameState.SwipeToStart, game.Game.GameState);
        Assert.StartsWith("B", game.Game.LevelManager.CurrentLevel!.Name);
        Assert.Equal(2, game.Game.ProgressBar.ShownLevel);
        Assert.Equal(0f, game.Game.ProgressBar.Value);
        Assert.False(game.Game.WinScreen.SceneObject.ActiveSelf);
        Assert.Equal(start, game.Character.Transform.Position);
        Assert.Equal(0.5f, game.Character.CharacterMoral.MoralValue);
        Assert.Equal(0f, game.Follower.DistanceTravelled);
        Assert.False(game.Follower.IsCompleted);
        Assert.All(game.Character.CharacterMoral.SpritesBar, s => Assert.Equal(1f, s.Color.A));
    }

    [Fact]
    public void Restart_on_the_lose_screen_resets_the_same_level()
    {
        using var game = new GameHost(ShortCourse);
        // One bad gate takes the meter from 0.5 to below one half, which makes the end of the path
        // a loss.
        game.Character.CharacterMoral.AddMoral(MoralObjectType.Bad, InteractObjectType.Gate);
        game.StartWalking();
        Assert.True(game.Host.StepUntil(() => game.Game.LoseScreen!.SceneObject.ActiveSelf, 600));
        Level lost = game.Game.LevelManager.CurrentLevel!;
        game.Host.Input.Release();
        game.Step();

        game.Game.LoseScreen!._restartButton!.Click();
        game.Step();

        Assert.Equal(0, game.Data.Level);
        // Restart must reset the existing level in place: the same instance is still current and
        // still alive, and the saved index has not moved.
        Assert.Same(lost, game.Game.LevelManager.CurrentLevel);
        Assert.True(lost.IsAlive());
        Assert.Equal(0f, game.Follower.DistanceTravelled);
        Assert.Equal(GameState.SwipeToStart, game.Game.GameState);
        Assert.Equal(1, game.Game.ProgressBar.ShownLevel);
    }

    /// <summary>
    /// With three templates, 7 wraps to template 1 (7 mod 3) but still shows as 8. A negative index
    /// is treated as 0, so -4 gives template 0 and shows as 1; a plain C# remainder would give -1,
    /// which is no valid index.
    /// </summary>
    [Theory]
    [InlineData(7, 1, 8)]
    [InlineData(2, 2, 3)]
    [InlineData(-4, 0, 1)]
    public void The_persisted_level_index_picks_the_template_and_the_shown_number(int stored, int template, int shown)
    {
        using var game = new GameHost(ThreeLevels, data => data.Level = stored);
        Assert.StartsWith("L" + template, game.Game.LevelManager.CurrentLevel!.Name);
        Assert.Equal(shown, game.Game.ProgressBar.ShownLevel);
    }

    [Fact]
    public void Next_level_counts_on_past_the_last_template()
    {
        using var game = new GameHost(ThreeLevels, data => data.Level = 7);
        // The saved index itself keeps growing and wraps only when a template is picked: 8 mod 3
        // gives L2, shown as 9, and then 9 mod 3 gives L0, shown as 10.
        game.Game.NextLevel();
        game.Step();
        Assert.Equal(8, game.Data.Level);
        Assert.StartsWith("L2", game.Game.LevelManager.CurrentLevel!.Name);
        Assert.Equal(9, game.Game.ProgressBar.ShownLevel);
        game.Game.NextLevel();
        game.Step();
        Assert.StartsWith("L0", game.Game.LevelManager.CurrentLevel!.Name);
        Assert.Equal(10, game.Game.ProgressBar.ShownLevel);
    }

    [Fact]
    public void The_debug_level_replaces_the_list_only_when_it_is_set()
    {
        // Both hosts set UseDebugLevel, but only this one supplies a debug level; without one the
        // flag has no effect and the list is used. The using blocks dispose the first host before
        // the second is built.
        using (var game = new GameHost(() => new GameContent(StarterCourse.CreateCharacterTemplate(), ThreeLevels().Levels,
            StarterCourse.CreateLevelTemplate("Debug", false, 10f, false))
        { UseDebugLevel = true }))
        {
            Assert.StartsWith("Debug", game.Game.LevelManager.CurrentLevel!.Name);
        }
        using (var game = new GameHost(() => new GameContent(StarterCourse.CreateCharacterTemplate(), ThreeLevels().Levels) { UseDebugLevel = true }))
        {
            Assert.StartsWith("L0", game.Game.LevelManager.CurrentLevel!.Name);
        }
    }

    [Fact]
    public void Writing_the_current_state_changes_nothing()
    {
        var analytics = new RecordingAnalytics();
        using var game = new GameHost();
        LevelAnalytics.Reporter = analytics;
        game.StartWalking();
        // Hiding the page by hand makes a repeated state change visible: if the setter ran its
        // entry work again, the page would come back and a second event would be recorded.
        game.Game._gameplayPage!.SetActive(false);
        game.Game.GameState = GameState.Gameplay;
        Assert.Single(analytics.Events);
        Assert.False(game.Game._gameplayPage.ActiveSelf);
    }

    [Fact]
    public void Restarting_on_the_swipe_page_resets_the_level_and_shows_the_page_again()
    {
        using var game = new GameHost();
        Level first = game.Game.LevelManager.CurrentLevel!;
        int generation = game.Game.LevelManager.Generation;
        // The page is hidden by hand so that its return proves the restart shows it. The state is
        // already SwipeToStart, and writing the current state does nothing, so a restart cannot
        // rely on that write alone.
        game.Game._swipeToStartPage!.SetActive(false);
        game.Game.RestartLevel();
        game.Step();
        // The same level is reset in place, and counts as a new start.
        Assert.Same(first, game.Game.LevelManager.CurrentLevel);
        Assert.True(first.IsAlive());
        Assert.Equal(generation + 1, game.Game.LevelManager.Generation);
        Assert.True(game.Game._swipeToStartPage.ActiveSelf);
        Assert.Equal(GameState.SwipeToStart, game.Game.GameState);
    }

    /// <summary>
    /// 41 is the plain case. A negative total counts as 0 before the sum, so -5 becomes 1 and not
    /// -4. At int.MaxValue the total stays put instead of overflowing to a negative number.
    /// </summary>
    [Theory]
    [InlineData(41, 42)]
    [InlineData(-5, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Adding_money_stores_and_shows_the_new_total(int stored, int expected)
    {
        using var game = new GameHost(presetData: data => data.Money = stored);
        game.Game.AddMoney(1);
        Assert.Equal(expected, game.Data.Money);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Game._moneyPanel!._moneyCounter!.Value);
    }

    [Fact]
    public void An_empty_level_list_is_reported_clearly()
    {
        // With waitForStart off, the constructor does not wait for the start page, so the failure
        // comes up during the stepping inside ThrowsAny.
        using var game = new GameHost(() => new GameContent(StarterCourse.CreateCharacterTemplate(), Array.Empty<Level>()), waitForStart: false);
        // The wait would also end if the game left Init, and ThrowsAny then fails because nothing
        // was thrown. The whole ToString is searched, so the message is found even inside a
        // wrapping exception.
        var error = Assert.ThrowsAny<Exception>(() => game.Host.StepUntil(() => game.Manager is not null && game.Manager.GameState != GameState.Init, 600));
        Assert.Contains("no level templates", error.ToString());
    }

    [Fact]
    public void A_level_without_a_path_is_reported_clearly()
    {
        using var game = new GameHost(() =>
        {
            Level broken = StarterCourse.CreateLevelTemplate("NoPath", false, 10f, false);
            // The level is built complete and then loses only its path source, so the follower
            // exists but has no path. The expected message names the level, which tells a
            // maintainer which template to mend.
            broken.ManualPathFollower!.pathSource = null;
            return new GameContent(StarterCourse.CreateCharacterTemplate(), new[] { broken });
        }, waitForStart: false);
        var error = Assert.ThrowsAny<Exception>(() => game.Host.StepUntil(() => game.Manager is not null && game.Manager.GameState != GameState.Init, 600));
        Assert.Contains("'NoPath' has no path follower with a path", error.ToString());
    }

    /// <summary>
    /// At 10 units the walk to the end takes under two seconds. Tests pass this method itself as
    /// the factory, and a call makes new templates, so hosts do not share them.
    /// </summary>
    internal static GameContent ShortCourse() =>
        new(StarterCourse.CreateCharacterTemplate(), new[] { StarterCourse.CreateLevelTemplate("Short", false, 10f, false) });

    /// <summary>
    /// The digit in a name is its index in the array; the tests on saved levels compare name
    /// prefixes, so names and order must change together.
    /// </summary>
    internal static GameContent ThreeLevels() =>
        new(StarterCourse.CreateCharacterTemplate(), new[]
        {
            StarterCourse.CreateLevelTemplate("L0", false, 10f, false),
            StarterCourse.CreateLevelTemplate("L1", true, 10f, false),
            StarterCourse.CreateLevelTemplate("L2", false, 12f, false),
        });

    /// <summary>A straight level with an obstacle across the path at <paramref name="distance"/>.</summary>
    private static Level LevelWithObstacleAt(float distance, float length = 30f)
    {
        Level level = StarterCourse.CreateLevelTemplate("Blocked", false, length, false);
        // The wall is parented to the level, so it is cloned together with the template when the
        // level is built.
        var obstacle = new Platform.Core.SceneObject("Wall", level.Transform) { Layer = Platform.Physics.PhysicsLayers.Obstacle };
        obstacle.Transform.Position = new Vector3(0f, 0.75f, distance);
        // The wall reaches from -1.5 to 1.5 across the path and from -0.5 to 2 in height, and half
        // a unit to either side of the distance along it.
        obstacle.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(3f, 2.5f, 1f);
        return level;
    }
}
