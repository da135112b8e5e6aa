/*
 * Tests the start-up step that creates the analytics manager and then holds loading back until the
 * social SDK is ready. The first two tests build the step by hand with Create and call StartLoad
 * themselves; the last takes the step listed in the game's settings and lets the boot run it.
 * Progress is counted in frames that the tests step, so the expected numbers depend on how many
 * SDK failures are simulated beforehand.
 */
using HaloHorns.Analytics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Services;
using Vantrel.Boot;

namespace Game.Tests.Analytics;

public class AnalyticsInitializerTests
{
    /// <summary>
    /// The template is assigned after the component is added, so a caller must not start the load
    /// before this method returns: StartLoad makes the manager from that template.
    /// </summary>
    private static AnalyticsInitializer Create()
    {
        SceneObject template = SceneObject.CreateTemplate("AnalyticsManager");
        template.AddComponent<AnalyticsManager>();
        AnalyticsInitializer initializer = new SceneObject("Analytics start-up").AddComponent<AnalyticsInitializer>();
        initializer._controllerTemplate = template;
        return initializer;
    }

    [Fact]
    public void Start_up_makes_the_manager_sends_the_game_start_and_is_loaded_once_the_social_sdk_is_ready()
    {
        using var host = GameHost.Unbooted();
        AnalyticsInitializer initializer = Create();

        initializer.StartLoad(initializer);

        Assert.NotNull(AnalyticsManager.Instance);
        Assert.True(AnalyticsManager.Instance!.SceneObject.IsPersistent);
        Assert.True(AnalyticsSdk.Current.IsInitialized);
        Assert.Equal("game_start", Assert.Single(AnalyticsSdk.Current.Events).Id);
        // The manager and the game start exist before any frame is stepped; only the SDK's
        // readiness needs frames.
        Assert.False(initializer.IsLoaded());
        // The SDK completes on the frame after the one in which it was asked.
        host.Step(2);
        Assert.True(initializer.IsLoaded());
        Assert.Equal((1, 1), (SocialSdk.Current.InitCalls, SocialSdk.Current.ActivationCount));
    }

    [Fact]
    public void A_social_sdk_that_fails_is_initialised_again_at_once_with_one_error_per_failure()
    {
        using var host = GameHost.Unbooted();
        // Three failures mean the fourth call succeeds, hence four init calls but a single
        // activation below.
        SocialSdk.Current.FailuresToSimulate = 3;
        AnalyticsInitializer initializer = Create();
        using LogCapture log = Log.Capture();

        initializer.StartLoad(initializer);
        // Four frames are too few and the fifth is enough: the two frames of the test above plus
        // one for each of the three failures.
        Assert.False(host.Host.StepUntil(initializer.IsLoaded, 4));
        host.Step();

        Assert.True(initializer.IsLoaded());
        Assert.Equal(3, log.Count(LogLevel.Error));
        Assert.Equal((4, 1), (SocialSdk.Current.InitCalls, SocialSdk.Current.ActivationCount));
    }

    [Fact]
    public void The_boot_with_the_games_settings_waits_for_the_social_sdk_before_the_first_scene()
    {
        using var host = GameHost.Unbooted();
        VantrelSettings settings = VantrelSettings.Instance;
        AnalyticsInitializer listed = Assert.Single(settings.serviceInitializers)!.GetComponent<AnalyticsInitializer>()!;
        Assert.NotNull(listed._controllerTemplate!.GetComponent<AnalyticsManager>());
        Assert.IsType<Vantrel.Services.GamepadTapticClient>(settings.tapticClient);
        Assert.Equal(VantrelSettings.DefaultNetworkHostName, settings.networkHostName);
        // Changed before the boot starts, because the boot runs from these same settings.
        settings.networkManagerEnabled = false;
        SocialSdk.Current.FailuresToSimulate = 2;
        // Stays -1 if no scene load is ever requested, which the assertion on frame 4 would then
        // report.
        int requestedAt = -1;

        GameHost.BootWithEmptyGameScene();
        ((Vantrel.Boot.SceneManager)SceneManager.Instance!).OnSceneLoadStartedEvent += _ => requestedAt = Time.FrameCount;
        // Eight frames reach past the expected frame 4, so a late request shows up with its real
        // frame number.
        host.Step(8);

        // Three initialisations complete in frames 1, 2 and 3; the poll at the end of frame 3 finds the
        // SDK ready and the change follows after the boot routine's next end-of-frame wait.
        Assert.Equal(4, requestedAt);
        Assert.Equal("Game", Platform.Scenes.Scenes.ActiveSceneName);
        Assert.Equal(1, SocialSdk.Current.ActivationCount);
        Assert.True(AnalyticsManager.Instance!.SceneObject.IsAlive());
    }
}
