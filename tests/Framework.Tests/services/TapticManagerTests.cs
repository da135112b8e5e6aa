/*
 * Follows a haptic request from the manager, or from a button, through the client named in the
 * settings to a library that records it instead of vibrating. The fixture shares one settings
 * object with the host, so a test can change it before boot or between calls and see the effect.
 * Other tests cover the single instance and its creation at boot. The recorded requests are the
 * evidence throughout: an empty list means that nothing was played.
 */
using Platform.Core;
using Platform.Services;
using Vantrel.Boot;
using Vantrel.Services;

namespace Framework.Tests.Services;

public class TapticManagerTests
{
    /// <summary>A host whose settings enable haptics with the library client, and a recording library.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly VantrelSettings Settings = new()
        {
            tapticEnabled = true,
            tapticClient = SceneObject.CreateTemplate("Haptics").AddComponent<HapticsLibraryTapticClient>(),
        };

        public readonly TestHost Host;
        public readonly RecordingHaptics Library = new();

        public Fixture()
        {
            // Built here and not in an initialiser, because an instance field initialiser cannot
            // read Settings, another instance field.
            Host = new TestHost(Settings);
            // The library is reached through a static property, so each fixture installs its own
            // recorder and starts with an empty list.
            Haptics.Library = Library;
        }

        public static TapticManager Create() => new SceneObject("TapticManager").AddComponent<TapticManager>();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The last two rows cast raw numbers to the enum: such values must not throw, and still send
    /// one request, with the None pattern.
    /// </summary>
    [Theory]
    [InlineData(TapticType.ImpactLight, HapticPattern.LightImpact)]
    [InlineData(TapticType.ImpactMedium, HapticPattern.MediumImpact)]
    [InlineData(TapticType.ImpactHeavy, HapticPattern.HeavyImpact)]
    [InlineData(TapticType.NotificationSuccess, HapticPattern.Success)]
    [InlineData(TapticType.NotificationWarning, HapticPattern.Warning)]
    [InlineData(TapticType.NotificationError, HapticPattern.Failure)]
    [InlineData(TapticType.Selection, HapticPattern.Selection)]
    [InlineData(TapticType.Soft, HapticPattern.SoftImpact)]
    [InlineData((TapticType)8, HapticPattern.None)]
    [InlineData((TapticType)(-1), HapticPattern.None)]
    public void Each_type_reaches_the_library_as_its_pattern_with_vibration_fall_back_and_any_controller(TapticType type, HapticPattern pattern)
    {
        using var f = new Fixture();

        Fixture.Create().Call(type);

        // Compares the complete list, so a repeated request or a change in any other argument
        // fails as well as a wrong pattern.
        Assert.Equal([new HapticRequest(pattern, true, false, null, -1)], f.Library.Requests);
    }

    [Fact]
    public void Turning_haptics_off_at_run_time_silences_later_requests()
    {
        using var f = new Fixture();
        TapticManager manager = Fixture.Create();
        manager.Call(TapticType.Soft);

        // The manager already exists, so this passes only if the setting is read at each call and
        // not just at creation.
        f.Settings.tapticEnabled = false;
        manager.Call(TapticType.Soft);

        Assert.Single(f.Library.Requests);
    }

    [Fact]
    public void Without_a_client_a_request_does_nothing()
    {
        using var f = new Fixture();
        // Haptics stay enabled here, so the missing client alone must stop the request, without an
        // exception.
        f.Settings.tapticClient = null;

        Fixture.Create().Call(TapticType.Selection);

        Assert.Empty(f.Library.Requests);
    }

    [Fact]
    public void A_second_service_removes_itself_and_the_first_stays_registered()
    {
        using var f = new Fixture();
        TapticManager first = Fixture.Create();
        var other = new SceneObject("TapticManager 2");
        other.AddComponent<TapticManager>();
        f.Host.Step();

        Assert.False(other.IsAlive());
        Assert.Same(first, TapticManager.Instance);
        Assert.True(first.SceneObject.IsPersistent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boot_creates_the_service_only_when_haptics_are_enabled(bool enabled)
    {
        using var f = new Fixture();
        f.Settings.tapticEnabled = enabled;
        // Keeps the network watcher out of the boot, so that the test involves no host look-up.
        f.Settings.networkManagerEnabled = false;

        f.Host.Boot();

        Assert.Equal(enabled, TapticManager.Instance is not null);
        // The name is looked up among persistent objects, so the service must also be set to
        // survive scene changes.
        Assert.Equal(enabled, f.Host.PersistentNames().Contains("TapticManager"));
    }

    [Theory]
    [InlineData(true, new[] { HapticPattern.Selection })]
    [InlineData(false, new HapticPattern[0])]
    public void A_button_with_the_default_type_plays_the_selection_pattern_and_is_silent_without_the_service(bool enabled, HapticPattern[] expected)
    {
        using var f = new Fixture();
        f.Settings.tapticEnabled = enabled;
        f.Settings.networkManagerEnabled = false;
        f.Host.Boot();
        var obj = new SceneObject("Button");
        Platform.UI.Button button = obj.AddComponent<Platform.UI.Button>();
        // No type is set on the component, so the click uses its default, expected to be
        // Selection.
        obj.AddComponent<TapticButton>();

        button.Click();

        // With haptics disabled the boot makes no manager, and the click must then pass without
        // error and record nothing.
        Assert.Equal(expected, f.Library.Requests.Select(static r => r.Pattern));
    }
}
