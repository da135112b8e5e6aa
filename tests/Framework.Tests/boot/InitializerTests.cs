/*
 * Boots a TestHost with chosen settings and checks which services appear, when start-up services
 * are polled and which scene becomes active. Boot runs the initializer in frame 0 and Step then
 * runs frames one by one, so the expected journals and counts are tied to exact frames. The
 * start-up services are templates whose clones write to the static StartupService.Journal, which a
 * test must clear before it compares entries. A second class follows the engine's IsLoading flag
 * over the same boot.
 */
using Platform.Core;
using Platform.Loop;
using Platform.Scenes;
using Vantrel.Boot;
using Vantrel.Data;
using Vantrel.Input;
using Vantrel.Services;

namespace Framework.Tests.Boot;

public class InitializerTests
{
    /// <summary>
    /// A null entry is allowed in the list, and one test puts it between two services to show that
    /// the boot passes over it.
    /// </summary>
    private static VantrelSettings Settings(params SceneObject?[] services) => new()
    {
        firstSceneToLoad = SceneName.Game,
        serviceInitializers = [.. services],
    };

    private static SceneManager Changer => (SceneManager)SceneManager.Instance!;

    /// <summary>
    /// The two flags only add names between AudioStream_Prefab and NetworkManager: input adds
    /// InputController, then mono adds MonoHelpers. The comparison covers order as well as content,
    /// so a new persistent object must be entered at its exact place in each row.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "TimeManager", "JsonManager", "DataManager", "SceneManager", "AudioGroupManager", "AudioSettingsManager", "AudioStreamManager", "Pool_AudioStreams", "AudioStream_Prefab", "InputController", "MonoHelpers", "NetworkManager" })]
    [InlineData(false, false, new[] { "TimeManager", "JsonManager", "DataManager", "SceneManager", "AudioGroupManager", "AudioSettingsManager", "AudioStreamManager", "Pool_AudioStreams", "AudioStream_Prefab", "NetworkManager" })]
    [InlineData(true, false, new[] { "TimeManager", "JsonManager", "DataManager", "SceneManager", "AudioGroupManager", "AudioSettingsManager", "AudioStreamManager", "Pool_AudioStreams", "AudioStream_Prefab", "InputController", "NetworkManager" })]
    public void Services_are_created_in_boot_order_on_persistent_objects_named_after_them(bool input, bool mono, string[] expected)
    {
        VantrelSettings settings = Settings();
        settings.inputManagerEnabled = input;
        settings.monoHelpersEnabled = mono;
        using var host = new TestHost(settings);

        host.Boot();

        Assert.Equal(expected, host.PersistentNames());
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.NotNull(TimeManager.Instance);
        Assert.NotNull(JsonManager.Instance);
        Assert.NotNull(DataManager.Instance);
        Assert.Equal(input, InputController.Instance is not null);
        Assert.Equal(mono, MonoHelpers.Instance is not null);
        Assert.Same(JsonManager.Instance!.JsonClient, ((DataManager)DataManager.Instance!).DefaultJsonConverter);
    }

    [Fact]
    public void Without_start_up_services_the_change_is_requested_in_the_boot_frame_and_the_game_is_active_two_frames_later()
    {
        using var host = new TestHost(Settings());
        var ended = new List<(LoadSceneResult, SceneName, int)>();

        host.Boot();
        // Subscribing is possible only after Boot, when the change has already been requested, so
        // the list can catch the end of the load but not its start.
        Changer.OnSceneLoadEndedEvent += (r, s) => ended.Add((r, s, Time.FrameCount));

        Assert.True(Changer.IsLoading);
        host.Step();
        Assert.Equal("InitScene", Scenes.ActiveSceneName);
        host.Step();
        Assert.Equal("Game", Scenes.ActiveSceneName);
        // The first Step still runs as frame 0 and the second as frame 1, which is why the end is
        // noted with 1.
        Assert.Equal([(LoadSceneResult.Success, SceneName.Game, 1)], ended);
        // The initial scene, and with it the initializer, is gone; the services stay.
        Assert.Null(host.Host.Engine.FindComponent<Initializer>());
        Assert.Contains("DataManager", host.PersistentNames());
    }

    [Fact]
    public void Services_are_all_started_before_any_is_polled_and_the_change_waits_exactly_one_end_of_frame()
    {
        StartupService.Journal.Clear();
        using var host = new TestHost(Settings(StartupService.Template("a"), null, StartupService.Template("b")));

        host.Boot();

        // Both loaded on the first poll, and the second was examined in the same pass as the first.
        Assert.Equal(["a.start@0", "b.start@0", "a.poll1@0", "b.poll1@0"], StartupService.Journal);
        Assert.False(Changer.IsLoading);
        host.Step();
        Assert.True(Changer.IsLoading);
        // Still the four entries from Boot, so a service that has reported loaded is not polled
        // again.
        Assert.Equal(4, StartupService.Journal.Count);
    }

    [Fact]
    public void A_slow_service_is_polled_once_per_frame_end_and_holds_the_boot_until_it_is_loaded()
    {
        StartupService.Journal.Clear();
        using var host = new TestHost(Settings(StartupService.Template("fast"), StartupService.Template("slow", loadedOnPoll: 3)));

        host.Boot();
        // Boot makes poll 1, the first Step makes poll 2 still in frame 0, and the second makes
        // poll 3 in frame 1; the third Step ends the closing wait and requests the change. The
        // fast service has one poll because it was loaded at the first.
        host.Step(2);
        Assert.False(Changer.IsLoading);
        host.Step();

        Assert.True(Changer.IsLoading);
        Assert.Equal(["fast.start@0", "slow.start@0", "fast.poll1@0", "slow.poll1@0", "slow.poll2@0", "slow.poll3@1"], StartupService.Journal);
    }

    [Fact]
    public void A_service_that_never_loads_holds_the_boot_for_good()
    {
        StartupService.Journal.Clear();
        using var host = new TestHost(Settings(StartupService.Template("never", loadedOnPoll: 0)));

        host.Boot();
        host.Step(30);

        Assert.Equal("InitScene", Scenes.ActiveSceneName);
        Assert.False(Changer.IsLoading);
        // One poll during Boot and one for each of the 30 steps gives 31.
        Assert.Equal(31, StartupService.Journal.Count(e => e.StartsWith("never.poll", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Destroying the object takes the component with it, so destroyObject decides both results
    /// whatever destroyScript says; destroyScript alone removes the component and leaves the
    /// object.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, false, false)]
    public void A_loaded_service_is_destroyed_as_its_flags_say(bool destroyScript, bool destroyObject, bool componentLives, bool objectLives)
    {
        using var host = new TestHost(Settings(StartupService.Template("x", destroyScript: destroyScript, destroyObject: destroyObject)));
        host.Boot();
        StartupService clone = host.Host.Engine.FindComponent<StartupService>()!;
        SceneObject cloneObject = clone.SceneObject;

        host.Step();

        Assert.Equal(componentLives, clone.IsAlive());
        Assert.Equal(objectLives, cloneObject.IsAlive());
        Assert.False(clone.SceneObject.IsPersistent);
    }

    [Fact]
    public void A_second_initializer_removes_its_own_object_and_creates_nothing()
    {
        using var host = new TestHost(Settings());
        host.Boot();
        List<string> services = host.PersistentNames();
        ITimeManager time = TimeManager.Instance!;

        var second = new SceneObject("Initializer again");
        second.AddComponent<Initializer>();

        // The object is switched off by the time AddComponent returns, but it is checked for
        // destruction only after a step, because the removal completes when a frame runs.
        Assert.False(second.ActiveSelf);
        host.Step();
        Assert.False(second.IsAlive());
        Assert.Equal(services, host.PersistentNames());
        Assert.Same(time, TimeManager.Instance);
    }

    [Fact]
    public void Loading_the_initial_scene_again_boots_nothing_twice()
    {
        // The first scene is the initial scene itself, so the load replaces the scene that held
        // the initializer. Six steps are more than the two a load needs, so a repeated boot would
        // have time to show in the service list.
        using var host = new TestHost(new VantrelSettings { firstSceneToLoad = SceneName.InitScene });
        host.Boot();
        List<string> services = host.PersistentNames();

        host.Step(6);

        Assert.Equal("InitScene", Scenes.ActiveSceneName);
        Assert.Equal(services, host.PersistentNames());
        Assert.Null(host.Host.Engine.FindComponent<Initializer>());
    }

    public sealed class GameCondition : BaseSceneLoadCondition
    {
        public override SceneName GetSceneName() => SceneName.Game;
    }

    [Fact]
    public void The_first_scene_comes_from_the_condition_when_it_is_enabled()
    {
        SceneObject template = SceneObject.CreateTemplate("condition");
        // The plain setting names InitScene while the condition answers Game, so ending in Game
        // proves that the condition was asked.
        var settings = new VantrelSettings
        {
            firstSceneToLoad = SceneName.InitScene,
            firstSceneConditionEnabled = true,
            firstSceneLoadCondition = template.AddComponent<GameCondition>(),
        };
        using var host = new TestHost(settings);

        host.Boot();
        host.Step(2);

        Assert.Equal("Game", Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_enabled_condition_that_is_not_set_is_reported_and_the_plain_first_scene_is_used()
    {
        using var host = new TestHost(new VantrelSettings { firstSceneToLoad = SceneName.Game, firstSceneConditionEnabled = true });
        using var log = Platform.Diagnostics.Log.Capture();

        host.Boot();
        host.Step(2);

        Assert.Equal("Game", Scenes.ActiveSceneName);
        Assert.True(log.Contains(Platform.Diagnostics.LogLevel.Error, "firstSceneLoadCondition"));
    }

    /// <summary>
    /// The number is offset + level % total. For the rows: 23 % 10 = 3 and 3 + 1 = 4; -23 % 10 =
    /// -3, since the C# remainder takes the sign of the dividend; 7 % 3 = 1 and 1 + 5 = 6.
    /// </summary>
    [Theory]
    [InlineData("Level_", 1, 10, 23, "Level_4")]
    [InlineData("Level_", 0, 10, -23, "Level_-3")]
    [InlineData("Scene", 5, 3, 7, "Scene6")]
    public void The_example_condition_asks_for_prefix_plus_offset_plus_remainder(string prefix, int offset, int total, int level, string text)
    {
        using var host = new TestHost();
        SceneObject template = SceneObject.CreateTemplate("condition");
        FirstSceneLoadExampleCondition condition = template.AddComponent<FirstSceneLoadExampleCondition>();
        condition.sceneNameStartsWith = prefix;
        condition.offset = offset;
        condition.totalLevelsCount = total;
        condition.currentLevelInLevelManager = level;

        // No scene of the application has such a name, so the lookup raises an error naming the text.
        var error = Assert.Throws<ArgumentException>(() => condition.GetSceneName());
        Assert.Contains("'" + text + "'", error.Message);
    }

    /// <summary>
    /// Case matters, and a numeric text such as "1" is refused although Enum.Parse would accept it;
    /// the accepted names must survive a round trip through ToString.
    /// </summary>
    [Theory]
    [InlineData("Game", true)]
    [InlineData("InitScene", true)]
    [InlineData("game", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void Scene_names_convert_to_members_by_exact_name_only(string name, bool isMember)
    {
        if (isMember)
        {
            Assert.Equal(name, SceneNames.Parse(name).ToString());
        }
        else
        {
            Assert.Throws<ArgumentException>(() => SceneNames.Parse(name));
        }
    }
}

/// <summary>The boot's frames count as loading (a window does not pace them) exactly until the first scene is in place.</summary>
public class InitializerLoadingTests
{
    [Fact]
    public void The_boot_is_loading_until_its_first_scene_is_active_then_frames_are_paced_again()
    {
        StartupService.Journal.Clear();
        using var host = new TestHost(new VantrelSettings { firstSceneToLoad = SceneName.Game, serviceInitializers = [StartupService.Template("slow", loadedOnPoll: 3)] });
        Engine engine = host.Host.Engine;
        Assert.False(engine.IsLoading);

        host.Boot();
        var seen = new List<(string Scene, bool Loading)>();
        for (int i = 0; i < 8; i++)
        {
            seen.Add((Scenes.ActiveSceneName, engine.IsLoading));
            host.Step();
        }

        // Loading on every frame of the initial scene, never once the game's scene is active.
        Assert.Contains(seen, s => s.Scene == "Game");
        // The equality works both ways: InitScene must be loading and another scene must not be.
        // The Contains above keeps this from passing on a boot that never left InitScene.
        Assert.All(seen, s => Assert.Equal(s.Scene == "InitScene", s.Loading));
    }

    [Fact]
    public void A_boot_still_waiting_for_a_service_after_a_second_stops_counting_as_loading_and_still_moves_on_once_it_loads()
    {
        StartupService.Journal.Clear();
        // Ninety polls, one per frame, must last longer than Initializer.MaxLoadingSeconds, or the
        // scene could already have changed when the loop below ends.
        using var host = new TestHost(new VantrelSettings { firstSceneToLoad = SceneName.Game, serviceInitializers = [StartupService.Template("slow", loadedOnPoll: 90)] });
        Engine engine = host.Host.Engine;
        host.Boot();
        float start = Time.UnscaledNow;
        // The flag is expected to drop at the time limit while the service is still being polled;
        // the 5-second bound ends the loop if it never drops.
        while (engine.IsLoading && Time.UnscaledNow - start < 5f)
        {
            host.Step();
        }

        Assert.InRange(Time.UnscaledNow - start, Initializer.MaxLoadingSeconds, Initializer.MaxLoadingSeconds + 0.1f);
        Assert.Equal("InitScene", Scenes.ActiveSceneName);
        for (int i = 0; i < 60 && Scenes.ActiveSceneName != "Game"; i++)
        {
            host.Step();
        }
        Assert.Equal("Game", Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_boot_whose_scene_is_replaced_before_its_services_load_stops_counting_as_loading()
    {
        using var host = new TestHost(new VantrelSettings { firstSceneToLoad = SceneName.Game, serviceInitializers = [StartupService.Template("never", loadedOnPoll: 0)] });
        Engine engine = host.Host.Engine;
        host.Boot();
        host.Step(3);
        Assert.True(engine.IsLoading);

        // Loads through the engine directly, not through the scene changer, so the scene holding
        // the initializer goes away while its service is still not loaded. The loading flag must
        // clear with it.
        Scenes.Load(nameof(SceneName.Game));
        host.Step();

        Assert.Null(engine.FindComponent<Initializer>());
        Assert.False(engine.IsLoading);
    }
}
